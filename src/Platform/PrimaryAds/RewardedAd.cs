namespace LevelCrossing.Platform.PrimaryAds;

public sealed class RewardedAd : LoadableFullScreenAd
{
    internal RewardedAd(PrimaryAdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId, AdFormat.Rewarded)
    {
    }

    /// <summary>Raised once the ad's countdown has finished, while it is still on screen.</summary>
    public event Action<Reward>? OnUserEarnedReward;

    public void Show() => ShowCore(reward => OnUserEarnedReward?.Invoke(reward));
}
