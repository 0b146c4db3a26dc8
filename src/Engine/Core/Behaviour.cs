using System.Collections;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Timing;

namespace LevelCrossing.Engine.Core;

/// <summary>
/// A scripted component. The world calls Awake when the object first becomes active, OnEnable and
/// OnDisable on changes of visibility, Start once before the first Update, Update every frame
/// while active and enabled, the trigger callbacks on each physics step, and OnDestroy when the
/// object is removed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject.RefreshEnabledState(this);
        }
    }

    /// <summary>True while the behaviour receives frame calls.</summary>
    public bool IsActiveAndEnabled => _enabled && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnTriggerEnter(BoxCollider other)
    {
    }

    protected virtual void OnTriggerStay(BoxCollider other)
    {
    }

    protected virtual void OnTriggerExit(BoxCollider other)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunOnDisable() => OnDisable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunTriggerEnter(BoxCollider other) => OnTriggerEnter(other);

    internal void RunTriggerStay(BoxCollider other) => OnTriggerStay(other);

    internal void RunTriggerExit(BoxCollider other) => OnTriggerExit(other);

    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Starts a routine owned by this behaviour; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time.</summary>
    public TimerHandle Invoke(Action action, double delaySeconds) => World.Timers.Schedule(this, action, delaySeconds, 0);

    /// <summary>Calls <paramref name="action"/> after the delay and then every period, on game time.</summary>
    public TimerHandle InvokeRepeating(Action action, double delaySeconds, double periodSeconds)
    {
        if (periodSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(periodSeconds), "A repeating timer needs a positive period.");
        }

        return World.Timers.Schedule(this, action, delaySeconds, periodSeconds);
    }

    protected void Destroy(GameObject target) => World.Destroy(target);

    protected void DontDestroyOnLoad(GameObject target) => World.MarkPersistent(target);

    internal override void OnRemoved()
    {
        World.Routines.StopAll(this);
        World.Timers.CancelAll(this);
    }
}
