namespace LevelCrossing.Platform;

/// <summary>
/// One full-screen ad handed to the <see cref="AdScreen"/> by an SDK. The callbacks run on the
/// scheduler's worker thread; the mutable fields are guarded by the screen's lock.
/// </summary>
internal sealed class Presentation
{
    public required AdFormat Format { get; init; }

    public required string Network { get; init; }

    public required string UnitId { get; init; }

    public required AdSimulationSettings Settings { get; init; }

    public Action? Opened { get; init; }

    public Action? RewardEarned { get; init; }

    /// <summary>Receives whether the reward had been earned when the ad was closed.</summary>
    public Action<bool>? Closed { get; init; }

    public Action? Clicked { get; init; }

    public bool IsRewarded => IsRewardedFormat(Format);

    public double CountdownSeconds => IsRewarded ? Math.Max(0, Settings.RewardedCountdownSeconds) : 0;

    public bool CloseAvailable => !IsRewarded || HasEarnedReward || Settings.RewardedSkips;

    internal double OpenedAtSeconds { get; set; }

    internal bool HasEarnedReward { get; set; }

    internal List<ScheduledWork> Timers { get; } = [];

    public static bool IsRewardedFormat(AdFormat format) =>
        format is AdFormat.Rewarded or AdFormat.RewardedInterstitial or AdFormat.VideoRewarded;

    public FullScreenAdState Snapshot(double nowSeconds) => new(
        Format,
        Network,
        UnitId,
        IsRewarded && !HasEarnedReward ? Math.Max(0, OpenedAtSeconds + CountdownSeconds - nowSeconds) : 0,
        HasEarnedReward,
        CloseAvailable);
}
