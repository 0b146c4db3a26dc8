/*
 * Builds a complete train, a locomotive and two coaches or container wagons, as one cached mesh.
 * Train picks the colours with LiveryOf, then lays the vehicles along x in fixed spans, always
 * with the locomotive at the -x end; a mirror transform pushed beforehand turns the train round.
 * Each vehicle method takes its span as x0 and x1, calls Bogies for the running gear and stacks
 * its body on FloorY. Parts fixed to the sides are added in pairs at half of CarBodyWidth plus a
 * small offset, so they stand clear of the wall.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

public sealed partial class Models
{
    /// <summary>Length, height and width of every train set (x, y, z).</summary>
    public static readonly Vector3 TrainSize = new(34f, 4.0f, 3.0f);

    /// <summary>
    /// Both side walls lie at half this width, 1.45 from the centre line, and windows, bands and
    /// doors are placed from it.
    /// </summary>
    private const float CarBodyWidth = 2.9f;
    /// <summary>
    /// Underside of the locomotive and coach bodies. It equals the top of the underframe made in
    /// Bogies (0.92 + 0.13), so the two must change together.
    /// </summary>
    private const float FloorY = 1.05f;

    /// <summary>
    /// Colours of one train. In a freight train only the locomotive uses them, as the wagons get
    /// container colours directly.
    /// </summary>
    private sealed record Livery(Rgba Body, Rgba Band, Rgba Roof, Rgba Nose, Rgba Door);

    /// <summary>
    /// Values other than Express and Commuter, Freight included, take the last arm.
    /// </summary>
    private static Livery LiveryOf(TrainLivery livery) => livery switch
    {
        TrainLivery.Express => new Livery(Rgba.FromHex(0xC0392B), Rgba.FromHex(0xF3E5C0), Rgba.FromHex(0x7F8C8D), Rgba.FromHex(0xF4C430), Rgba.FromHex(0x8E2A20)),
        TrainLivery.Commuter => new Livery(Rgba.FromHex(0xF2F4F7), Rgba.FromHex(0x1F5FAD), Rgba.FromHex(0x9AA5B1), Rgba.FromHex(0xF4C430), Rgba.FromHex(0x1F5FAD)),
        _ => new Livery(Rgba.FromHex(0x2E7D4F), Rgba.FromHex(0xF2C14E), Rgba.FromHex(0x5D6D63), Rgba.FromHex(0xF2C14E), Rgba.FromHex(0x235F3C)),
    };

    /// <summary>
    /// A whole train as one mesh, 34 long, centred on its origin, wheels on y = 0 (the rail top).
    /// The locomotive leads towards -x, or towards +x when <paramref name="leadsTowardsPositiveX"/>.
    /// </summary>
    public Mesh Train(TrainLivery livery, bool leadsTowardsPositiveX) =>
        Cached($"train/{livery}/{leadsTowardsPositiveX}", b =>
        {
            // Mirroring x lets the code below ignore direction: the nose built at -17 ends up at
            // 17. The push must come before the first part and be matched by the Pop at the end,
            // or parts would escape the mirror or the transform would stay on the builder.
            if (leadsTowardsPositiveX)
            {
                b.Push(Matrix4x4.CreateScale(-1, 1, 1));
            }

            var l = LiveryOf(livery);
            // The spans -17 to -5, -4 to 6 and 7 to 17 leave one unit between vehicles and add up
            // to the 34 of TrainSize.X.
            Locomotive(b, l, -17f, -5f);
            if (livery == TrainLivery.Freight)
            {
                ContainerWagon(b, -4f, 6f, Rgba.FromHex(0xE67E22), Rgba.FromHex(0x2C7BB6));
                ContainerWagon(b, 7f, 17f, Rgba.FromHex(0x95A5A6), Rgba.FromHex(0xC0392B));
            }
            else
            {
                Coach(b, l, -4f, 6f);
                Coach(b, l, 7f, 17f);
            }

            Coupler(b, -5f);
            Coupler(b, 6f);
            if (leadsTowardsPositiveX)
            {
                b.Pop();
            }
        });

    private static void Coupler(MeshBuilder b, float x) =>
        b.Box(new Vector3(x - 0.5f, 0.95f, 0), new Vector3(1.0f, 0.25f, 0.35f), ModelColors.Bogie);

    private static void Bogies(MeshBuilder b, float x0, float x1)
    {
        // Bogie centres lie 2 units in from each end, so a coach from -4 to 6 has them at -2 and
        // 4. Each carries two axles 0.8 either side of its centre.
        foreach (var centre in (ReadOnlySpan<float>)[x0 + 2.0f, x1 - 2.0f])
        {
            b.Box(new Vector3(centre, 0.55f, 0), new Vector3(2.6f, 0.5f, 2.2f), ModelColors.Bogie);
            foreach (var dx in (ReadOnlySpan<float>)[-0.8f, 0.8f])
            {
                // The centre height equals the wheel radius, which puts the wheels on y = 0.
                RailWheel(b, new Vector3(centre + dx, 0.42f, -1.12f), 0.42f);
                RailWheel(b, new Vector3(centre + dx, 0.42f, 1.12f), 0.42f);
            }
        }

        b.Box(new Vector3((x0 + x1) * 0.5f, 0.92f, 0), new Vector3(x1 - x0 - 0.2f, 0.26f, 2.6f), ModelColors.Trim);
    }

    private static void SideWindows(MeshBuilder b, float x0, float x1, float spacing, float width, float y, float height)
    {
        // Keeps only as many whole spacings as fit, and the next line centres the row in the
        // range. For a coach from -4 to 6 the range is -2.6 to 4.6, so 7.2 / 1.45 gives 4 windows,
        // the first at -1.175. A range shorter than the spacing gets none.
        var count = (int)((x1 - x0) / spacing);
        var start = (x0 + x1) * 0.5f - (count - 1) * spacing * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var x = start + i * spacing;
            // The pane sits partly in the wall and stands out 0.03, so its face does not coincide
            // with the body's.
            b.Box(new Vector3(x, y, -CarBodyWidth * 0.5f - 0.01f), new Vector3(width, height, 0.04f), ModelColors.Glass);
            b.Box(new Vector3(x, y, CarBodyWidth * 0.5f + 0.01f), new Vector3(width, height, 0.04f), ModelColors.Glass);
        }
    }

    private static void Locomotive(MeshBuilder b, Livery l, float x0, float x1)
    {
        Bogies(b, x0, x1);
        // The first 1.6 units are left for the nose, which fills exactly that length.
        var bodyX0 = x0 + 1.6f;
        b.Box(new Vector3((bodyX0 + x1) * 0.5f, FloorY + 1.35f, 0), new Vector3(x1 - bodyX0, 2.7f, CarBodyWidth), l.Body);
        // Low nose, then the cab's sloped windscreen up to the roof line.
        b.TaperedBox(new Vector3(x0 + 0.8f, FloorY + 0.75f, 0), new Vector3(1.6f, 1.5f, CarBodyWidth), new Vector2(1.5f, CarBodyWidth - 0.1f), new Vector2(0.05f, 0), l.Nose);
        // Its base rests on the nose at FloorY + 1.5 and its top meets the body's at FloorY + 2.7.
        // The top is only 0.15 long and shifted back 0.42, so the back edge stays almost upright
        // against the body while the front slopes.
        b.TaperedBox(new Vector3(x0 + 1.1f, FloorY + 2.1f, 0), new Vector3(1.0f, 1.2f, CarBodyWidth - 0.1f), new Vector2(0.15f, CarBodyWidth - 0.3f), new Vector2(0.42f, 0), ModelColors.Glass);
        b.Box(new Vector3((bodyX0 + x1) * 0.5f, FloorY + 2.8f, 0), new Vector3(x1 - bodyX0, 0.2f, CarBodyWidth - 0.3f), l.Roof);
        b.Box(new Vector3((bodyX0 + x1) * 0.5f + 1f, FloorY + 3.0f, 0), new Vector3(4f, 0.25f, 1.4f), ModelColors.Trim);
        b.Box(new Vector3((x0 + x1) * 0.5f, FloorY + 0.55f, -CarBodyWidth * 0.5f - 0.02f), new Vector3(x1 - x0 - 0.4f, 0.3f, 0.04f), l.Band);
        b.Box(new Vector3((x0 + x1) * 0.5f, FloorY + 0.55f, CarBodyWidth * 0.5f + 0.02f), new Vector3(x1 - x0 - 0.4f, 0.3f, 0.04f), l.Band);
        // The range is 1.6 long for a spacing of 1.5, so the cab gets a single window on each
        // side; the next call adds the smaller row behind it.
        SideWindows(b, bodyX0 + 0.4f, bodyX0 + 2.0f, 1.5f, 1.0f, FloorY + 1.95f, 0.75f);
        SideWindows(b, bodyX0 + 3.5f, x1 - 0.5f, 1.9f, 0.7f, FloorY + 2.0f, 0.45f);
        foreach (var z in (ReadOnlySpan<float>)[-0.9f, 0.9f])
        {
            b.Box(new Vector3(x0 - 0.02f, FloorY + 0.35f, z), new Vector3(0.06f, 0.22f, 0.36f), ModelColors.Headlight);
            b.Cylinder(new Vector3(x0 + 0.05f, FloorY - 0.1f, z), new Vector3(x0 - 0.3f, FloorY - 0.1f, z), 0.14f, 6, ModelColors.Chrome);
        }

        b.Box(new Vector3(x0 - 0.02f, FloorY + 1.25f, 0), new Vector3(0.06f, 0.18f, 0.5f), ModelColors.Headlight);
    }

    private static void Coach(MeshBuilder b, Livery l, float x0, float x1)
    {
        Bogies(b, x0, x1);
        var cx = (x0 + x1) * 0.5f;
        var length = x1 - x0;
        b.Box(new Vector3(cx, FloorY + 1.3f, 0), new Vector3(length, 2.6f, CarBodyWidth), l.Body);
        // Starts at FloorY + 2.6, exactly the top of the body box.
        b.TaperedBox(new Vector3(cx, FloorY + 2.75f, 0), new Vector3(length, 0.3f, CarBodyWidth), new Vector2(length - 0.2f, CarBodyWidth - 0.9f), Vector2.Zero, l.Roof);
        b.Box(new Vector3(cx, FloorY + 0.45f, -CarBodyWidth * 0.5f - 0.02f), new Vector3(length - 0.1f, 0.35f, 0.04f), l.Band);
        b.Box(new Vector3(cx, FloorY + 0.45f, CarBodyWidth * 0.5f + 0.02f), new Vector3(length - 0.1f, 0.35f, 0.04f), l.Band);
        SideWindows(b, x0 + 1.4f, x1 - 1.4f, 1.45f, 1.05f, FloorY + 1.75f, 0.8f);
        // Doors are centred 0.75 from each end and reach 1.2 inwards, short of the 1.4 where the
        // window range starts.
        foreach (var dx in (ReadOnlySpan<float>)[0.75f, length - 0.75f])
        {
            b.Box(new Vector3(x0 + dx, FloorY + 1.2f, -CarBodyWidth * 0.5f - 0.02f), new Vector3(0.9f, 2.1f, 0.04f), l.Door);
            b.Box(new Vector3(x0 + dx, FloorY + 1.2f, CarBodyWidth * 0.5f + 0.02f), new Vector3(0.9f, 2.1f, 0.04f), l.Door);
        }
    }

    private static void ContainerWagon(MeshBuilder b, float x0, float x1, Rgba first, Rgba second)
    {
        Bogies(b, x0, x1);
        var cx = (x0 + x1) * 0.5f;
        b.Box(new Vector3(cx, FloorY + 0.1f, 0), new Vector3(x1 - x0, 0.25f, CarBodyWidth), ModelColors.Bogie);
        // Offsets are fixed, not derived from the span: two 4.7-long containers leave 0.2 between
        // them and 0.2 at each end of a 10-unit wagon. A wagon shorter than 9.6 would have them
        // overhang. Their undersides meet the deck top at FloorY + 0.225.
        Container(b, new Vector3(cx - 2.45f, FloorY + 1.45f, 0), first);
        Container(b, new Vector3(cx + 2.45f, FloorY + 1.45f, 0), second);
    }

    private static void Container(MeshBuilder b, Vector3 center, Rgba color)
    {
        var size = new Vector3(4.7f, 2.45f, 2.7f);
        b.Box(center, size, color);
        for (var i = 0; i < 7; i++)
        {
            // Seven ribs 0.67 apart, from 0.35 to 4.37 along the 4.7 length, which leaves nearly
            // equal margins.
            var x = center.X - size.X * 0.5f + 0.35f + i * 0.67f;
            // The ribs' z is measured from the centre line, not from center.Z, so a container has
            // to be placed at z = 0.
            b.Box(new Vector3(x, center.Y, -size.Z * 0.5f - 0.02f), new Vector3(0.12f, size.Y - 0.2f, 0.04f), Shade(color, 0.8f));
            b.Box(new Vector3(x, center.Y, size.Z * 0.5f + 0.02f), new Vector3(0.12f, size.Y - 0.2f, 0.04f), Shade(color, 0.8f));
        }

        b.Box(center + new Vector3(0, size.Y * 0.5f + 0.02f, 0), new Vector3(size.X - 0.1f, 0.04f, size.Z - 0.1f), Shade(color, 1.08f));
    }
}
