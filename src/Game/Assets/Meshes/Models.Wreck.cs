using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

public sealed partial class Models
{
    private static readonly Rgba SmokeGrey = Rgba.FromHex(0x45464A);
    private static readonly Rgba DebrisDark = Rgba.FromHex(0x2E3035);

    /// <summary>A torn piece of a vehicle; tinted with the vehicle's paint.</summary>
    public Mesh Debris => Cached("wreck/debris", b =>
    {
        b.Box(Vector3.Zero, new Vector3(0.9f, 0.12f, 0.6f), Rgba.White);
        b.Box(new Vector3(0.2f, 0.12f, 0), new Vector3(0.36f, 0.16f, 0.36f), DebrisDark);
    });

    /// <summary>A lumpy puff of dark smoke, about a metre across.</summary>
    public Mesh Smoke => Cached("wreck/smoke", b =>
    {
        b.Ball(Vector3.Zero, new Vector3(0.5f, 0.42f, 0.5f), SmokeGrey, jitter: 0.35f, seed: 3);
        b.Ball(new Vector3(0.3f, 0.2f, 0.1f), new Vector3(0.32f, 0.3f, 0.32f), SmokeGrey.Scaled(1.15f), jitter: 0.3f, seed: 7);
    });
}
