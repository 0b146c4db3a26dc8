namespace LevelCrossing.Desktop.Options;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public const string DefaultAppId = "com.levelcrossing.game";

    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds (real time, or simulated time when headless).</summary>
    public double? Seconds { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? PromoUrl { get; init; }

    public string? GeoUrl { get; init; }

    public string? GeoKey { get; init; }

    public bool Offline { get; init; }

    public string AppId { get; init; } = DefaultAppId;

    public bool Autoplay { get; init; }

    /// <summary>Environment and level to open directly.</summary>
    public (int Environment, int Level)? Play { get; init; }

    public bool AllLevels { get; init; }

    /// <summary>Levels played at once by a headless all-levels run; null for one per processor.</summary>
    public int? Workers { get; init; }

    public bool Campaign { get; init; }

    public bool Reckless { get; init; }

    /// <summary>With --autoplay: the liveness explorer over the settings matrix.</summary>
    public bool Explore { get; init; }

    /// <summary>With --explore: runs (seeds) per settings row.</summary>
    public int Runs { get; init; } = 1;

    public bool Realtime { get; init; }

    public bool NoVsync { get; init; }

    /// <summary>Primary ad network never fills (to see the fallbacks).</summary>
    public bool AdsNeverFill { get; init; }

    /// <summary>Switch off the second ad network.</summary>
    public bool NoSecondNetwork { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Help { get; init; }
}
