namespace LevelCrossing.Engine.Audio;

/// <summary>
/// Mono sound, kept as 16-bit PCM: what the audio device plays, at half the memory of float
/// samples (the songs run to tens of seconds).
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private readonly short[] _pcm;

    /// <summary>Makes a clip of samples in -1..1; values outside are clamped.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        Name = name;
        _pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            _pcm[i] = ToPcm16(samples[i]);
        }

        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<short> Pcm => _pcm;

    public int SampleCount => _pcm.Length;

    public int SampleRate { get; }

    public double LengthSeconds => _pcm.Length / (double)SampleRate;

    public static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
