using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Engine.Core;

/// <summary>What a world is made from: its store, log, clock and application facts.</summary>
public sealed class WorldOptions
{
    public Log? Log { get; init; }

    public PreferenceStore? Prefs { get; init; }

    public IClock? Clock { get; init; }

    public string PackageIdentifier { get; init; } = "com.levelcrossing.game";

    public bool NetworkReachable { get; init; } = true;

    /// <summary>Seed of the world's random numbers; the same seed gives the same game.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>When false, an exception in a behaviour ends the frame instead of being logged.</summary>
    public bool CatchBehaviourExceptions { get; init; } = true;
}
