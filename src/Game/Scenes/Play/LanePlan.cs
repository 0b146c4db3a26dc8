using System.Numerics;
using LevelCrossing.Engine.Paths;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// One road lane that crosses the tracks: the path its vehicles follow, and where along the
/// straight part over the crossings its gate, the end of the gate's zone and its scoring line lie.
/// Lanes cross the tracks along z: <see cref="Heading"/> +1 drives towards +z, -1 towards -z.
/// </summary>
internal sealed record LanePlan(
    string Name,
    Vector3[] ControlPoints,
    float CrossingX,
    int Heading,
    float Width,
    float GateZ,
    float ZoneEndZ,
    float ScoreZ)
{
    public const float PostClearance = 1.0f;

    /// <summary>The direction of travel over the crossings.</summary>
    public Vector3 Direction => new(0, 0, Heading);

    /// <summary>Unit vector to the right of travel (right-hand traffic: gates and signals stand there).</summary>
    public Vector3 Right => new(-Heading, 0, 0);

    /// <summary>Distance from the lane's centre to its gate post and signals.</summary>
    public float SideOffset => Width * 0.5f + PostClearance;

    /// <summary>Length of the gate arm: from the post across the whole lane.</summary>
    public float ArmLength => Width + PostClearance;

    /// <summary>The lane centre at a z on the straight part.</summary>
    public Vector3 At(float z) => new(CrossingX, 0, z);

    /// <summary>
    /// A lane's path beside a road's centre line: the smooth centre line sampled every
    /// <paramref name="spacing"/> units, each sample moved sideways (+ = right of travel) along the
    /// line's normal there, so the two lanes of a road stay the same distance apart through bends.
    /// </summary>
    public static Vector3[] Offset(Vector3[] centre, float offset, float spacing = 1.5f)
    {
        var path = new SplinePath(centre, 16);
        var count = Math.Max(2, (int)MathF.Ceiling(path.Length / spacing) + 1);
        var result = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            path.Sample(path.Length * i / (count - 1), out var p, out var direction);
            var along = Vector3.Normalize(direction with { Y = 0 });
            var right = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
            result[i] = p with { Y = 0 } + right * offset;
        }

        return result;
    }

    /// <summary>
    /// Control points of a road: the bend points given, with points added along any long stretch so
    /// that the spline through them runs straight there instead of overshooting the bends.
    /// </summary>
    public static Vector3[] Evenly(float spacing, params Vector3[] points)
    {
        var result = new List<Vector3> { points[0] };
        for (var i = 1; i < points.Length; i++)
        {
            var from = points[i - 1];
            var to = points[i];
            var pieces = Math.Max(1, (int)MathF.Round(Vector3.Distance(from, to) / spacing));
            for (var k = 1; k <= pieces; k++)
            {
                result.Add(Vector3.Lerp(from, to, k / (float)pieces));
            }
        }

        return result.ToArray();
    }

    public static Vector3[] Reversed(Vector3[] points)
    {
        var copy = (Vector3[])points.Clone();
        Array.Reverse(copy);
        return copy;
    }
}
