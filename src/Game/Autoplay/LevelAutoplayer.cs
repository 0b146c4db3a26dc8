using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// Plays the level in the play scene as a player would: it looks at the trains, the vehicles and
/// the gates, and acts only by pressing the pointer, on gate arms (through the camera's ray) and on
/// buttons (through the UI). Careful play closes each lane's gate in time before a train reaches
/// the lane and opens it when vehicles can cross safely; reckless play leaves every gate open.
/// Call <see cref="Tick"/> once per frame between world steps; <see cref="Result"/> is set when the
/// level ends. A new level controller (a restarted or next level) starts a new run.
/// </summary>
public sealed class LevelAutoplayer
{
    /// <summary>The HUD's top bar, in reference pixels: arm points under it are not clicked.</summary>
    private const float HudBottom = 100f;
    private const int ClickCooldownFrames = 3;
    private const int ButtonCooldownFrames = 10;

    /// <summary>Length taken for a vehicle without a body box.</summary>
    private const float FallbackVehicleLength = 4.5f;

    /// <summary>Step along a lane's path when looking for the gate zone it runs through.</summary>
    private const float LaneSearchStep = 0.5f;

    private readonly World _world;
    private readonly List<GateWatch> _gates = [];
    private readonly List<barrier> _advice = [];
    private TrackView[] _tracks = [];
    private gamemanager? _manager;
    private int _buttonCooldown;
    private bool _declined;

    /// <summary>Frames a level may take before the autoplayer calls it stuck: far beyond the longest time limit.</summary>
    public const long LevelFrameBound = 60 * 600;

    private readonly AutoplayWait _levelEnd = new();

    public LevelAutoplayer(World world, AutoplayMode mode = AutoplayMode.Careful)
    {
        _world = world;
        Mode = mode;
    }

    public AutoplayMode Mode { get; }

    /// <summary>
    /// Presses nothing, neither gates nor buttons: <see cref="Advice"/> names the gates it would
    /// toggle, for a player driven from outside (keys, a pad) that asks it when.
    /// </summary>
    public bool AdviseOnly { get; init; }

    /// <summary>With <see cref="AdviseOnly"/>: the gates to toggle now, from the last <see cref="Tick"/>.</summary>
    public IReadOnlyList<barrier> Advice => _advice;

    /// <summary>How the current level ended; null while it runs (or before a play scene is loaded).</summary>
    public AutoplayResult? Result { get; private set; }

    public bool IsFinished => Result is not null;

    /// <summary>Gate clicks made in the current level run.</summary>
    public int GateClicks { get; private set; }

    public void Tick()
    {
        _advice.Clear();
        var manager = _world.FindFirst<gamemanager>();
        if (manager is null || _world.Time.FrameCount == 0)
        {
            return;
        }

        if (!ReferenceEquals(manager, _manager))
        {
            Attach(manager);
        }

        if (Result is not null)
        {
            return;
        }

        if (CheckEnd(manager))
        {
            return;
        }

        if (_levelEnd.TooLong("the end of the level", LevelFrameBound))
        {
            Finish(AutoplayOutcome.Stuck, manager.timer, _levelEnd.ToString());
            return;
        }

        if (_buttonCooldown > 0)
        {
            _buttonCooldown--;
        }

        if (manager.InstructionPanel is { ActiveInHierarchy: true } && !AdviseOnly)
        {
            PressButton("StartButton");
            return;
        }

        if (manager.cam is { } camera)
        {
            PlayGates(camera);
        }
    }

    private void Attach(gamemanager manager)
    {
        _manager = manager;
        Result = null;
        GateClicks = 0;
        _declined = false;
        _buttonCooldown = 0;
        _levelEnd.Reset();
        _gates.Clear();

        var movers = new List<PathMover>();
        var runners = new List<TrainRunner>();
        var stops = new List<GameObject>();
        var gates = new List<(barrier Gate, BoxCollider Arm, BoxCollider Zone)>();
        foreach (var go in _world.Objects)
        {
            if (go.IsDestroyed)
            {
                continue;
            }

            if (go.GetComponent<PathMover>() is { Path: not null } mover)
            {
                movers.Add(mover);
            }

            if (go.GetComponent<TrainRunner>() is { } runner)
            {
                runners.Add(runner);
            }

            if (go.Tag == SceneTags.TrackEnd && go.ActiveInHierarchy)
            {
                stops.Add(go);
            }

            if (go.ActiveInHierarchy && go.GetComponent<barrier>() is { } gate && go.GetComponent<BoxCollider>() is { } arm && FindZone(go) is { } zone)
            {
                gates.Add((gate, arm, zone));
            }
        }

        var tracks = Tracks(stops, runners);
        _tracks = tracks;
        foreach (var (gate, arm, zone) in gates)
        {
            if (LanePath(movers, zone) is not { } path)
            {
                continue;
            }

            var onLane = movers.Where(m => ReferenceEquals(m.Path, path)).ToArray();
            var lengths = onLane.Select(m => m.GameObject.GetComponent<BoxCollider>()?.Size.Z ?? FallbackVehicleLength).ToArray();
            _gates.Add(new GateWatch(gate, arm, zone, path, onLane, lengths, tracks));
        }
    }

    /// <summary>The open tracks: each track end in the scene, with the train that waits at the other end of it.</summary>
    private static TrackView[] Tracks(List<GameObject> stops, List<TrainRunner> runners)
    {
        var tracks = new List<TrackView>();
        foreach (var stop in stops)
        {
            var z = stop.Transform.Position.Z;
            foreach (var runner in runners)
            {
                var start = runner.Transform.Position;
                if (MathF.Abs(start.Z - z) > 0.5f || MathF.Abs(start.X - stop.Transform.Position.X) > 1000)
                {
                    continue;
                }

                var view = new TrainView(runner);
                var (min, max) = view.ExtentX();
                tracks.Add(new TrackView(z, view.Direction < 0 ? min : max, view.Direction, view, stop.Transform.Position.X));
                break;
            }
        }

        return tracks.ToArray();
    }

    private static BoxCollider? FindZone(GameObject gate)
    {
        for (var i = 0; i < gate.ChildCount; i++)
        {
            var child = gate.GetChild(i);
            if (child.GetComponent<BarrierChild>() is not null && child.GetComponent<BoxCollider>() is { } zone)
            {
                return zone;
            }
        }

        return null;
    }

    /// <summary>The path whose vehicles drive through a gate's zone.</summary>
    private static SplinePath? LanePath(List<PathMover> movers, BoxCollider zone)
    {
        var seen = new HashSet<SplinePath>();
        foreach (var mover in movers)
        {
            var path = mover.Path!;
            if (!seen.Add(path))
            {
                continue;
            }

            for (var s = 0f; s <= path.Length; s += LaneSearchStep)
            {
                path.Sample(s, out var p, out _);
                if (LaneGeometry.Inside(zone, p + new Vector3(0, zone.Center.Y, 0)))
                {
                    return path;
                }
            }
        }

        return null;
    }

    private bool CheckEnd(gamemanager manager)
    {
        if (_world.Fader is { IsFading: true, TargetScene: SceneNames.Complete })
        {
            Finish(AutoplayOutcome.Won, manager.timer);
            return true;
        }

        if (!manager.isdead)
        {
            return false;
        }

        if (manager.timer > 0)
        {
            Finish(AutoplayOutcome.Crashed, manager.timer);
            return true;
        }

        if (manager.rewardedvdopanel is { ActiveInHierarchy: true } && !_declined && !AdviseOnly)
        {
            _declined = PressButton("NoThanksButton");
            return true;
        }

        if (manager.gameoverpanel is { ActiveInHierarchy: true })
        {
            Finish(AutoplayOutcome.Timeout, manager.timer);
        }

        return true;
    }

    private void Finish(AutoplayOutcome outcome, float secondsLeft, string? waited = null) =>
        Result = new AutoplayResult(_world.Prefs.GetInt(SaveKeys.Environment), _world.Prefs.GetInt(SaveKeys.Selected), outcome, secondsLeft, waited);

    private bool PressButton(string name)
    {
        if (_buttonCooldown > 0 || _world.Ui.FindButton(name) is not { } button ||
            button.GameObject.GetComponent<UiImage>() is not { } image)
        {
            return false;
        }

        _world.Input.PressPointer(image.ScreenRect.Center);
        _buttonCooldown = ButtonCooldownFrames;
        return true;
    }

    private void PlayGates(Engine.Rendering.Camera camera)
    {
        var now = _world.Time.GameSeconds;
        foreach (var track in _tracks)
        {
            track.Observe(now);
        }

        foreach (var watch in _gates)
        {
            watch.Observe();
        }

        var hudBottom = HudBottom * _world.Screen.UiScale;
        foreach (var watch in _gates)
        {
            if (watch.Cooldown > 0)
            {
                watch.Cooldown--;
                continue;
            }

            var wanted = Mode == AutoplayMode.Reckless ? watch.Gate.GateStatus : watch.WantsToggle(_world.Time.DeltaSeconds, _world.Time.GameSeconds);
            if (AdviseOnly)
            {
                if (watch.IsLive && wanted)
                {
                    _advice.Add(watch.Gate);
                }

                continue;
            }

            if (!watch.IsLive || !wanted || !watch.ClickPoint(camera, _world, hudBottom, out var pixel))
            {
                continue;
            }

            _world.Input.PressPointer(pixel);
            watch.Cooldown = ClickCooldownFrames;
            GateClicks++;
            return;
        }
    }
}
