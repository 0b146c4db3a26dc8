using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// What the autoplayer knows about one gate and the lane behind it, and how it decides.
///
/// Vehicles that follow each other closely cross as one platoon: once the first of them is in the
/// gate's zone the gate will not close until some vehicle has left the zone, and a vehicle stopped by
/// the arm while the one ahead is within its keep-distance zone is set going again. So the gate is
/// decided per group: the vehicles that will pass before the next moment the arm could come down
/// between two of them. A group is let through only if every vehicle in it is off the tracks before
/// any train that is running, or that could set off right now, reaches the lane.
/// </summary>
internal sealed class GateWatch
{
    /// <summary>How much faster than expected a vehicle may cross (followers keep adjusting to the one ahead).</summary>
    private const float FastFactor = 1.05f;

    private const float SafetySeconds = 0.5f;

    /// <summary>
    /// A train that has not set off yet can still appear at any moment, so a group is let through only
    /// if it is off the tracks before such a train could arrive. A long queue may never be; once it has
    /// waited this long, the margin it asks for against such a train shrinks with every further second.
    /// </summary>
    private const float QueueHoldSeconds = 6f;
    private const float QueueSlackPerSecond = 0.5f;

    /// <summary>A queue held this long goes even if a vehicle the lane has yet to release could follow it unstopped.</summary>
    private const float ReleaseHoldSeconds = 20f;

    /// <summary>Extra margin a group needs before a closed gate is opened for it.</summary>
    private const float OpenSafetySeconds = 0.3f;

    /// <summary>From the click until the arm is low enough to stop a vehicle.</summary>
    private const float LandSeconds = 0.55f;

    /// <summary>
    /// How much a predicted gap between two vehicles must exceed what the arm needs: predictions drift,
    /// the more the further ahead they look.
    /// </summary>
    private const float GapMarginSeconds = 0.8f;
    private const float GapMarginShare = 0.15f;

    private readonly LaneGeometry _lane;
    private readonly LaneForecast _forecast;
    private readonly bool[] _inZone;

    // A vehicle the lane has yet to release: where it appears, and how fast it can go.
    private readonly float _spawnFront = float.MinValue;
    private readonly float _spawnTop;
    private readonly float _longest;
    private bool _allowToClose = true;
    private double _now;

    public GateWatch(barrier gate, BoxCollider arm, BoxCollider zone, SplinePath path, PathMover[] vehicles, float[] lengths, TrackView[] tracks)
    {
        Gate = gate;
        Arm = arm;
        Vehicles = vehicles;
        Lengths = lengths;
        Tracks = tracks;
        _lane = new LaneGeometry(zone, path, tracks);
        _forecast = new LaneForecast(vehicles, lengths, tracks.Length);
        _inZone = new bool[vehicles.Length];
        foreach (var v in vehicles)
        {
            _spawnFront = MathF.Max(_spawnFront, v.StartDistance + lengths.Max() * 0.5f);
            _spawnTop = MathF.Max(_spawnTop, v.StartSpeed);
        }

        _longest = vehicles.Length > 0 ? lengths.Max() : 0;
    }

    public barrier Gate { get; }

    public BoxCollider Arm { get; }

    public PathMover[] Vehicles { get; }

    public float[] Lengths { get; }

    public TrackView[] Tracks { get; }

    /// <summary>Frames to wait before this gate is clicked again.</summary>
    public int Cooldown { get; set; }

    public bool IsLive => Gate.IsActiveAndEnabled;

    /// <summary>Game seconds the gate has been closed while the autoplayer wanted to keep it closed.</summary>
    public float HeldSeconds { get; private set; }

    /// <summary>
    /// Follows vehicles into and out of the gate's zone, as the gate does: the last one to enter or
    /// leave decides whether the gate may close.
    /// </summary>
    public void Observe()
    {
        _lane.Refit();
        var entered = false;
        var left = false;
        for (var i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            var inside = false;
            if (v.IsActiveAndEnabled)
            {
                var front = v.Distance + Lengths[i] * 0.5f;
                inside = front > _lane.CommitDistance && front - Lengths[i] < _lane.ZoneEndDistance;
            }

            if (inside != _inZone[i])
            {
                entered |= inside;
                left |= !inside;
                _inZone[i] = inside;
            }
        }

        if (entered)
        {
            _allowToClose = false;
        }
        else if (left)
        {
            _allowToClose = true;
        }
    }

    /// <summary>Whether the gate should be clicked now.</summary>
    public bool WantsToggle(float deltaSeconds, double nowSeconds)
    {
        _now = nowSeconds;
        _forecast.Update(_lane, Gate.GateStatus, Arm.Size.Z);
        if (!Gate.GateStatus)
        {
            HeldSeconds = 0;
            return CanCloseNow() && !GroupSafe(0, 0);
        }

        if (GroupSafe(OpenSafetySeconds, 0, opening: true))
        {
            return true;
        }

        // A queue too long to cross before a train could come goes once it has waited a while, and
        // the longer it waits the less margin against a train that is not in sight it asks for.
        HeldSeconds += deltaSeconds;
        var slack = (HeldSeconds - QueueHoldSeconds) * QueueSlackPerSecond;
        return slack > 0 && GroupSafe(OpenSafetySeconds, slack, opening: HeldSeconds < ReleaseHoldSeconds);
    }

    /// <summary>A window pixel on the arm through which the camera's ray meets this gate first, if any.</summary>
    public bool ClickPoint(Camera camera, World world, float hudBottomPixels, out Vector2 pixel) =>
        ArmClick.Find(Gate, Arm, camera, world, hudBottomPixels, out pixel);

    /// <summary>Whether the arm can come down now without trapping, missing or being refused by a vehicle.</summary>
    private bool CanCloseNow()
    {
        if (!_allowToClose)
        {
            return false;
        }

        var f = _forecast;
        for (var o = 0; o < f.Count; o++)
        {
            var i = f.Order[o];
            if (f.Clear[i] > 0 && f.Arrive[i] < LandSeconds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the next group of vehicles to reach the arm (those that pass before the arm could next
    /// come down between two of them) would all be off the tracks before any train reaches the lane.
    /// </summary>
    private bool GroupSafe(float extraSeconds, float unseenSlackSeconds, bool opening = false)
    {
        var f = _forecast;
        var first = -1;
        for (var o = 0; o < f.Count; o++)
        {
            if (f.Arrive[f.Order[o]] >= 0)
            {
                first = o;
                break;
            }
        }

        if (first < 0)
        {
            return true;
        }

        var last = first;
        for (var o = first; o < f.Count; o++)
        {
            var i = f.Order[o];
            if (o > first && GapBefore(f.Order[last], i))
            {
                break;
            }

            if (!VehicleSafe(i, extraSeconds, unseenSlackSeconds))
            {
                return false;
            }

            last = o;
        }

        return !opening || ReleaseSafe(ClosableAfter(f.Order[last]), f.Order[f.Count - 1]);
    }

    /// <summary>
    /// Whether a vehicle the lane may release right now would be safe. Once the group is through the
    /// arm, the zone refuses to close until one of them has left it; a new vehicle that reaches the
    /// arm before that (with the rest of its pool entry) crosses too.
    /// </summary>
    private bool ReleaseSafe(float closable, int tail)
    {
        if (!CanRelease())
        {
            return true;
        }

        var f = _forecast;
        var top = _spawnTop * FastFactor;
        // It appears behind the last vehicle in sight and cannot pass it.
        var soonest = MathF.Max((_lane.CommitDistance - _spawnFront) / top, f.Arrive[tail] + (Lengths[tail] + LaneForecast.KeepGap) / f.Expected[tail]);
        var latest = closable + LandSeconds;
        if (soonest >= latest)
        {
            return true;
        }

        for (var k = 0; k < Tracks.Length; k++)
        {
            var crossing = _lane.Crossings[k];
            var ahead = crossing.Distance - _lane.CommitDistance;
            if (crossing.Distance < 0 || ahead + LaneForecast.EnvelopeHalfWidth + _longest < 0)
            {
                continue;
            }

            var enters = soonest + MathF.Max(0, ahead - LaneForecast.EnvelopeHalfWidth) / top;
            var leaves = latest + (ahead + LaneForecast.EnvelopeHalfWidth + _longest) / (_spawnTop * LaneForecast.SlowFactor);
            var track = Tracks[k];
            if (track.TrainRunning && _lane.TrainWindow(track, crossing.CorridorX, out var trainArrives, out var trainLeaves) &&
                trainArrives - SafetySeconds < leaves && trainLeaves + SafetySeconds > enters)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether some pool entry of the lane is off the road, so the lane can release it at any moment.</summary>
    private bool CanRelease()
    {
        foreach (var v in Vehicles)
        {
            if (!EntryOf(v).ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The pool entry a vehicle belongs to: its convoy, or the vehicle alone.</summary>
    private static GameObject EntryOf(PathMover vehicle) =>
        vehicle.GameObject.Parent is { } parent && parent.GetComponent<Convoy>() is not null ? parent : vehicle.GameObject;

    /// <summary>Whether the arm could come down after <paramref name="previous"/> has passed and before <paramref name="next"/> arrives.</summary>
    private bool GapBefore(int previous, int next)
    {
        var opens = ClosableAfter(previous);
        return opens + GapMarginSeconds + GapMarginShare * MathF.Max(0, opens) < _forecast.Arrive[next] - LandSeconds;
    }

    /// <summary>The soonest the arm may come down behind <paramref name="previous"/>.</summary>
    private float ClosableAfter(int previous)
    {
        // After the previous vehicle enters the zone, closing is refused until some vehicle leaves it.
        var f = _forecast;
        var allowedFrom = float.MaxValue;
        for (var o = 0; o < f.Count; o++)
        {
            var exit = f.Exit[f.Order[o]];
            if (exit > f.Arrive[previous] && exit < allowedFrom)
            {
                allowedFrom = exit;
            }
        }

        return MathF.Max(allowedFrom, f.Clear[previous]);
    }

    /// <summary>Whether a vehicle reaching the arm at its predicted time is off every track before a train comes.</summary>
    private bool VehicleSafe(int i, float extraSeconds, float unseenSlackSeconds)
    {
        var f = _forecast;
        var soonest = MathF.Max(0, f.ArriveSoonest[i]);
        var top = f.TopNow[i] * FastFactor;
        for (var k = 0; k < Tracks.Length; k++)
        {
            var distance = _lane.Crossings[k].Distance;
            var ahead = distance - _lane.CommitDistance;
            if (distance < 0 || ahead + LaneForecast.EnvelopeHalfWidth + Lengths[i] < 0)
            {
                continue;
            }

            var enters = soonest + MathF.Max(0, ahead - LaneForecast.EnvelopeHalfWidth) / top;
            if (!TrackClear(k, enters, f.Leaves[i * Tracks.Length + k], extraSeconds, unseenSlackSeconds))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether no train is at the lane on track <paramref name="k"/> while a vehicle is on it, from <paramref name="enters"/> to <paramref name="leaves"/>.</summary>
    private bool TrackClear(int k, float enters, float leaves, float extraSeconds, float unseenSlackSeconds)
    {
        var (_, x, lead) = _lane.Crossings[k];
        var margin = SafetySeconds + extraSeconds;
        var track = Tracks[k];
        if (track.TrainRunning && _lane.TrainWindow(track, x, out var trainArrives, out var trainLeaves) &&
            trainArrives - margin < leaves && trainLeaves + margin > enters)
        {
            return false;
        }

        // The next train on the track reaches the lane this long after it can set off at the soonest.
        var nextTrain = track.SecondsUntilNextDeparture(_now) + lead;
        return leaves <= nextTrain - SafetySeconds + unseenSlackSeconds;
    }
}
