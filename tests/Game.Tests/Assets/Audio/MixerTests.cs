/*
 * Checks how the mixer treats samples that run past its end.
 */
using LevelCrossing.Game.Assets.Audio;

namespace LevelCrossing.Game.Tests.Assets.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(true, new[] { 3f, 0, 0, 0, 0, 0, 0, 0, 1, 2 })]
    [InlineData(false, new[] { 0f, 0, 0, 0, 0, 0, 0, 0, 1, 2 })]
    public void A_sound_running_past_the_end_wraps_to_the_start_only_in_a_loop(bool loop, float[] expected)
    {
        // The buffer holds 10 samples: 1 and 2 land at 8 and 9, and 3 wraps to 0 or is dropped.
        var mixer = new Mixer(10.0 / SynthClips.SampleRate, loop);

        mixer.Add([1f, 2f, 3f], start: 8);

        Assert.Equal(expected, mixer.Samples);
    }
}
