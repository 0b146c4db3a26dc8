/*
 * Renders both pieces of music and checks length, loudness, loop seam and repeatability through
 * the measurements shared with the sound effects.
 */
using LevelCrossing.Game.Assets.Audio;

namespace LevelCrossing.Game.Tests.Assets.Audio;

public class SynthMusicTests
{
    public static TheoryData<string> Pieces => ["MenuTheme", "PlayTheme"];

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Piece_is_a_seamless_loop_of_half_a_minute_to_a_minute_peaking_at_most_at_eight_tenths(string piece)
    {
        var samples = Render(piece);

        SoundChecks.AssertPlayable(samples, 30, 60);
        SoundChecks.AssertSeamless(samples);
        // Stricter than AssertPlayable, which lets peaks reach 1. The small allowance covers float
        // rounding.
        Assert.True(samples.Max(Math.Abs) <= 0.8f + 1e-6f);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Piece_renders_the_same_samples_each_time(string piece)
    {
        // Renders the piece twice from scratch, so the two arrays must agree in each sample.
        Assert.True(Render(piece).AsSpan().SequenceEqual(Render(piece)));
    }

    private static float[] Render(string piece) => piece switch
    {
        "MenuTheme" => SynthMusic.MenuTheme(),
        "PlayTheme" => SynthMusic.PlayTheme(),
        _ => throw new ArgumentException(piece),
    };
}
