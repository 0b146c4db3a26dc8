using System.Numerics;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// Where a gate's zone lies along its lane's path, and where the lane meets each track. The level
/// fits a zone to its gate's place only once the gate has started, so this is read again whenever
/// the zone changes.
/// </summary>
internal sealed class LaneGeometry
{
    /// <summary>How far beyond the gate's zone, on each side, a train counts as on the lane.</summary>
    private const float CorridorMargin = 0.8f;

    /// <summary>The stretch of the path, behind and beyond the arm, searched for where it crosses a track.</summary>
    private const float CrossingSearchBehind = 40;
    private const float CrossingSearchBeyond = 90;

    /// <summary>Trains keep very close to their average speed over a run.</summary>
    private const float TrainSpread = 0.04f;

    private readonly BoxCollider _zone;
    private readonly SplinePath _path;
    private readonly TrackView[] _tracks;
    private (Vector3 Center, Vector3 Size, Vector3 Position, Quaternion Rotation) _fittedTo;

    public LaneGeometry(BoxCollider zone, SplinePath path, TrackView[] tracks)
    {
        _zone = zone;
        _path = path;
        _tracks = tracks;
        Crossings = new (float, float, float)[tracks.Length];
        Fit();
    }

    /// <summary>Per track: the path distance where the lane crosses it (-1 when it does not), at which x, and how long a new train takes to reach the lane.</summary>
    public (float Distance, float CorridorX, float Lead)[] Crossings { get; }

    public float CorridorHalfWidth { get; private set; }

    /// <summary>Path distance where the zone begins, at the arm's approach face.</summary>
    public float CommitDistance { get; private set; }

    public float ZoneEndDistance { get; private set; }

    /// <summary>Reads the zone again if it has moved or changed size since it was last read.</summary>
    public void Refit()
    {
        if (_fittedTo != ZoneGeometry())
        {
            Fit();
        }
    }

    /// <summary>When the running train of a track reaches this lane and when it has passed it; false once it has passed.</summary>
    public bool TrainWindow(TrackView track, float x, out float arrives, out float leaves)
    {
        var (min, max) = track.Train.ExtentX();
        float toFront, toRearPassed;
        if (track.Direction < 0)
        {
            toFront = min - (x + CorridorHalfWidth);
            toRearPassed = max - (x - CorridorHalfWidth);
        }
        else
        {
            toFront = x - CorridorHalfWidth - max;
            toRearPassed = x + CorridorHalfWidth - min;
        }

        arrives = MathF.Max(0, toFront) / (track.MeanSpeed * (1 + TrainSpread));
        leaves = toRearPassed / (track.MeanSpeed * (1 - TrainSpread));
        return toRearPassed > 0;
    }

    /// <summary>Whether a point lies inside a zone's footprint (its height band ignored).</summary>
    public static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        return MathF.Abs(local.X) <= box.Size.X * 0.5f && MathF.Abs(local.Z) <= box.Size.Z * 0.5f;
    }

    private void Fit()
    {
        _fittedTo = ZoneGeometry();
        (CommitDistance, ZoneEndDistance) = ZoneSpan(_zone, _path);
        CorridorHalfWidth = _zone.Size.X * 0.5f + CorridorMargin;
        for (var k = 0; k < _tracks.Length; k++)
        {
            var (distance, x) = CrossingOf(_tracks[k].Z);
            var toCorridor = _tracks[k].Direction < 0 ? _tracks[k].StartFrontX - (x + CorridorHalfWidth) : x - CorridorHalfWidth - _tracks[k].StartFrontX;
            Crossings[k] = (distance, x, MathF.Max(0, toCorridor) / _tracks[k].MeanSpeed);
        }
    }

    private (Vector3, Vector3, Vector3, Quaternion) ZoneGeometry() =>
        (_zone.Center, _zone.Size, _zone.Transform.Position, _zone.Transform.Rotation);

    /// <summary>Where along the path it crosses the line z = <paramref name="trackZ"/> beyond the arm, and at which x; -1 when it does not.</summary>
    private (float Distance, float X) CrossingOf(float trackZ)
    {
        const float step = 0.25f;
        _path.Sample(CommitDistance - CrossingSearchBehind, out var previous, out _);
        for (var s = CommitDistance - CrossingSearchBehind + step; s <= _path.Length && s < CommitDistance + CrossingSearchBeyond; s += step)
        {
            _path.Sample(s, out var p, out _);
            if ((previous.Z - trackZ) * (p.Z - trackZ) <= 0 && MathF.Abs(p.Z - previous.Z) > 1e-5f)
            {
                var k = (trackZ - previous.Z) / (p.Z - previous.Z);
                return (s - step + k * step, previous.X + (p.X - previous.X) * k);
            }

            previous = p;
        }

        return (-1, 0);
    }

    /// <summary>The stretch of the path inside the gate's zone: from the arm's approach face to beyond the last track.</summary>
    private static (float Start, float End) ZoneSpan(BoxCollider zone, SplinePath path)
    {
        const float step = 0.1f;
        var start = -1f;
        var end = -1f;
        for (var s = 0f; s <= path.Length; s += step)
        {
            path.Sample(s, out var p, out _);
            if (Inside(zone, p + new Vector3(0, zone.Center.Y, 0)))
            {
                if (start < 0)
                {
                    start = s;
                }

                end = s;
            }
            else if (start >= 0)
            {
                break;
            }
        }

        return (MathF.Max(0, start), end);
    }
}
