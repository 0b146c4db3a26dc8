using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>
/// Road surfaces and markings laid along a centre line (a polyline on the ground), and the raised
/// deck where a road crosses a track. Heights are small steps above the ground so layers never fight.
/// </summary>
public static class RoadPieces
{
    public const float SurfaceY = 0.03f;
    public const float MarkingY = 0.05f;

    /// <summary>Evenly spaced points along a smooth path through the control points.</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> controlPoints, float spacing)
    {
        var path = new SplinePath(controlPoints, 12);
        var count = Math.Max(2, (int)MathF.Ceiling(path.Length / spacing) + 1);
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            path.Sample(path.Length * i / (count - 1), out var p, out _);
            points[i] = p with { Y = 0 };
        }

        return points;
    }

    /// <summary>A flat ribbon of the given width along the polyline, offset sideways by <paramref name="offset"/> (+ = right of travel).</summary>
    public static void Ribbon(MeshBuilder b, ReadOnlySpan<Vector3> line, float width, float offset, float y, Rgba color)
    {
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var r0 = RightAt(line, i);
            var r1 = RightAt(line, i + 1);
            var a = line[i] + r0 * (offset - width * 0.5f);
            var bb = line[i] + r0 * (offset + width * 0.5f);
            var c = line[i + 1] + r1 * (offset + width * 0.5f);
            var d = line[i + 1] + r1 * (offset - width * 0.5f);
            a.Y = bb.Y = c.Y = d.Y = y;
            Quad(b, a, bb, c, d, color);
        }
    }

    /// <summary>Dashes along the polyline: <paramref name="dash"/> long, <paramref name="gap"/> apart.</summary>
    public static void Dashes(MeshBuilder b, ReadOnlySpan<Vector3> line, float offset, float dash, float gap, float width, Rgba color)
    {
        var travelled = 0f;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var segment = Vector3.Distance(line[i], line[i + 1]);
            var phase = travelled % (dash + gap);
            if (phase < dash)
            {
                var right = RightAt(line, i);
                var along = Vector3.Normalize(line[i + 1] - line[i]);
                var length = MathF.Min(segment, dash - phase);
                var start = line[i] + right * offset;
                Rect(b, start, along, right, length, width, MarkingY, color);
            }

            travelled += segment;
        }
    }

    /// <summary>A painted bar across the road at a point, for stop lines.</summary>
    public static void Bar(MeshBuilder b, Vector3 point, Vector3 along, float offset, float across, float thickness, Rgba color)
    {
        along = Vector3.Normalize(along with { Y = 0 });
        var right = Right(along);
        var center = point + right * offset;
        Rect(b, center - along * (thickness * 0.5f), along, right, thickness, across, MarkingY, color);
    }

    /// <summary>A zebra crossing: white stripes along the road's direction, across its whole width.</summary>
    public static void Zebra(MeshBuilder b, Vector3 point, Vector3 along, float roadWidth, float depth = 3f)
    {
        along = Vector3.Normalize(along with { Y = 0 });
        var right = Right(along);
        const float stripe = 0.5f;
        var count = (int)(roadWidth / (stripe * 2));
        for (var i = 0; i < count; i++)
        {
            var offset = -roadWidth * 0.5f + stripe * (2 * i + 1);
            Rect(b, point + right * offset - along * (depth * 0.5f), along, right, depth, stripe, MarkingY, ModelColors.LineWhite);
        }
    }

    /// <summary>An arrow painted on the lane, pointing along <paramref name="along"/>.</summary>
    public static void Arrow(MeshBuilder b, Vector3 point, Vector3 along)
    {
        along = Vector3.Normalize(along with { Y = 0 });
        var right = Right(along);
        Rect(b, point - along * 1.5f, along, right, 2.0f, 0.3f, MarkingY, ModelColors.LineWhite);
        var tip = point + along * 1.4f;
        var left = point + along * 0.5f - right * 0.6f;
        var rightCorner = point + along * 0.5f + right * 0.6f;
        tip.Y = left.Y = rightCorner.Y = MarkingY;
        Triangle(b, left, rightCorner, tip, ModelColors.LineWhite);
    }

    /// <summary>
    /// The crossing deck where a road meets a track along x: dark panels level with the rails, as wide
    /// as the road's footprint on the track, with white edge marks.
    /// </summary>
    public static void CrossingDeck(MeshBuilder b, float centerX, float trackZ, float spanX)
    {
        const float top = 0.22f;
        b.Box(new Vector3(centerX, top * 0.5f, trackZ), new Vector3(spanX, top, 3.6f), ModelColors.CrossingDeck);
        b.Box(new Vector3(centerX, top + 0.01f, trackZ - 1.75f), new Vector3(spanX, 0.02f, 0.12f), ModelColors.LineWhite);
        b.Box(new Vector3(centerX, top + 0.01f, trackZ + 1.75f), new Vector3(spanX, 0.02f, 0.12f), ModelColors.LineWhite);
        // Ramps so the deck meets the road.
        b.Wedge(new Vector3(centerX, top * 0.5f, trackZ - 2.3f), new Vector3(spanX, top, 1.0f), ModelColors.CrossingDeck, 1f);
        b.Wedge(new Vector3(centerX, top * 0.5f, trackZ + 2.3f), new Vector3(spanX, top, 1.0f), ModelColors.CrossingDeck, 0f);
    }

    /// <summary>The unit vector to the right of travel along a horizontal direction.</summary>
    public static Vector3 Right(Vector3 along) => Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));

    private static Vector3 RightAt(ReadOnlySpan<Vector3> line, int i)
    {
        var a = line[Math.Max(0, i - 1)];
        var c = line[Math.Min(line.Length - 1, i + 1)];
        var along = c - a;
        along.Y = 0;
        return Right(Vector3.Normalize(along));
    }

    private static void Rect(MeshBuilder b, Vector3 start, Vector3 along, Vector3 right, float length, float width, float y, Rgba color)
    {
        var a = start - right * (width * 0.5f);
        var bb = start + right * (width * 0.5f);
        var c = bb + along * length;
        var d = a + along * length;
        a.Y = bb.Y = c.Y = d.Y = y;
        Quad(b, a, bb, c, d, color);
    }

    /// <summary>A horizontal quad, turned to face up whichever way its corners run.</summary>
    private static void Quad(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Rgba color)
    {
        if (Vector3.Cross(bb - a, c - a).Y < 0)
        {
            b.Quad(a, d, c, bb, color);
        }
        else
        {
            b.Quad(a, bb, c, d, color);
        }
    }

    private static void Triangle(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Rgba color)
    {
        if (Vector3.Cross(bb - a, c - a).Y < 0)
        {
            b.Triangle(a, c, bb, color);
        }
        else
        {
            b.Triangle(a, bb, c, color);
        }
    }
}
