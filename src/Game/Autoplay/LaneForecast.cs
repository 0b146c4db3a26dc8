using LevelCrossing.Engine.Paths;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// When each vehicle of a lane still to pass its gate reaches the arm, clears it, leaves the zone and
/// is off each track, were the gate open: refreshed every frame, nearest to the end of the zone first.
/// </summary>
internal sealed class LaneForecast
{
    /// <summary>The gap a vehicle keeps to the one ahead: the keep-distance zone.</summary>
    public const float KeepGap = 2.6f;

    /// <summary>How much slower than expected a vehicle may cross (followers keep adjusting to the one ahead).</summary>
    public const float SlowFactor = 0.97f;

    /// <summary>A vehicle this close to a track's centre line is in a passing train's way.</summary>
    public const float EnvelopeHalfWidth = 1.9f;

    /// <summary>From the click until the rising arm has let go of a vehicle it holds.</summary>
    private const float RiseSeconds = 0.4f;

    /// <summary>The range a moving vehicle's speed is taken to lie in: above the fastest start (5 to 7), down to a slowed truck or bus.</summary>
    private const float VehicleFast = 7.5f;
    private const float VehicleSlow = Car3.SlowSpeed;

    /// <summary>The speed a bus is planned to keep once slowed: it goes between <see cref="Car3.SlowSpeed"/> and <see cref="Car3.ResumeSpeed"/>.</summary>
    private const float BusCruise = 3.5f;

    /// <summary>Delay between queued vehicles setting off one after the other.</summary>
    private const float QueueStartSeconds = 0.3f;

    /// <summary>
    /// How far past the arm the last vehicle through must be before the arm comes down: a car stopped
    /// inside the keep-distance zone of a moving vehicle ahead (or a truck whose sensor touches it) would
    /// be set going again, through the closed gate.
    /// </summary>
    private const float ClearAhead = 3.4f;

    private readonly PathMover[] _vehicles;
    private readonly float[] _lengths;
    private readonly int _trackCount;
    private readonly float[] _front;
    private readonly float[] _rear;
    private readonly float[] _cruise;
    private readonly float[] _top;

    public LaneForecast(PathMover[] vehicles, float[] lengths, int trackCount)
    {
        _vehicles = vehicles;
        _lengths = lengths;
        _trackCount = trackCount;
        var n = vehicles.Length;
        _front = new float[n];
        _rear = new float[n];
        Arrive = new float[n];
        Clear = new float[n];
        Exit = new float[n];
        Expected = new float[n];
        _cruise = new float[n];
        _top = new float[n];
        ArriveSoonest = new float[n];
        TopNow = new float[n];
        Leaves = new float[n * trackCount];
        Order = new int[n];
        for (var i = 0; i < n; i++)
        {
            // Released by a gate a car goes 4; a truck drops to 3 once the vehicle ahead pulls away; a bus keeps between 3 and 5.
            var go = vehicles[i].GameObject;
            _cruise[i] = go.GetComponent<Car2>() is not null ? Car2.FollowSpeed : go.GetComponent<Car3>() is not null ? BusCruise : barrier.ReleaseSpeed;
            // Once slowed, no vehicle goes faster than this again (a bus leaving another vehicle behind goes 5).
            _top[i] = go.GetComponent<Car3>() is not null ? Car3.ResumeSpeed : barrier.ReleaseSpeed;
        }
    }

    /// <summary>How many vehicles are still to pass; the first this many entries of <see cref="Order"/> name them.</summary>
    public int Count { get; private set; }

    /// <summary>Vehicle indices, nearest to the end of the zone first.</summary>
    public int[] Order { get; }

    /// <summary>Seconds until each vehicle reaches the arm.</summary>
    public float[] Arrive { get; }

    /// <summary>The soonest each vehicle could reach the arm, at the fastest it can still go.</summary>
    public float[] ArriveSoonest { get; }

    /// <summary>The fastest each vehicle can still go.</summary>
    public float[] TopNow { get; }

    /// <summary>Seconds until each vehicle is far enough past the arm for it to come down.</summary>
    public float[] Clear { get; }

    /// <summary>Seconds until each vehicle has left the zone.</summary>
    public float[] Exit { get; }

    /// <summary>The speed each vehicle is expected to cross at.</summary>
    public float[] Expected { get; }

    /// <summary>Seconds until each vehicle is off each track at the latest, vehicle by vehicle, track by track.</summary>
    public float[] Leaves { get; }

    public void Update(LaneGeometry lane, bool gateDown, float armDepth)
    {
        Count = Gather(lane);
        TimeArrivals(lane, gateDown, armDepth);
        TimeLeavingTracks(lane);
    }

    /// <summary>The vehicles not yet past the end of the zone, nearest to it first; returns how many.</summary>
    private int Gather(LaneGeometry lane)
    {
        var count = 0;
        for (var i = 0; i < _vehicles.Length; i++)
        {
            var v = _vehicles[i];
            if (!v.IsActiveAndEnabled)
            {
                continue;
            }

            _front[i] = v.Distance + _lengths[i] * 0.5f;
            _rear[i] = _front[i] - _lengths[i];
            if (_rear[i] < lane.ZoneEndDistance)
            {
                Order[count++] = i;
            }
        }

        for (var a = 1; a < count; a++)
        {
            var key = Order[a];
            var b = a - 1;
            while (b >= 0 && _front[Order[b]] < _front[key])
            {
                Order[b + 1] = Order[b];
                b--;
            }

            Order[b + 1] = key;
        }

        return count;
    }

    private void TimeArrivals(LaneGeometry lane, bool gateDown, float armDepth)
    {
        var commit = lane.CommitDistance;
        var ahead = -1;
        var aheadDelay = 0f;
        for (var o = 0; o < Count; o++)
        {
            var i = Order[o];
            var speed = _vehicles[i].Speed;
            var held = speed < 0.5f;
            var expected = held ? _cruise[i] : Math.Clamp(speed, VehicleSlow, VehicleFast);
            var delay = 0f;
            if (ahead >= 0 && held && _rear[ahead] - _front[i] < 4.5f)
            {
                delay = aheadDelay + QueueStartSeconds;
            }

            var arrive = delay + (commit - _front[i]) / expected;
            if (gateDown && arrive < RiseSeconds && _front[i] < commit + armDepth + 0.3f)
            {
                // The gate being down, it stops at the arm (or already waits there) and sets off from
                // standstill once the rising arm has cleared it.
                arrive = MathF.Max(arrive, delay + RiseSeconds);
                expected = MathF.Min(expected, _cruise[i]);
            }
            else if (held && _front[i] < commit + armDepth + 0.3f)
            {
                arrive = MathF.Max(arrive, delay);
            }

            if (ahead >= 0)
            {
                // It cannot reach the arm before the vehicle ahead is a length and a keep-distance gap past
                // it; held up like that, it goes on at that vehicle's pace.
                var behind = Arrive[ahead] + (_lengths[ahead] + KeepGap) / Expected[ahead];
                if (behind >= arrive)
                {
                    arrive = behind;
                    expected = MathF.Min(expected, Expected[ahead]);
                }
            }

            Arrive[i] = arrive;

            // The soonest it could get there: at the fastest it can still go, ignoring the vehicles ahead.
            var mover = _vehicles[i];
            var top = speed >= mover.StartSpeed - 0.01f ? mover.StartSpeed : _top[i];
            var soonest = (commit - _front[i]) / MathF.Max(top, 0.1f);
            if ((held || gateDown) && _front[i] < commit + armDepth + 0.3f)
            {
                soonest = MathF.Max(soonest, 0);
            }

            ArriveSoonest[i] = MathF.Min(soonest, arrive);
            TopNow[i] = top;
            Clear[i] = arrive + (ClearAhead + _lengths[i]) / expected;
            Exit[i] = arrive + (lane.ZoneEndDistance - commit + _lengths[i]) / expected;
            Expected[i] = expected;
            (ahead, aheadDelay) = (i, delay);
        }
    }

    /// <summary>When each vehicle is off each track at the latest: never before the vehicle ahead of it is.</summary>
    private void TimeLeavingTracks(LaneGeometry lane)
    {
        for (var o = 0; o < Count; o++)
        {
            var i = Order[o];
            var previous = o > 0 ? Order[o - 1] : -1;
            for (var k = 0; k < _trackCount; k++)
            {
                var toTrack = lane.Crossings[k].Distance - lane.CommitDistance;
                var leaves = MathF.Max(0, Arrive[i]) + (toTrack + EnvelopeHalfWidth + _lengths[i]) / (Expected[i] * SlowFactor);
                if (previous >= 0)
                {
                    leaves = MathF.Max(leaves, Leaves[previous * _trackCount + k] + (_lengths[i] + KeepGap) / (Expected[previous] * SlowFactor));
                }

                Leaves[i * _trackCount + k] = leaves;
            }
        }
    }
}
