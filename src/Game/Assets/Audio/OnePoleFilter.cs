using System.Runtime.CompilerServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>A gentle 6 dB/octave low-pass; <c>x - LowPass(x)</c> is the matching high-pass.</summary>
internal struct OnePoleFilter
{
    private readonly float _a;
    private float _y;

    public OnePoleFilter(double cutoffHz)
    {
        _a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / SynthClips.SampleRate));
    }

    public float LowPass(float x) => _y += _a * (x - _y);

    /// <summary>
    /// Low-passes a loop in place as if it repeated forever: a first pass only settles the filter
    /// on the loop's end, so the filtered end flows into the filtered start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPassLoop(Span<float> loop, double cutoffHz)
    {
        var filter = new OnePoleFilter(cutoffHz);
        foreach (var x in loop)
        {
            filter.LowPass(x);
        }

        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = filter.LowPass(loop[i]);
        }
    }
}
