using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

public sealed partial class Models
{
    /// <summary>Height of the gate arm's hinge above the ground.</summary>
    public const float GatePivotHeight = 1.1f;

    /// <summary>Height of a rail top above the ground: trains stand on it.</summary>
    public const float RailTop = 0.34f;

    /// <summary>Where the two lamps of a crossing signal sit, relative to its foot.</summary>
    public static readonly Vector3[] SignalLampOffsets = [new(-0.5f, 2.05f, 0), new(0.5f, 2.05f, 0)];

    /// <summary>Where the two warning beacons of a signal sit while a train comes, above the crossbuck.</summary>
    public static readonly Vector3[] WarningLampOffsets = [new(-1.45f, 4.7f, 0), new(1.45f, 4.7f, 0)];

    /// <summary>Radius of a warning beacon's lit face and of the dark rim around it.</summary>
    public const float BeaconRadius = 1.12f;

    public const float BeaconRimRadius = 1.4f;

    /// <summary>Where the red and the green status lamp sit on a gate post, relative to its foot.</summary>
    public static readonly Vector3 GateRedLampOffset = new(-0.2f, 1.74f, 0.38f);

    public static readonly Vector3 GateGreenLampOffset = new(0.2f, 1.74f, 0.38f);

    /// <summary>Gate post with its motor housing; the arm's hinge is at (0, <see cref="GatePivotHeight"/>, 0).</summary>
    public Mesh GatePost => Cached("gate/post", b =>
    {
        b.Box(new Vector3(0, 0.08f, 0.15f), new Vector3(0.8f, 0.16f, 0.9f), ModelColors.Concrete);
        b.Cylinder(new Vector3(0, 0.1f, 0), new Vector3(0, GatePivotHeight + 0.1f, 0), 0.11f, 8, ModelColors.PostGrey);
        for (var i = 0; i < 3; i++)
        {
            var y = 0.25f + i * 0.3f;
            b.Cylinder(new Vector3(0, y, 0), new Vector3(0, y + 0.14f, 0), 0.115f, 8, ModelColors.ArmRed);
        }

        b.TaperedBox(new Vector3(0, 1.05f, 0.38f), new Vector3(0.46f, 0.9f, 0.4f), new Vector2(0.4f, 0.34f), Vector2.Zero, ModelColors.Housing);
        b.Box(new Vector3(0, 1.52f, 0.38f), new Vector3(0.52f, 0.06f, 0.46f), ModelColors.Trim);
        b.Cylinder(new Vector3(0, GatePivotHeight, -0.12f), new Vector3(0, GatePivotHeight, 0.2f), 0.16f, 8, ModelColors.Trim);
        // Lamp hoods; the lamps themselves are separate so they can light up.
        b.Box(new Vector3(GateRedLampOffset.X, 1.57f, 0.38f), new Vector3(0.34f, 0.06f, 0.34f), ModelColors.Trim);
        b.Box(new Vector3(GateGreenLampOffset.X, 1.57f, 0.38f), new Vector3(0.34f, 0.06f, 0.34f), ModelColors.Trim);
    });

    /// <summary>The red and white boom from the hinge along +x, with its counterweight behind the hinge.</summary>
    public Mesh GateArm(float length) => Cached($"gate/arm/{length:0.00}", b =>
    {
        const float thick = 0.15f;
        const float stripe = 0.5f;
        var x = 0.2f;
        var red = true;
        while (x < length - 1e-3f)
        {
            var next = MathF.Min(length, x + stripe);
            b.Box(new Vector3((x + next) * 0.5f, 0, 0), new Vector3(next - x, thick, thick), red ? ModelColors.ArmRed : ModelColors.ArmWhite);
            x = next;
            red = !red;
        }

        b.Box(new Vector3(0.05f, 0, 0), new Vector3(0.4f, 0.24f, 0.2f), ModelColors.Housing);
        b.Box(new Vector3(-0.55f, 0, 0), new Vector3(0.6f, 0.34f, 0.26f), ModelColors.Counterweight);
        b.Box(new Vector3(length - 0.1f, -0.12f, 0), new Vector3(0.08f, 0.12f, 0.08f), ModelColors.ArmRed);
    });

    /// <summary>A round status lamp on top of the post, seen from any side; drawn emissive while lit.</summary>
    public Mesh StatusLamp(bool red) => Cached($"gate/lamp/{red}", b =>
        b.Ball(Vector3.Zero, new Vector3(0.19f, 0.17f, 0.19f), red ? ModelColors.SignalRed : ModelColors.LampGreen));

    /// <summary>A crossing signal: post, crossbuck and a bar with two unlit lamp housings, facing along z.</summary>
    public Mesh SignalPost => Cached("signal/post", b =>
    {
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), ModelColors.Concrete);
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 3.05f, 0), 0.08f, 8, ModelColors.PostGrey);
        foreach (var angle in (ReadOnlySpan<float>)[0.75f, -0.75f])
        {
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            b.Box(new Vector3(0, 2.8f, 0.08f), new Vector3(1.3f, 0.24f, 0.05f), ModelColors.ArmRed, rotation);
            b.Box(new Vector3(0, 2.8f, 0.1f), new Vector3(1.16f, 0.14f, 0.02f), ModelColors.ArmWhite, rotation);
            b.Box(new Vector3(0, 2.8f, -0.08f), new Vector3(1.3f, 0.24f, 0.05f), ModelColors.ArmRed, rotation);
            b.Box(new Vector3(0, 2.8f, -0.1f), new Vector3(1.16f, 0.14f, 0.02f), ModelColors.ArmWhite, rotation);
        }

        b.Box(new Vector3(0, 2.05f, 0), new Vector3(1.5f, 0.5f, 0.1f), ModelColors.Trim);
        foreach (var lamp in SignalLampOffsets)
        {
            b.Cylinder(lamp + new Vector3(0, 0, -0.2f), lamp + new Vector3(0, 0, 0.2f), 0.21f, 10, ModelColors.Housing);
            b.Box(lamp + new Vector3(0, 0.2f, -0.26f), new Vector3(0.44f, 0.06f, 0.14f), ModelColors.Trim);
            b.Box(lamp + new Vector3(0, 0.2f, 0.26f), new Vector3(0.44f, 0.06f, 0.14f), ModelColors.Trim);
            b.Cylinder(lamp + new Vector3(0, 0, -0.21f), lamp + new Vector3(0, 0, 0.21f), 0.15f, 10, ModelColors.LensOff);
        }
    });

    /// <summary>
    /// A warning beacon: a large lit ball in front of a larger dark one, so a dark rim rings the
    /// light on any ground; its local +z is turned to the camera.
    /// </summary>
    public Mesh SignalLamp => Cached("signal/lamp", b =>
    {
        b.Ball(Vector3.Zero, new Vector3(BeaconRimRadius), ModelColors.BeaconRim);
        b.Ball(new Vector3(0, 0, BeaconRimRadius - BeaconRadius + 0.45f), new Vector3(BeaconRadius), ModelColors.BeaconLit);
    });

    /// <summary>A straight track along x: ballast bed, sleepers and two rails, centred on the origin.</summary>
    public Mesh Track(float length, bool snowy = false) => Cached($"track/{length:0}/{snowy}", b =>
    {
        var ballast = snowy ? ModelColors.SnowShade : ModelColors.Ballast;
        b.TaperedBox(new Vector3(0, 0.06f, 0), new Vector3(length, 0.12f, 3.8f), new Vector2(length, 3.0f), Vector2.Zero, ballast);
        const float spacing = 0.8f;
        var count = (int)(length / spacing);
        var start = -(count - 1) * spacing * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var shade = 0.9f + 0.2f * MeshBuilder.Hash(i);
            b.Box(new Vector3(start + i * spacing, 0.15f, 0), new Vector3(0.26f, 0.1f, 2.5f), ModelColors.Sleeper.Scaled(shade));
        }

        foreach (var z in (ReadOnlySpan<float>)[-0.72f, 0.72f])
        {
            b.Box(new Vector3(0, 0.22f, z), new Vector3(length, 0.05f, 0.14f), ModelColors.Rail.Scaled(0.8f));
            b.Box(new Vector3(0, 0.29f, z), new Vector3(length, 0.1f, 0.07f), ModelColors.Rail);
        }
    });

    /// <summary>The scoring star: a gold five-pointed star in the x-y plane.</summary>
    public Mesh Star => Cached("star", b =>
    {
        const int points = 5;
        const float outer = 0.6f;
        const float inner = 0.26f;
        const float depth = 0.12f;
        Span<Vector3> rim = stackalloc Vector3[points * 2];
        for (var i = 0; i < rim.Length; i++)
        {
            var angle = MathF.PI * 0.5f + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
        }

        var front = new Vector3(0, 0, depth);
        var back = new Vector3(0, 0, -depth);
        var dim = ModelColors.StarGold.Scaled(0.8f);
        for (var i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var c = rim[(i + 1) % rim.Length];
            b.Triangle(front, a, c, ModelColors.StarGold);
            b.Triangle(back, c, a, dim);
        }
    });
}
