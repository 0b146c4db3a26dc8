namespace LevelCrossing.Game.Ads;

/// <summary>What the screens and the level ask of advertising; the ad controller answers them.</summary>
public interface IAdRequests
{
    /// <summary>True while a full-screen ad of either network or the house interstitial is on screen.</summary>
    bool IsShowingFullScreenAd { get; }

    /// <summary>Raised on the main loop when a rewarded ad shown for the level has paid its reward.</summary>
    event Action? LevelRewardEarned;

    void ShowBannerAds();

    void hideBannerAd();

    void ShowInterstitialAds();

    void ShowInterstitialForPause();

    void ShowRewardedVideo(string Reward);

    bool isRewardedVideoAvailable();

    void ShowCP();

    void HideCP();

    void RemoveAds();

    void PrivacyPolicy();

    void RateUs();
}
