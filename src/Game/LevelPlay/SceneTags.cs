namespace LevelCrossing.Game.LevelPlay;

/// <summary>The tags by which the level's objects recognise each other when their triggers meet.</summary>
public static class SceneTags
{
    /// <summary>A vehicle's body: gates hold it, and the vehicle behind slows for it.</summary>
    public const string Vehicle = "slow";

    /// <summary>A track end, where a train leaves the picture.</summary>
    public const string TrackEnd = "stop";

    /// <summary>The keep-distance zone behind a vehicle.</summary>
    public const string KeepDistance = "break";

    /// <summary>The box of a vehicle that a train hits.</summary>
    public const string TrainHit = "train";

    /// <summary>A lane's scoring line beyond the tracks.</summary>
    public const string ScoringLine = "level";

    /// <summary>The warning marker of a track (1 to 3).</summary>
    public static string Marker(int track) => "particle" + track;
}
