namespace LevelCrossing.Game.LevelPlay;

/// <summary>What tells the three train behaviours apart.</summary>
public sealed record TrainTrack(
    int Number,
    float Direction,
    int MinSpeed,
    string MarkerTag,
    bool StopOnlyInKnownEnvironment,
    bool PlaysCrashSound,
    bool LogsSnowMarker)
{
    /// <summary>Exclusive upper bound of the speed drawn every frame.</summary>
    public const int SpeedLimit = 14;

    public static readonly TrainTrack Left = new(1, -1, 11, SceneTags.Marker(1), false, true, false);
    public static readonly TrainTrack Right = new(2, +1, 10, SceneTags.Marker(2), true, true, false);
    public static readonly TrainTrack Third = new(3, -1, 10, SceneTags.Marker(3), false, false, true);
}
