namespace LevelCrossing.Platform;

/// <summary>The ad formats of both simulated networks; the Video ones belong to the second network.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    VideoInterstitial,
    VideoRewarded,
}
