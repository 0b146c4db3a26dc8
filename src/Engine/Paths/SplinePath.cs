/*
 * Builds a polyline and a table of running lengths in the constructor; Sample then looks a
 * distance up in that table. Equal steps of distance thus give equal steps along the polyline,
 * however unevenly the control points are spaced. PathMover calls Sample after each move and
 * compares its own distance with Length.
 */
using System.Numerics;

namespace LevelCrossing.Engine.Paths;

/// <summary>
/// A Catmull-Rom spline through control points, sampled into a polyline so that a distance along
/// it maps to a point and a heading. Distances below 0 extend the first segment backwards.
/// </summary>
public sealed class SplinePath
{
    private readonly Vector3[] _points;
    private readonly float[] _distances;

    public SplinePath(IReadOnlyList<Vector3> controlPoints, int samplesPerSegment = 8)
    {
        if (controlPoints.Count < 2)
        {
            throw new ArgumentException("A path needs at least two points.", nameof(controlPoints));
        }

        ControlPoints = controlPoints.ToArray();
        var points = new List<Vector3>();
        for (var i = 0; i < controlPoints.Count - 1; i++)
        {
            // An end segment has no outer neighbour, so its end point is used twice: with two
            // control points, p0 equals p1 and p3 equals p2.
            var p0 = controlPoints[Math.Max(0, i - 1)];
            var p1 = controlPoints[i];
            var p2 = controlPoints[i + 1];
            var p3 = controlPoints[Math.Min(controlPoints.Count - 1, i + 2)];
            for (var s = 0; s < samplesPerSegment; s++)
            {
                points.Add(CatmullRom(p0, p1, p2, p3, s / (float)samplesPerSegment));
            }
        }

        // The fraction s / samplesPerSegment stays below 1, so the last control point must be
        // added here. Three control points at 8 samples give 2 * 8 + 1 = 17 points.
        points.Add(controlPoints[^1]);
        _points = points.ToArray();
        _distances = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }

        Length = _distances[^1];
    }

    public IReadOnlyList<Vector3> ControlPoints { get; }

    public float Length { get; }

    /// <summary>The point and unit direction at a distance along the path.</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 direction)
    {
        if (distance <= 0)
        {
            direction = Vector3.Normalize(_points[1] - _points[0]);
            // The distance is zero or negative here, so -3 lands 3 units before the first point.
            position = _points[0] + direction * distance;
            return;
        }

        if (distance >= Length)
        {
            direction = Vector3.Normalize(_points[^1] - _points[^2]);
            position = _points[^1] + direction * (distance - Length);
            return;
        }

        var index = Array.BinarySearch(_distances, distance);
        if (index < 0)
        {
            // A miss returns the complement of the first larger entry's index. With lengths 0, 2,
            // 5 and distance 3, index becomes 2 and k is (3 - 2) / 3.
            index = ~index;
        }

        index = Math.Clamp(index, 1, _points.Length - 1);
        var a = _points[index - 1];
        var b = _points[index];
        var span = _distances[index] - _distances[index - 1];
        var k = span > 0 ? (distance - _distances[index - 1]) / span : 0;
        position = Vector3.Lerp(a, b, k);
        // The span is the length of b - a, so dividing by it gives a unit vector; coinciding
        // points fall back to +Z.
        direction = span > 0 ? (b - a) / span : Vector3.UnitZ;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }
}
