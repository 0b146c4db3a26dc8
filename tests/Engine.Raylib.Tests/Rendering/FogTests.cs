/*
 * Checks the fog arithmetic on the CPU: the line SceneShader folds from fog start and end, and the
 * SceneRenderer test for whether a mesh reaches the fog.
 */
using LevelCrossing.Engine.Raylib.Rendering;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Raylib.Tests.Rendering;

public sealed class FogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFoldedLineGivesTheFogOfStartAndEnd(bool emissive)
    {
        var lighting = new Lighting { FogStart = 90f, FogEnd = 330f };
        var line = SceneShader.FogLine(lighting.FogStart, SceneShader.FogPerUnit(lighting), emissive);
        // Emissive surfaces take 0.4 of the fog: at distance 150 the share is 60 / 240 = 0.25, or
        // 0.1 when emissive.
        var share = emissive ? 0.4f : 1f;
        foreach (var d in new[] { 0f, 89.9f, 90f, 91f, 150f, 329f, 330f, 331f, 2000f })
        {
            var expected = Math.Clamp((d - lighting.FogStart) / (lighting.FogEnd - lighting.FogStart), 0f, 1f) * share;
            // X is the slope, Y the offset and Z the cap.
            Assert.Equal(expected, Math.Clamp((d * line.X) + line.Y, 0f, line.Z), 5);
        }
    }

    [Theory]
    [InlineData(50f, 10f, 100f, false)]
    [InlineData(89.9f, 10f, 100f, false)]
    [InlineData(90f, 10f, 100f, true)]
    [InlineData(95f, 10f, 100f, true)]
    [InlineData(150f, 10f, 100f, true)]
    [InlineData(0f, 99f, 100f, false)]
    [InlineData(0f, 100f, 100f, true)]
    public void AMeshIsFoggedWhereItsBoundsReachTheStart(float distance, float radius, float fogStart, bool fogged) =>
        Assert.Equal(fogged, SceneRenderer.ReachesFog(distance * distance, radius, fogStart));
}
