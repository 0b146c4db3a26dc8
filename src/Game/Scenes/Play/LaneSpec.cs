using System.Numerics;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// One road lane that crosses the tracks: the path its vehicles follow, and where along the
/// straight part over the crossings its gate, the end of the gate's zone and its scoring line lie.
/// Lanes cross the tracks along z: <see cref="Heading"/> +1 drives towards +z, -1 towards -z.
/// </summary>
internal sealed record LaneSpec(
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

    /// <summary>Offsets a road centre line's control points sideways (+ = right of travel) to give a lane's.</summary>
    public static Vector3[] Offset(Vector3[] centre, float offset)
    {
        var result = new Vector3[centre.Length];
        for (var i = 0; i < centre.Length; i++)
        {
            var a = centre[Math.Max(0, i - 1)];
            var c = centre[Math.Min(centre.Length - 1, i + 1)];
            var along = Vector3.Normalize((c - a) with { Y = 0 });
            var right = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
            result[i] = centre[i] + right * offset;
        }

        return result;
    }

    public static Vector3[] Reversed(Vector3[] points)
    {
        var copy = (Vector3[])points.Clone();
        Array.Reverse(copy);
        return copy;
    }
}
