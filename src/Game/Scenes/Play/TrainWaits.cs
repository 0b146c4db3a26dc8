namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// The scene's train wait bounds (seconds; the upper bounds exclusive). The level table rewrites
/// all but <see cref="T1Max"/> for levels 1 to 20; the third-track bounds of levels 1 to 4 are never used.
/// </summary>
internal static class TrainWaits
{
    /// <summary>Above the largest track-1 minimum of any level (28), so every level draws from a range.</summary>
    public const int T1Max = 34;

    public const int T1Min = 18;
    public const int T2Min = 20;
    public const int T2Max = 28;
    public const int T3Min = 23;
    public const int T3Max = 26;
}
