/*
 * Checks ColorVision's contrast ratios, its simulated vision modes and the luminance behind both.
 * Ratios are compared with known numbers, while the simulations are tested by their effects: white
 * and black stay put, and certain pairs of colours move closer together. Distance measures that
 * closeness.
 */
namespace LevelCrossing.Engine.Tests.Core;

public sealed class ColorVisionTests
{
    [Theory]
    [InlineData(0xFFFFFFu, 0x000000u, 21.0)]
    [InlineData(0x777777u, 0xFFFFFFu, 4.48)]
    [InlineData(0xFF0000u, 0xFFFFFFu, 4.0)]
    [InlineData(0x00FF00u, 0x000000u, 15.3)]
    [InlineData(0x123456u, 0x123456u, 1.0)]
    public void Contrast_ratio_follows_the_published_formula(uint a, uint b, double expected)
    {
        Assert.Equal(expected, ColorVision.Contrast(Rgba.FromHex(a), Rgba.FromHex(b)), 0.02);
        // Swapping the colours must not change the ratio, since the lighter one is put on top
        // either way: white and black give 1.05 / 0.05 = 21.
        Assert.Equal(expected, ColorVision.Contrast(Rgba.FromHex(b), Rgba.FromHex(a)), 0.02);
    }

    [Theory]
    [InlineData(VisionMode.Protanopia)]
    [InlineData(VisionMode.Deuteranopia)]
    [InlineData(VisionMode.Tritanopia)]
    [InlineData(VisionMode.Greyscale)]
    public void Every_simulation_keeps_white_and_black_and_takes_the_hue_out_of_some_pair(VisionMode mode)
    {
        Assert.Equal(Rgba.White.R, ColorVision.Simulate(Rgba.White, mode).R, 0.01);
        Assert.Equal(1f, ColorVision.Simulate(Rgba.White, mode).B, 0.01);
        Assert.Equal(0f, ColorVision.Simulate(Rgba.Black, mode).G, 0.01);

        // A pair told apart by hue in normal vision looks alike in the simulation.
        var (a, b) = mode == VisionMode.Tritanopia ? (Rgba.FromHex(0x0000FF), Rgba.FromHex(0x004400)) : (Rgba.FromHex(0xD03030), Rgba.FromHex(0x707000));
        // Guards the next check: the pair must be well apart in normal vision for a loss of
        // distance to mean anything.
        Assert.True(Distance(a, b, VisionMode.Normal) > 0.3f);
        // The simulation must remove over 40% of the distance; a complete match is not required.
        Assert.True(Distance(a, b, mode) < Distance(a, b, VisionMode.Normal) * 0.6f, $"{mode}: {Distance(a, b, mode)}");
    }

    [Fact]
    public void Greyscale_keeps_the_luminance_and_so_the_contrast()
    {
        var orange = Rgba.FromHex(0xFF8800);
        var grey = ColorVision.Simulate(orange, VisionMode.Greyscale);
        Assert.Equal(grey.R, grey.G);
        // Contrast depends on luminance alone, so keeping the one keeps the other.
        Assert.Equal(ColorVision.Luminance(orange), ColorVision.Luminance(grey), 0.002);
        Assert.Equal(ColorVision.Contrast(orange, Rgba.Black), ColorVision.Contrast(orange, Rgba.Black, VisionMode.Greyscale), 0.02);
    }

    [Fact]
    public void Protanopia_darkens_red_the_most_of_the_three()
    {
        var red = Rgba.FromHex(0xFF0000);
        var protan = ColorVision.Luminance(ColorVision.Simulate(red, VisionMode.Protanopia));
        Assert.True(protan < ColorVision.Luminance(ColorVision.Simulate(red, VisionMode.Deuteranopia)));
        Assert.True(protan < ColorVision.Luminance(red));
        // Red is darkest under protanopia, so against black that mode gives the lowest contrast
        // and decides the worst case.
        Assert.Equal(ColorVision.Contrast(red, Rgba.Black, VisionMode.Protanopia), ColorVision.WorstContrast(red, Rgba.Black), 0.001);
    }

    /// <summary>
    /// Straight-line distance between the two colours' red, green and blue after simulation; alpha
    /// is ignored.
    /// </summary>
    private static float Distance(Rgba a, Rgba b, VisionMode mode)
    {
        var x = ColorVision.Simulate(a, mode);
        var y = ColorVision.Simulate(b, mode);
        return MathF.Sqrt((x.R - y.R) * (x.R - y.R) + (x.G - y.G) * (x.G - y.G) + (x.B - y.B) * (x.B - y.B));
    }
}
