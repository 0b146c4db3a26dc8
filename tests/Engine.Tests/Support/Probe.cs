using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Engine.Tests.Support;

/// <summary>
/// A behaviour that writes every engine call it gets into a journal as "OBJECT Event" (contacts as
/// "OBJECT Enter OTHER"), and runs optional hooks, so a test can read the order of calls.
/// </summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<Probe>? OnAwoken { get; set; }

    public Action<Probe>? OnStarted { get; set; }

    public Action<Probe>? EachUpdate { get; set; }

    /// <summary>Called with the phase ("Enter", "Stay", "Exit") and the other collider.</summary>
    public Action<Probe, string, BoxCollider>? OnContact { get; set; }

    public int Updates { get; private set; }

    /// <summary>The journal entries about this object, in order.</summary>
    public IEnumerable<string> Own => Journal.Where(e => e.StartsWith(GameObject.Name + " ", StringComparison.Ordinal));

    protected override void Awake()
    {
        Note("Awake");
        OnAwoken?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void OnDisable() => Note("OnDisable");

    protected override void Start()
    {
        Note("Start");
        OnStarted?.Invoke(this);
    }

    protected override void Update()
    {
        Updates++;
        Note("Update");
        EachUpdate?.Invoke(this);
    }

    protected override void OnTriggerEnter(BoxCollider other) => Contact("Enter", other);

    protected override void OnTriggerStay(BoxCollider other) => Contact("Stay", other);

    protected override void OnTriggerExit(BoxCollider other) => Contact("Exit", other);

    protected override void OnDestroy() => Note("OnDestroy");

    private void Contact(string phase, BoxCollider other)
    {
        Note($"{phase} {other.GameObject.Name}");
        OnContact?.Invoke(this, phase, other);
    }

    private void Note(string what) => Journal.Add($"{GameObject.Name} {what}");
}
