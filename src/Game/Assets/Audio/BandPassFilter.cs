namespace LevelCrossing.Game.Assets.Audio;

/// <summary>A resonant band-pass (state-variable), for metallic and snare noise; stable below ~3.5 kHz.</summary>
internal struct BandPassFilter
{
    private readonly float _f;
    private readonly float _damping;
    private float _low;
    private float _band;

    public BandPassFilter(double centerHz, double q)
    {
        _f = (float)(2 * Math.Sin(Math.PI * centerHz / SynthClips.SampleRate));
        _damping = (float)(1 / q);
    }

    public float Process(float x)
    {
        _low += _f * _band;
        var high = x - _low - _damping * _band;
        _band += _f * high;
        return _band;
    }
}
