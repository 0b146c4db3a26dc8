/*
 * Checks that AudioClip scales samples by 32767, rounds 16383.5 to 16384, clamps beyond ±1 and
 * derives its length from the rate.
 */
using LevelCrossing.Engine.Audio;

namespace LevelCrossing.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Samples_are_kept_as_clamped_16_bit_values()
    {
        var clip = new AudioClip("beep", [0f, 1f, -1f, 0.5f, 3f, -3f], 8000);

        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767], clip.Pcm.ToArray());
        Assert.Equal(6 / 8000.0, clip.LengthSeconds);
    }
}
