using LevelCrossing.Game.Assets.Audio;

namespace LevelCrossing.Game.Tests.Assets.Audio;

internal static class SoundChecks
{
    public static void AssertPlayable(float[] samples, double minSeconds, double maxSeconds)
    {
        var seconds = samples.Length / (double)SynthClips.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(samples.Max(Math.Abs), 0.3f, 1f);
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"rms {rms} is all but silent");
    }

    /// <summary>
    /// Played on repeat, the step from the last sample to the first is of the size of the steps the
    /// sound takes around the seam anyway: a click stands far above their average.
    /// </summary>
    public static void AssertSeamless(float[] samples)
    {
        const int around = 256;
        var seam = Math.Abs(samples[0] - samples[^1]);
        var total = 0.0;
        for (var i = 1; i < around; i++)
        {
            total += Math.Abs(samples[i] - samples[i - 1]) + Math.Abs(samples[^i] - samples[^(i + 1)]);
        }

        var mean = total / (2 * (around - 1));
        Assert.True(seam <= 4 * mean + 1e-4, $"seam step {seam} against steps of {mean} on average around it");
    }
}
