using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Ui;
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
    /// <summary>The range a moving vehicle's speed is taken to lie in: above the fastest start (5 to 7), down to a slowed truck or bus.</summary>
    private const float VehicleFast = 7.5f;
    private const float VehicleSlow = Car3.SlowSpeed;

    /// <summary>The speed a bus is planned to keep once slowed: it goes between <see cref="Car3.SlowSpeed"/> and <see cref="Car3.ResumeSpeed"/>.</summary>
    private const float BusCruise = 3.5f;

    /// <summary>How far beyond the gate's zone, on each side, a train counts as on the lane.</summary>
    private const float CorridorMargin = 0.8f;

    /// <summary>Where along the arm (shares of its half length from the middle) a click is tried, in order; and how high on it.</summary>
    private static readonly float[] ArmClickShares = [0f, -0.3f, 0.3f, -0.6f, 0.6f];

    private const float ArmClickHeightShare = 0.3f;

    /// <summary>Clicks keep this far inside the window's edges.</summary>
    private const float ScreenEdgePixels = 2;

    /// <summary>The stretch of the path, behind and beyond the arm, searched for where it crosses a track.</summary>
    private const float CrossingSearchBehind = 40;
    private const float CrossingSearchBeyond = 90;

    /// <summary>The gap a vehicle keeps to the one ahead: the keep-distance zone.</summary>
    private const float KeepGap = 2.6f;

    /// <summary>How much faster or slower than expected a vehicle may cross (followers keep adjusting to the one ahead).</summary>
    private const float FastFactor = 1.05f;
    private const float SlowFactor = 0.97f;

    /// <summary>Trains keep very close to their average speed over a run.</summary>
    private const float TrainSpread = 0.04f;

    /// <summary>A vehicle this close to a track's centre line is in a passing train's way.</summary>
    private const float EnvelopeHalfWidth = 1.9f;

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

    /// <summary>From the click until the rising arm has let go of a vehicle it holds.</summary>
    private const float RiseSeconds = 0.4f;

    /// <summary>
    /// How much a predicted gap between two vehicles must exceed what the arm needs: predictions drift,
    /// the more the further ahead they look.
    /// </summary>
    private const float GapMarginSeconds = 0.8f;
    private const float GapMarginShare = 0.15f;

    /// <summary>Delay between queued vehicles setting off one after the other.</summary>
    private const float QueueStartSeconds = 0.3f;

    /// <summary>
    /// How far past the arm the last vehicle through must be before the arm comes down: a car stopped
    /// inside the keep-distance zone of a moving vehicle ahead (or a truck whose sensor touches it) would
    /// be set going again, through the closed gate.
    /// </summary>
    private const float ClearAhead = 3.4f;

    private readonly (float Distance, float CorridorX, float Lead)[] _crossings;
    private readonly BoxCollider _zone;
    private (Vector3 Center, Vector3 Size, Vector3 Position, Quaternion Rotation) _fittedTo;
    private readonly bool[] _inZone;
    private readonly float[] _front;
    private readonly float[] _rear;
    private readonly float[] _arrive;
    private readonly float[] _clear;
    private readonly float[] _exit;
    private readonly float[] _expected;
    private readonly float[] _cruise;
    private readonly float[] _top;
    private readonly float[] _arriveSoonest;
    private readonly float[] _topNow;
    private readonly float[] _leaves;
    private readonly int[] _order;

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
        Path = path;
        Vehicles = vehicles;
        Lengths = lengths;
        Tracks = tracks;
        _zone = zone;
        _crossings = new (float, float, float)[tracks.Length];
        Fit();
        var n = vehicles.Length;
        _inZone = new bool[n];
        _front = new float[n];
        _rear = new float[n];
        _arrive = new float[n];
        _clear = new float[n];
        _exit = new float[n];
        _expected = new float[n];
        _cruise = new float[n];
        _top = new float[n];
        _arriveSoonest = new float[n];
        _topNow = new float[n];
        _leaves = new float[n * tracks.Length];
        for (var i = 0; i < n; i++)
        {
            // Released by a gate a car goes 4; a truck drops to 3 once the vehicle ahead pulls away; a bus keeps between 3 and 5.
            var go = vehicles[i].GameObject;
            _cruise[i] = go.GetComponent<Car2>() is not null ? Car2.FollowSpeed : go.GetComponent<Car3>() is not null ? BusCruise : barrier.ReleaseSpeed;
            // Once slowed, no vehicle goes faster than this again (a bus leaving another vehicle behind goes 5).
            _top[i] = go.GetComponent<Car3>() is not null ? Car3.ResumeSpeed : barrier.ReleaseSpeed;
        }

        _order = new int[n];
        foreach (var v in vehicles)
        {
            _spawnFront = MathF.Max(_spawnFront, v.StartDistance + lengths.Max() * 0.5f);
            _spawnTop = MathF.Max(_spawnTop, v.StartSpeed);
        }

        _longest = n > 0 ? lengths.Max() : 0;
    }

    public barrier Gate { get; }

    public BoxCollider Arm { get; }

    public SplinePath Path { get; }

    public PathMover[] Vehicles { get; }

    public float[] Lengths { get; }

    public TrackView[] Tracks { get; }

    public float CorridorHalfWidth { get; private set; }

    /// <summary>Path distance where the zone begins, at the arm's approach face.</summary>
    public float CommitDistance { get; private set; }

    public float ZoneEndDistance { get; private set; }

    /// <summary>Frames to wait before this gate is clicked again.</summary>
    public int Cooldown { get; set; }

    public bool IsLive => Gate.IsActiveAndEnabled;

    /// <summary>
    /// Follows vehicles into and out of the gate's zone, as the gate does: the last one to enter or
    /// leave decides whether the gate may close.
    /// </summary>
    public void Observe()
    {
        if (_fittedTo != ZoneGeometry())
        {
            Fit();
        }

        var entered = false;
        var left = false;
        for (var i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            var inside = false;
            if (v.IsActiveAndEnabled)
            {
                var front = v.Distance + Lengths[i] * 0.5f;
                inside = front > CommitDistance && front - Lengths[i] < ZoneEndDistance;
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

    /// <summary>Game seconds the gate has been closed while the autoplayer wanted to keep it closed.</summary>
    public float HeldSeconds { get; private set; }

    /// <summary>Whether the gate should be clicked now.</summary>
    public bool WantsToggle(float deltaSeconds, double nowSeconds)
    {
        _now = nowSeconds;
        var count = Predict();
        if (!Gate.GateStatus)
        {
            HeldSeconds = 0;
            return CanCloseNow(count) && !GroupSafe(count, 0, 0);
        }

        if (GroupSafe(count, OpenSafetySeconds, 0, opening: true))
        {
            return true;
        }

        // A queue too long to cross before a train could come goes once it has waited a while, and
        // the longer it waits the less margin against a train that is not in sight it asks for.
        HeldSeconds += deltaSeconds;
        var slack = (HeldSeconds - QueueHoldSeconds) * QueueSlackPerSecond;
        return slack > 0 && GroupSafe(count, OpenSafetySeconds, slack, opening: HeldSeconds < ReleaseHoldSeconds);
    }

    /// <summary>Predicts when each vehicle still to pass reaches the arm, clears it and leaves the zone, were the gate open.</summary>
    private int Predict()
    {
        var count = 0;
        for (var i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            if (!v.IsActiveAndEnabled)
            {
                continue;
            }

            _front[i] = v.Distance + Lengths[i] * 0.5f;
            _rear[i] = _front[i] - Lengths[i];
            if (_rear[i] < ZoneEndDistance)
            {
                _order[count++] = i;
            }
        }

        // Nearest to the end of the zone first.
        for (var a = 1; a < count; a++)
        {
            var key = _order[a];
            var b = a - 1;
            while (b >= 0 && _front[_order[b]] < _front[key])
            {
                _order[b + 1] = _order[b];
                b--;
            }

            _order[b + 1] = key;
        }

        var ahead = -1;
        var aheadDelay = 0f;
        for (var o = 0; o < count; o++)
        {
            var i = _order[o];
            var speed = Vehicles[i].Speed;
            var held = speed < 0.5f;
            var expected = held ? _cruise[i] : Math.Clamp(speed, VehicleSlow, VehicleFast);
            var delay = 0f;
            if (ahead >= 0 && held && _rear[ahead] - _front[i] < 4.5f)
            {
                delay = aheadDelay + QueueStartSeconds;
            }

            var arrive = delay + (CommitDistance - _front[i]) / expected;
            if (Gate.GateStatus && arrive < RiseSeconds && _front[i] < CommitDistance + Arm.Size.Z + 0.3f)
            {
                // The gate being down, it stops at the arm (or already waits there) and sets off from
                // standstill once the rising arm has cleared it.
                arrive = MathF.Max(arrive, delay + RiseSeconds);
                expected = MathF.Min(expected, _cruise[i]);
            }
            else if (held && _front[i] < CommitDistance + Arm.Size.Z + 0.3f)
            {
                arrive = MathF.Max(arrive, delay);
            }

            if (ahead >= 0)
            {
                // It cannot reach the arm before the vehicle ahead is a length and a keep-distance gap past
                // it; held up like that, it goes on at that vehicle's pace.
                var behind = _arrive[ahead] + (Lengths[ahead] + KeepGap) / _expected[ahead];
                if (behind >= arrive)
                {
                    arrive = behind;
                    expected = MathF.Min(expected, _expected[ahead]);
                }
            }

            _arrive[i] = arrive;

            // The soonest it could get there: at the fastest it can still go, ignoring the vehicles ahead.
            var mover = Vehicles[i];
            var top = speed >= mover.StartSpeed - 0.01f ? mover.StartSpeed : _top[i];
            var soonest = (CommitDistance - _front[i]) / MathF.Max(top, 0.1f);
            if ((held || Gate.GateStatus) && _front[i] < CommitDistance + Arm.Size.Z + 0.3f)
            {
                soonest = MathF.Max(soonest, 0);
            }

            _arriveSoonest[i] = MathF.Min(soonest, arrive);
            _topNow[i] = top;
            _clear[i] = arrive + (ClearAhead + Lengths[i]) / expected;
            _exit[i] = arrive + (ZoneEndDistance - CommitDistance + Lengths[i]) / expected;
            _expected[i] = expected;
            (ahead, aheadDelay) = (i, delay);
        }

        // When each vehicle is off each track at the latest: never before the vehicle ahead of it is.
        for (var o = 0; o < count; o++)
        {
            var i = _order[o];
            var previous = o > 0 ? _order[o - 1] : -1;
            for (var k = 0; k < Tracks.Length; k++)
            {
                var toTrack = _crossings[k].Distance - CommitDistance;
                var leaves = MathF.Max(0, _arrive[i]) + (toTrack + EnvelopeHalfWidth + Lengths[i]) / (_expected[i] * SlowFactor);
                if (previous >= 0)
                {
                    leaves = MathF.Max(leaves, _leaves[previous * Tracks.Length + k] + (Lengths[i] + KeepGap) / (_expected[previous] * SlowFactor));
                }

                _leaves[i * Tracks.Length + k] = leaves;
            }
        }

        return count;
    }

    /// <summary>Whether the arm can come down now without trapping, missing or being refused by a vehicle.</summary>
    private bool CanCloseNow(int count)
    {
        if (!_allowToClose)
        {
            return false;
        }

        for (var o = 0; o < count; o++)
        {
            var i = _order[o];
            if (_clear[i] > 0 && _arrive[i] < LandSeconds)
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
    private bool GroupSafe(int count, float extraSeconds, float unseenSlackSeconds, bool opening = false)
    {
        var first = -1;
        for (var o = 0; o < count; o++)
        {
            if (_arrive[_order[o]] >= 0)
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
        for (var o = first; o < count; o++)
        {
            var i = _order[o];
            if (o > first && GapBefore(count, _order[last], i))
            {
                break;
            }

            if (!VehicleSafe(i, extraSeconds, unseenSlackSeconds))
            {
                return false;
            }

            last = o;
        }

        return !opening || ReleaseSafe(ClosableAfter(count, _order[last]), _order[count - 1]);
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

        var top = _spawnTop * FastFactor;
        // It appears behind the last vehicle in sight and cannot pass it.
        var soonest = MathF.Max((CommitDistance - _spawnFront) / top, _arrive[tail] + (Lengths[tail] + KeepGap) / _expected[tail]);
        var latest = closable + LandSeconds;
        if (soonest >= latest)
        {
            return true;
        }

        for (var k = 0; k < Tracks.Length; k++)
        {
            var ahead = _crossings[k].Distance - CommitDistance;
            if (_crossings[k].Distance < 0 || ahead + EnvelopeHalfWidth + _longest < 0)
            {
                continue;
            }

            var enters = soonest + MathF.Max(0, ahead - EnvelopeHalfWidth) / top;
            var leaves = latest + (ahead + EnvelopeHalfWidth + _longest) / (_spawnTop * SlowFactor);
            var track = Tracks[k];
            if (track.TrainRunning && TrainWindow(track, _crossings[k].CorridorX, out var trainArrives, out var trainLeaves) &&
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
    private bool GapBefore(int count, int previous, int next)
    {
        var opens = ClosableAfter(count, previous);
        return opens + GapMarginSeconds + GapMarginShare * MathF.Max(0, opens) < _arrive[next] - LandSeconds;
    }

    /// <summary>The soonest the arm may come down behind <paramref name="previous"/>.</summary>
    private float ClosableAfter(int count, int previous)
    {
        // After the previous vehicle enters the zone, closing is refused until some vehicle leaves it.
        var allowedFrom = float.MaxValue;
        for (var o = 0; o < count; o++)
        {
            var exit = _exit[_order[o]];
            if (exit > _arrive[previous] && exit < allowedFrom)
            {
                allowedFrom = exit;
            }
        }

        return MathF.Max(allowedFrom, _clear[previous]);
    }

    /// <summary>Whether a vehicle reaching the arm at its predicted time is off every track before a train comes.</summary>
    private bool VehicleSafe(int i, float extraSeconds, float unseenSlackSeconds)
    {
        var soonest = MathF.Max(0, _arriveSoonest[i]);
        var top = _topNow[i] * FastFactor;
        for (var k = 0; k < Tracks.Length; k++)
        {
            var distance = _crossings[k].Distance;
            var ahead = distance - CommitDistance;
            if (distance < 0 || ahead + EnvelopeHalfWidth + Lengths[i] < 0)
            {
                continue;
            }

            var enters = soonest + MathF.Max(0, ahead - EnvelopeHalfWidth) / top;
            if (!TrackClear(k, enters, _leaves[i * Tracks.Length + k], extraSeconds, unseenSlackSeconds))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether no train is at the lane on track <paramref name="k"/> while a vehicle is on it, from <paramref name="enters"/> to <paramref name="leaves"/>.</summary>
    private bool TrackClear(int k, float enters, float leaves, float extraSeconds, float unseenSlackSeconds)
    {
        var (_, x, lead) = _crossings[k];
        var margin = SafetySeconds + extraSeconds;
        var track = Tracks[k];
        if (track.TrainRunning && TrainWindow(track, x, out var trainArrives, out var trainLeaves) &&
            trainArrives - margin < leaves && trainLeaves + margin > enters)
        {
            return false;
        }

        // The next train on the track reaches the lane this long after it can set off at the soonest.
        var nextTrain = track.SecondsUntilNextDeparture(_now) + lead;
        return leaves <= nextTrain - SafetySeconds + unseenSlackSeconds;
    }

    /// <summary>When the running train of a track reaches this lane and when it has passed it; false once it has passed.</summary>
    private bool TrainWindow(TrackView track, float x, out float arrives, out float leaves)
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

    /// <summary>A window pixel on the arm through which the camera's ray meets this gate first, if any.</summary>
    public bool ClickPoint(Camera camera, World world, float hudBottomPixels, out Vector2 pixel)
    {
        var pose = Arm.PoseSource ?? Arm.Transform;
        var screen = world.Screen;
        foreach (var t in ArmClickShares)
        {
            var local = Arm.Center + new Vector3(t * Arm.Size.X * 0.5f, Arm.Size.Y * ArmClickHeightShare, 0);
            if (camera.WorldToScreenPoint(pose.TransformPoint(local), screen) is not { } p ||
                p.X < ScreenEdgePixels || p.Y < hudBottomPixels || p.X > screen.Width - ScreenEdgePixels || p.Y > screen.Height - ScreenEdgePixels)
            {
                continue;
            }

            // Whatever else the UI takes there (a button, a panel, an ad) never reaches the gate; its own sign does.
            if (world.Ui.HitTest(p) is { } element)
            {
                if (!ReferenceEquals(element, Gate.Sign))
                {
                    continue;
                }

                pixel = p;
                return true;
            }

            if (world.Physics.Raycast(camera.ScreenPointToRay(p, screen), out var hit) && ReferenceEquals(hit.Collider.GameObject, Gate.GameObject))
            {
                pixel = p;
                return true;
            }
        }

        pixel = default;
        return false;
    }

    /// <summary>
    /// Reads the zone's stretch of the lane and where the lane meets each track. The level fits a
    /// zone to its gate's place only once the gate has started, so this runs again whenever the zone changes.
    /// </summary>
    private void Fit()
    {
        _fittedTo = ZoneGeometry();
        (CommitDistance, ZoneEndDistance) = ZoneSpan(_zone, Path);
        CorridorHalfWidth = _zone.Size.X * 0.5f + CorridorMargin;
        for (var k = 0; k < Tracks.Length; k++)
        {
            var (distance, x) = CrossingOf(Tracks[k].Z);
            var toCorridor = Tracks[k].Direction < 0 ? Tracks[k].StartFrontX - (x + CorridorHalfWidth) : x - CorridorHalfWidth - Tracks[k].StartFrontX;
            _crossings[k] = (distance, x, MathF.Max(0, toCorridor) / Tracks[k].MeanSpeed);
        }
    }

    private (Vector3, Vector3, Vector3, Quaternion) ZoneGeometry() =>
        (_zone.Center, _zone.Size, _zone.Transform.Position, _zone.Transform.Rotation);

    /// <summary>Where along the path it crosses the line z = <paramref name="trackZ"/> beyond the arm, and at which x; -1 when it does not.</summary>
    private (float Distance, float X) CrossingOf(float trackZ)
    {
        const float step = 0.25f;
        Path.Sample(CommitDistance - CrossingSearchBehind, out var previous, out _);
        for (var s = CommitDistance - CrossingSearchBehind + step; s <= Path.Length && s < CommitDistance + CrossingSearchBeyond; s += step)
        {
            Path.Sample(s, out var p, out _);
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

    /// <summary>Whether a point lies inside a zone's footprint (its height band ignored).</summary>
    public static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        return MathF.Abs(local.X) <= box.Size.X * 0.5f && MathF.Abs(local.Z) <= box.Size.Z * 0.5f;
    }
}
