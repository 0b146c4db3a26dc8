namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>Loaded through <see cref="PrimaryAdsSdk.LoadRewardedInterstitial"/>; shown once.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(PrimaryAdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId, AdFormat.RewardedInterstitial)
    {
    }

    /// <summary>Shows the ad; <paramref name="onReward"/> runs once its countdown has finished.</summary>
    public void Show(Action<Reward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        ShowCore(onReward);
    }
}
