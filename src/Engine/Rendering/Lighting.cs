using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Rendering;

/// <summary>Sky, ambient light, one directional sun and distance fog, carried by a camera.</summary>
public sealed record Lighting
{
    public Rgba SkyTop { get; init; } = Rgba.FromHex(0x6FA8DC);

    public Rgba SkyHorizon { get; init; } = Rgba.FromHex(0xCFE6F5);

    public Rgba Ambient { get; init; } = new(0.45f, 0.47f, 0.52f);

    public Rgba SunColor { get; init; } = new(1f, 0.96f, 0.88f);

    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Rgba FogColor { get; init; } = Rgba.FromHex(0xCFE6F5);

    /// <summary>Distance at which fog starts, and at which it is complete.</summary>
    public float FogStart { get; init; } = 120f;

    public float FogEnd { get; init; } = 420f;
}
