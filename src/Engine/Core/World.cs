using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Effects;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Scenes;
using LevelCrossing.Engine.Timing;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Engine.Web;

namespace LevelCrossing.Engine.Core;

/// <summary>
/// The running game: every object, the clocks and the systems, and the frame loop.
///
/// One frame, in this order:
///  1. input taken from the backend's and injection's ordered queue (up to one press a frame);
///  2. actions posted to the main loop from other threads;
///  3. clocks advanced by the frame's real time (game time scaled by the time scale);
///  4. Start for behaviours that have not started (after all objects of their scene exist);
///  5. fixed physics steps on game time (none at time scale 0), sending trigger Enter/Stay/Exit;
///  6. the UI: layout, then a pointer press goes to the top-most button under it;
///  7. Update of every active behaviour;
///  8. routines, then timers;
///  9. the scene fade, camera shake and audio clocks;
/// 10. end of frame: destroyed objects removed, then a pending scene switch.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _unstarted = [];
    private readonly List<Behaviour> _pendingAwake = [];
    private readonly List<GameObject> _toRemove = [];
    private readonly Dictionary<string, Func<World, GameObject>> _layouts = new(StringComparer.Ordinal);
    private readonly bool _catch;
    private int _building;
    private int _nextId;
    private double _physicsAccumulator;

    // Set when a behaviour may have become ready to start (added, woken, shown or enabled), so
    // frames in which nothing did skip the look through the unstarted ones, most of them hidden.
    private bool _startCheckNeeded;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _catch = options.CatchBehaviourExceptions;
        Log = options.Log ?? new Log(keepInMemory: true);
        Prefs = options.Prefs ?? new PreferenceStore(Log);
        Random = new Random(options.Seed);
        Time = new GameTime();
        Input = new InputState();
        Screen = new Screen();
        MainLoop = new MainLoopExecutor();
        Services = new ServiceRegistry();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Timers = new TimerQueue(Time);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderRegistry();
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Fader = new SceneFader(this);
        Shake = new CameraShake();
        App = new Application(options.PackageIdentifier, options.NetworkReachable, options.Clock ?? new SystemClock(), Screen, Log);
        Web = new WebClient(this);
    }

    public GameTime Time { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    public Log Log { get; }

    public PreferenceStore Prefs { get; }

    public Random Random { get; }

    public MainLoopExecutor MainLoop { get; }

    public ServiceRegistry Services { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TimerQueue Timers { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The shown objects' mesh renderers and cameras.</summary>
    public RenderRegistry Rendering { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public SceneFader Fader { get; }

    public CameraShake Shake { get; }

    public Application App { get; }

    public WebClient Web { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int BehaviourCount => _behaviours.Count;

    /// <summary>Creates an object in the active scene (or the scene being built).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name, parent)
        {
            SceneName = parent?.SceneName ?? (parent?.IsPersistent == true ? null : _buildingScene ?? Scenes.ActiveSceneName),
            IsPersistent = parent?.IsPersistent ?? false,
        };
        _objects.Add(go);
        return go;
    }

    /// <summary>Registers a stored layout that <see cref="Instantiate"/> creates by name.</summary>
    public void RegisterLayout(string name, Func<World, GameObject> build) => _layouts[name] = build;

    public bool HasLayout(string name) => _layouts.ContainsKey(name);

    /// <summary>Creates an object tree from a stored layout; its behaviours wake once it is complete.</summary>
    public GameObject Instantiate(string layoutName)
    {
        if (!_layouts.TryGetValue(layoutName, out var build))
        {
            throw new ArgumentException($"No layout named \"{layoutName}\" is registered.", nameof(layoutName));
        }

        GameObject root;
        _building++;
        try
        {
            root = build(this);
        }
        finally
        {
            _building--;
        }

        if (_building == 0)
        {
            AwakePending();
        }

        return root;
    }

    /// <summary>Removes an object and its children at the end of the frame; their behaviours stop at once.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(target);
        _toRemove.Add(target);
    }

    /// <summary>Moves an object (with its root and children) to the set that survives scene changes.</summary>
    public void MarkPersistent(GameObject target)
    {
        var root = target;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        SetPersistent(root);
    }

    /// <summary>The first live, active behaviour of a type, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T match && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first live, active object with this name, or null.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Step(double realDeltaSeconds)
    {
        Input.BeginFrame();
        MainLoop.Drain();
        Time.Advance(realDeltaSeconds);
        StartPending();

        _physicsAccumulator += Time.DeltaSeconds;
        var steps = 0;
        while (_physicsAccumulator >= GameTime.FixedStepSeconds - 1e-7 && steps < 8)
        {
            _physicsAccumulator -= GameTime.FixedStepSeconds;
            Physics.Step();
            steps++;
        }

        if (steps == 8)
        {
            _physicsAccumulator = 0;
        }

        Ui.Tick();
        UpdateAll();
        Routines.Tick();
        Timers.Tick();
        Fader.Tick();
        Shake.Tick(Time.UnscaledDeltaSeconds);
        Audio.Tick(Time.UnscaledDeltaSeconds);
        EndOfFrame();
    }

    internal int NextObjectId() => ++_nextId;

    /// <summary>Whether behaviour exceptions are logged (true) or end the frame.</summary>
    internal bool CatchesExceptions => _catch;

    private string? _buildingScene;

    internal void BuildInto(string sceneName, Action<World> build)
    {
        _building++;
        _buildingScene = sceneName;
        try
        {
            build(this);
        }
        finally
        {
            _buildingScene = null;
            _building--;
        }

        if (_building == 0)
        {
            AwakePending();
        }
    }

    internal void UnloadSceneObjects()
    {
        foreach (var go in _objects)
        {
            if (!go.IsPersistent && !go.IsDestroyed && go.Parent is null)
            {
                MarkDestroyed(go);
                _toRemove.Add(go);
            }
        }

        RemoveDestroyed();
    }

    internal void OnComponentAdded(Component component)
    {
        Physics.OnComponentAdded(component);
        Rendering.OnComponentAdded(component);
        Ui.OnComponentAdded(component);
        Audio.OnComponentAdded(component);
        if (component is not Behaviour b)
        {
            return;
        }

        _behaviours.Add(b);
        _unstarted.Add(b);
        _startCheckNeeded = true;
        if (_building > 0)
        {
            _pendingAwake.Add(b);
        }
        else if (b.GameObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    internal void OnObjectShown(GameObject go)
    {
        _startCheckNeeded = true;
        Rendering.Show(go);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider c)
            {
                Physics.Join(c);
            }
        }

        if (_building > 0)
        {
            return;
        }

        var behaviours = go.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Awoken)
            {
                Wake(b);
            }
            else if (b.Enabled && !b.EnabledCalled)
            {
                b.EnabledCalled = true;
                Call(b, static x => x.RunOnEnable(), "OnEnable");
            }
        }
    }

    internal void OnObjectHidden(GameObject go)
    {
        Rendering.Hide(go);
        Routines.StopAllOf(go);
        var behaviours = go.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Call(b, static x => x.RunOnDisable(), "OnDisable");
            }
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        _startCheckNeeded = true;
        if (!b.Awoken || b.GameObject.IsDestroyed || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Call(b, static x => x.RunOnEnable(), "OnEnable");
        }
        else if (!b.Enabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    /// <summary>Runs a behaviour callback, logging an exception instead of ending the game.</summary>
    internal void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        if (!_catch)
        {
            callback(b);
            return;
        }

        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.{what} on \"{b.GameObject.Name}\" failed: {e}");
        }
    }

    private void Wake(Behaviour b)
    {
        b.Awoken = true;
        _startCheckNeeded = true;
        Call(b, static x => x.RunAwake(), "Awake");
        if (b.IsActiveAndEnabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Call(b, static x => x.RunOnEnable(), "OnEnable");
        }
    }

    private void AwakePending()
    {
        // Awake may create objects that queue more behaviours; take them in creation order.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var b = _pendingAwake[i];
            if (!b.Awoken && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                Wake(b);
            }
        }

        _pendingAwake.Clear();
    }

    private void StartPending()
    {
        if (!_startCheckNeeded)
        {
            return;
        }

        // Starts below may show objects or add behaviours; those are looked at next frame.
        _startCheckNeeded = false;
        var count = _unstarted.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var b = _unstarted[i];
            if (b.GameObject.IsDestroyed)
            {
                continue;
            }

            if (b.Awoken && b.IsActiveAndEnabled)
            {
                b.Started = true;
                Call(b, static x => x.RunStart(), "Start");
                continue;
            }

            _unstarted[write++] = b;
        }

        for (var i = count; i < _unstarted.Count; i++)
        {
            _unstarted[write++] = _unstarted[i];
        }

        _unstarted.RemoveRange(write, _unstarted.Count - write);
    }

    private void UpdateAll()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                if (_catch)
                {
                    try
                    {
                        b.RunUpdate();
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{b.GetType().Name}.Update on \"{b.GameObject.Name}\" failed: {e}");
                    }
                }
                else
                {
                    b.RunUpdate();
                }
            }
        }
    }

    private void EndOfFrame()
    {
        if (_toRemove.Count > 0)
        {
            RemoveDestroyed();
        }

        Scenes.EndOfFrame();
    }

    private static void MarkDestroyed(GameObject go)
    {
        var wasActive = go.ActiveInHierarchy;
        go.IsDestroyed = true;
        if (go.HoldsUi)
        {
            go.World.Ui.MarkChanged();
        }

        if (wasActive)
        {
            go.RefreshHierarchy(false);
        }

        for (var i = 0; i < go.ChildCount; i++)
        {
            MarkDestroyed(go.GetChild(i));
        }
    }

    private void RemoveDestroyed()
    {
        // OnDestroy may destroy more objects; they are removed in the same pass. An object whose
        // parent is destroyed too is reached through the parent, so it is not called twice.
        for (var i = 0; i < _toRemove.Count; i++)
        {
            if (_toRemove[i].Parent is not { IsDestroyed: true })
            {
                CallOnDestroy(_toRemove[i]);
            }
        }

        foreach (var go in _toRemove)
        {
            go.Parent?.Transform.DetachChild(go.Transform);
        }

        _toRemove.Clear();
        _objects.RemoveAll(static go => go.IsDestroyed);
        _behaviours.RemoveAll(static b => b.GameObject.IsDestroyed);
        _unstarted.RemoveAll(static b => b.GameObject.IsDestroyed);
        Physics.RemoveDestroyed();
        Audio.RemoveDestroyed();
        Ui.Invalidate();
    }

    private void CallOnDestroy(GameObject go)
    {
        for (var i = 0; i < go.ChildCount; i++)
        {
            CallOnDestroy(go.GetChild(i));
        }

        foreach (var c in go.Components)
        {
            if (c is Behaviour b && b.Awoken)
            {
                Call(b, static x => x.RunOnDestroy(), "OnDestroy");
            }

            c.OnRemoved();
        }
    }

    private static void SetPersistent(GameObject go)
    {
        go.IsPersistent = true;
        go.SceneName = null;
        for (var i = 0; i < go.ChildCount; i++)
        {
            SetPersistent(go.GetChild(i));
        }
    }
}
