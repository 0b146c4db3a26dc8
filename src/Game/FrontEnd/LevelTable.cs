namespace LevelCrossing.Game.FrontEnd;

/// <summary>The first-run tables: level locks and, per level, the vehicles to cross and the seconds allowed.</summary>
public static class LevelTable
{
    public const int Levels = 20;
    public const int Environments = 5;

    /// <summary>Vehicle target and time limit of levels 1 to 20, shared by every environment.</summary>
    public static readonly (int Cars, float Seconds)[] Rows =
    [
        (10, 85), (12, 85), (12, 90), (14, 95), (14, 95),
        (18, 100), (18, 100), (20, 100), (22, 100), (24, 100),
        (25, 110), (26, 120), (27, 120), (28, 120), (30, 130),
        (32, 140), (34, 150), (36, 150), (38, 160), (38, 160),
    ];

    public const int MinCars = 1;
    public const int MaxCars = 99;
    public const float MinSeconds = 10;
    public const float MaxSeconds = 999;

    /// <summary>The level-lock key prefix of an environment (1 to 5), or null for another number.</summary>
    public static string? LockPrefix(int environment) => SaveKeys.LevelLockPrefix(environment);
}
