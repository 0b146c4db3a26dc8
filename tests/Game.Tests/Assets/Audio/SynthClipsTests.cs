/*
 * Renders the synthesised sound effects by name and checks their length, loudness, repeatability
 * and, for the two loops, the seam. Render turns the names used in the test data into calls on
 * SynthClips, and SoundChecks holds the shared measurements. The gate motor is also judged by its
 * pitch, which PitchHz estimates from the samples.
 */
using LevelCrossing.Game.Assets.Audio;

namespace LevelCrossing.Game.Tests.Assets.Audio;

public class SynthClipsTests
{
    [Theory]
    [InlineData("GateUp", 0.5, 0.7)]
    [InlineData("GateDown", 0.5, 0.7)]
    [InlineData("Crash", 1.3, 1.7)]
    [InlineData("Failure", 1.0, 1.4)]
    [InlineData("Star", 0.4, 0.6)]
    [InlineData("Win", 1.8, 2.3)]
    [InlineData("ButtonClick", 0.05, 0.1)]
    [InlineData("Footstep0", 0.15, 0.25)]
    [InlineData("Footstep1", 0.15, 0.25)]
    [InlineData("Footstep2", 0.15, 0.25)]
    [InlineData("Footstep3", 0.15, 0.25)]
    [InlineData("TrainRunning", 2, 4)]
    [InlineData("CrossingBell", 0.8, 1.2)]
    public void Clip_is_audible_in_range_and_about_as_long_as_meant(string clip, double minSeconds, double maxSeconds)
    {
        SoundChecks.AssertPlayable(Render(clip), minSeconds, maxSeconds);
    }

    [Theory]
    [InlineData("TrainRunning")]
    [InlineData("CrossingBell")]
    public void Loop_joins_its_start_without_a_click(string clip)
    {
        SoundChecks.AssertSeamless(Render(clip));
    }

    [Fact]
    public void Every_clip_renders_the_same_samples_each_time()
    {
        foreach (var clip in AllClips)
        {
            // Two separate renders must match sample for sample, so any randomness in a clip has
            // to be repeatable.
            Assert.True(Render(clip).AsSpan().SequenceEqual(Render(clip)), clip);
        }
    }

    [Fact]
    public void Gate_motor_rises_in_pitch_going_up_and_falls_going_down()
    {
        var up = SynthClips.GateUp();
        var down = SynthClips.GateDown();

        // Compares an early and a late stretch of 0.15 seconds, both inside the shortest length
        // allowed for these clips. The higher one must lie more than 20 percent above the other.
        Assert.True(PitchHz(up, 0.28, 0.43) > 1.2 * PitchHz(up, 0.05, 0.2));
        Assert.True(PitchHz(down, 0.05, 0.2) > 1.2 * PitchHz(down, 0.28, 0.43));
    }

    [Fact]
    public void Footstep_variants_differ_and_only_four_exist()
    {
        var steps = Enumerable.Range(0, SynthClips.FootstepVariants).Select(SynthClips.Footstep).ToArray();

        // Starting b at a + 1 compares each pair of variants once and never a variant with itself.
        for (var a = 0; a < steps.Length; a++)
        {
            for (var b = a + 1; b < steps.Length; b++)
            {
                Assert.False(steps[a].AsSpan().SequenceEqual(steps[b]), $"variants {a} and {b} are the same");
            }
        }

        // Valid variants run from 0 to FootstepVariants - 1, so these are the nearest values
        // outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => SynthClips.Footstep(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => SynthClips.Footstep(SynthClips.FootstepVariants));
    }

    /// <summary>
    /// Kept by hand alongside Render: a clip missing here is left out of the repeatability test.
    /// </summary>
    private static readonly string[] AllClips =
    [
        "GateUp", "GateDown", "Crash", "Failure", "Star", "Win", "ButtonClick",
        "Footstep0", "Footstep1", "Footstep2", "Footstep3", "TrainRunning", "CrossingBell",
    ];

    /// <summary>
    /// The last character of a footstep name is its variant, so "Footstep2" gives 2; this works for
    /// single digits only.
    /// </summary>
    private static float[] Render(string clip) => clip switch
    {
        "GateUp" => SynthClips.GateUp(),
        "GateDown" => SynthClips.GateDown(),
        "Crash" => SynthClips.Crash(),
        "Failure" => SynthClips.Failure(),
        "Star" => SynthClips.Star(),
        "Win" => SynthClips.Win(),
        "ButtonClick" => SynthClips.ButtonClick(),
        "TrainRunning" => SynthClips.TrainRunning(),
        "CrossingBell" => SynthClips.CrossingBell(),
        _ when clip.StartsWith("Footstep", StringComparison.Ordinal) => SynthClips.Footstep(clip[^1] - '0'),
        _ => throw new ArgumentException(clip),
    };

    // Zero crossings of the low-passed signal: the motor's fundamental dominates below 300 Hz.
    private static double PitchHz(float[] samples, double fromSeconds, double toSeconds)
    {
        var from = (int)(fromSeconds * SynthClips.SampleRate);
        var to = (int)(toSeconds * SynthClips.SampleRate);
        // Smoothing factor of a one-pole low-pass filter with its cutoff at 300 Hz.
        var a = 1 - Math.Exp(-2 * Math.PI * 300 / SynthClips.SampleRate);
        double y = 0, previous = 0;
        var crossings = 0;
        // Filters from the first sample although counting begins after from, so the filter has
        // settled by then.
        for (var i = 0; i < to; i++)
        {
            y += a * (samples[i] - y);
            if (i > from && (previous < 0) != (y < 0))
            {
                crossings++;
            }

            previous = y;
        }

        // A cycle crosses zero twice: 30 crossings in 0.15 seconds give 15 cycles, or 100 Hz.
        return crossings / 2.0 / (toSeconds - fromSeconds);
    }
}
