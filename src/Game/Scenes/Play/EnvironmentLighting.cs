using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>The light of each environment; environments that share a map look clearly different.</summary>
internal static class EnvironmentLighting
{
    /// <summary>Environment 1: a clear sunny day over the town.</summary>
    public static readonly Lighting SunnyDay = new()
    {
        SkyTop = Rgba.FromHex(0x4A90D9),
        SkyHorizon = Rgba.FromHex(0xBFE3F5),
        Ambient = new Rgba(0.5f, 0.52f, 0.56f),
        SunColor = new Rgba(1f, 0.97f, 0.9f),
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f)),
        FogColor = Rgba.FromHex(0xC9E4F2),
        FogStart = 170,
        FogEnd = 520,
    };

    /// <summary>Environment 3: the town in a low golden evening sun, windows lit.</summary>
    public static readonly Lighting GoldenEvening = new()
    {
        SkyTop = Rgba.FromHex(0x3E4C8A),
        SkyHorizon = Rgba.FromHex(0xF5A25D),
        Ambient = new Rgba(0.42f, 0.33f, 0.36f),
        SunColor = new Rgba(1f, 0.72f, 0.42f),
        SunDirection = Vector3.Normalize(new Vector3(0.85f, -0.42f, -0.3f)),
        FogColor = Rgba.FromHex(0xE9A77A),
        FogStart = 120,
        FogEnd = 420,
    };

    /// <summary>Environment 2: a fresh green morning in the countryside, a little hazy.</summary>
    public static readonly Lighting GreenMorning = new()
    {
        SkyTop = Rgba.FromHex(0x7FB8E6),
        SkyHorizon = Rgba.FromHex(0xE6F0DC),
        Ambient = new Rgba(0.5f, 0.55f, 0.5f),
        SunColor = new Rgba(1f, 0.95f, 0.82f),
        SunDirection = Vector3.Normalize(new Vector3(-0.7f, -0.75f, -0.25f)),
        FogColor = Rgba.FromHex(0xDDE8D6),
        FogStart = 110,
        FogEnd = 400,
    };

    /// <summary>Environment 4: the countryside at night under a dark blue sky, moonlit, lamps and windows glowing.</summary>
    public static readonly Lighting Night = new()
    {
        SkyTop = Rgba.FromHex(0x070D24),
        SkyHorizon = Rgba.FromHex(0x1C2C5A),
        Ambient = new Rgba(0.16f, 0.19f, 0.3f),
        SunColor = new Rgba(0.36f, 0.42f, 0.62f),
        SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)),
        FogColor = Rgba.FromHex(0x101A38),
        FogStart = 90,
        FogEnd = 330,
    };

    /// <summary>Environment 5: a snowy, overcast valley.</summary>
    public static readonly Lighting SnowOvercast = new()
    {
        SkyTop = Rgba.FromHex(0xA8B3C2),
        SkyHorizon = Rgba.FromHex(0xE1E6EC),
        Ambient = new Rgba(0.62f, 0.64f, 0.7f),
        SunColor = new Rgba(0.72f, 0.75f, 0.82f),
        SunDirection = Vector3.Normalize(new Vector3(-0.2f, -1f, -0.3f)),
        FogColor = Rgba.FromHex(0xDCE2E9),
        FogStart = 80,
        FogEnd = 300,
    };
}
