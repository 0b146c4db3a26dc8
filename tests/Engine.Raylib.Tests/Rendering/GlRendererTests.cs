/*
 * Checks that GlRenderer.IsSoftware decides from the renderer string: the rasteriser names tried
 * give true, while a mention of Mesa or LLVM alone, or null, gives false.
 */
using LevelCrossing.Engine.Raylib.Rendering;

namespace LevelCrossing.Engine.Raylib.Tests.Rendering;

public class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("Mesa Tessera Graphics 62 (GT2)", false)]
    [InlineData("Quarry RX 66 (LLVM 15.0.6)", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_graphics_cards(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}
