/*
 * Compares the engine's path with the same curve worked out here from its formula. For each
 * segment, Hermite gives points at five values of t, and DistanceToPath searches the sampled path
 * for the nearest one. The search is needed because Sample takes a distance along the path, not t.
 */
using LevelCrossing.Engine.Paths;

namespace LevelCrossing.Engine.Tests.Paths;

public sealed class SplinePathTests
{
    /// <summary>A bend off the origin, so that every control point weighs in.</summary>
    private static readonly Vector3[] Bend = [new(3, 0, 7), new(13, 0, 7), new(13, 1, 17), new(13, 1, 27), new(5, 0, 30)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_path_runs_through_its_control_points_along_the_cubic_whose_end_tangents_are_half_the_neighbours_chord(int segment)
    {
        var path = new SplinePath(Bend);

        foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
        {
            var expected = Hermite(segment, t);
            Assert.True(DistanceToPath(path, expected) < 0.01f, $"segment {segment} at t = {t}: {expected} is {DistanceToPath(path, expected)} off the path");
        }
    }

    /// <summary>The cubic from point i to i+1 with tangents (p[i+1] - p[i-1]) / 2, an end point standing in for its missing neighbour.</summary>
    private static Vector3 Hermite(int i, float t)
    {
        // Clamping repeats the end points: for segment 0, P(-1) is P(0), so m1 is (10, 0, 0) / 2 =
        // (5, 0, 0).
        Vector3 P(int k) => Bend[Math.Clamp(k, 0, Bend.Length - 1)];
        var m1 = (P(i + 1) - P(i - 1)) / 2;
        var m2 = (P(i + 2) - P(i)) / 2;
        var (t2, t3) = (t * t, t * t * t);
        return ((2 * t3) - (3 * t2) + 1) * P(i) + (t3 - (2 * t2) + t) * m1 + ((-2 * t3) + (3 * t2)) * P(i + 1) + (t3 - t2) * m2;
    }

    private static float DistanceToPath(SplinePath path, Vector3 point)
    {
        var nearest = float.MaxValue;
        // The path is about 40 long, so a step is about 0.002, well under the 0.01 the test
        // allows.
        for (var d = 0f; d <= path.Length; d += path.Length / 20_000)
        {
            path.Sample(d, out var p, out _);
            nearest = Math.Min(nearest, Vector3.Distance(p, point));
        }

        return nearest;
    }
}
