using LevelCrossing.Platform.PrimaryAds;
using LevelCrossing.Platform.SecondAds;

namespace LevelCrossing.Platform.Tests;

/// <summary>A manual scheduler, the shared screen and an event log; events are recorded with the thread they arrived on.</summary>
internal sealed class AdFixture : IDisposable
{
    private readonly int _testThread = Environment.CurrentManagedThreadId;
    private readonly List<(string Name, int Thread)> _events = [];

    public AdFixture()
    {
        Screen = new AdScreen(Scheduler);
    }

    public ManualScheduler Scheduler { get; } = new();

    public AdScreen Screen { get; }

    /// <summary>The names of the events so far; checks that none arrived on the test thread.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_events)
            {
                Assert.All(_events, e => Assert.NotEqual(_testThread, e.Thread));
                return [.. _events.Select(e => e.Name)];
            }
        }
    }

    public PrimaryAdsSdk Primary(AdSimulationSettings? settings = null) => new(Screen, settings ?? new AdSimulationSettings());

    public VireoAdsSdk Vireo(AdSimulationSettings? settings = null) => new(Screen, settings ?? new AdSimulationSettings());

    public void Record(string name)
    {
        lock (_events)
        {
            _events.Add((name, Environment.CurrentManagedThreadId));
        }
    }

    public void Advance(double seconds = 0) => Scheduler.Advance(seconds);

    /// <summary>Advances and returns the events that arrived meanwhile.</summary>
    public IReadOnlyList<string> Run(double seconds = 0)
    {
        var before = Events.Count;
        Advance(seconds);
        return [.. Events.Skip(before)];
    }

    public void Dispose() => Scheduler.Dispose();
}
