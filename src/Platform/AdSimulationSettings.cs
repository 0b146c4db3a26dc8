namespace LevelCrossing.Platform;

/// <summary>
/// How the simulated ad networks behave: fill, latency, failures and the simulated viewer.
/// Each SDK reads its settings afresh at every operation, so they can be swapped at run time;
/// two SDKs may share one instance or get one each.
/// </summary>
public sealed record AdSimulationSettings
{
    /// <summary>For the window: a second or two of latency, ads stay until the player closes them, rewarded ads count down 5 s and may be skipped.</summary>
    public static AdSimulationSettings Window { get; } = new()
    {
        InitLatencySeconds = 1,
        LoadLatencySeconds = 1,
        MaxLoadLatencySeconds = 2,
        RewardedCountdownSeconds = 5,
        RewardedSkips = true,
    };

    /// <summary>
    /// Without a window: loads take as long as a real network's (0.2 to 2 s), and every ad is closed by
    /// the simulated viewer as soon as it may be, rewarded ads after their reward.
    /// </summary>
    public static AdSimulationSettings Headless { get; } = new()
    {
        InitLatencySeconds = 0.5,
        LoadLatencySeconds = 0.2,
        MaxLoadLatencySeconds = 2,
        AutoClose = true,
    };

    /// <summary>Whether loads fill, for every format without an override below.</summary>
    public bool Fill { get; init; } = true;

    public bool? FillBanner { get; init; }

    public bool? FillInterstitial { get; init; }

    public bool? FillRewarded { get; init; }

    public bool? FillRewardedInterstitial { get; init; }

    public bool? FillAppOpen { get; init; }

    public bool? FillVideoInterstitial { get; init; }

    public bool? FillVideoRewarded { get; init; }

    public double InitLatencySeconds { get; init; }

    /// <summary>How long a load takes; with a larger <see cref="MaxLoadLatencySeconds"/>, the shortest a load takes.</summary>
    public double LoadLatencySeconds { get; init; }

    /// <summary>When above <see cref="LoadLatencySeconds"/>, each load takes a time drawn evenly between the two (seeded, see <see cref="AdScreen"/>).</summary>
    public double MaxLoadLatencySeconds { get; init; }

    /// <summary>Initialisation fails; the networks' later loads fail as well.</summary>
    public bool InitFails { get; init; }

    /// <summary>Every full-screen show fails.</summary>
    public bool FailShow { get; init; }

    /// <summary>The simulated viewer closes full-screen ads <see cref="AutoCloseSeconds"/> after their close control becomes available.</summary>
    public bool AutoClose { get; init; }

    public double AutoCloseSeconds { get; init; }

    /// <summary>How long a rewarded ad plays before it grants its reward.</summary>
    public double RewardedCountdownSeconds { get; init; }

    /// <summary>
    /// Rewarded ads may be closed during their countdown (a skip: no reward on the primary network,
    /// a Skipped completion on the second). With <see cref="AutoClose"/> the viewer then closes them
    /// <see cref="AutoCloseSeconds"/> after they open, which is a skip unless the countdown is shorter.
    /// </summary>
    public bool RewardedSkips { get; init; }

    /// <summary>What the second network answers when asked whether the running platform is supported.</summary>
    public bool Supported { get; init; } = true;

    /// <summary>Whether the device reaches the network: without it the second network fails to initialise and every load fails.</summary>
    public bool NetworkReachable { get; init; } = true;

    public bool Fills(AdFormat format) => format switch
    {
        AdFormat.Banner => FillBanner,
        AdFormat.Interstitial => FillInterstitial,
        AdFormat.Rewarded => FillRewarded,
        AdFormat.RewardedInterstitial => FillRewardedInterstitial,
        AdFormat.AppOpen => FillAppOpen,
        AdFormat.VideoInterstitial => FillVideoInterstitial,
        AdFormat.VideoRewarded => FillVideoRewarded,
        _ => null,
    } ?? Fill;
}
