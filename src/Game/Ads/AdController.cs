using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Ads;

/// <summary>The one object through which the game touches advertising.</summary>
public sealed partial class AdController : Behaviour
{
    public static AdController? Instance;

    /// <summary>True while a full-screen ad of any network is on screen.</summary>
    public bool IsShowingFullScreenAd => false;

    public void ShowInterstitialAds()
    {
    }

    public void ShowInterstitialForPause()
    {
    }

    public void ShowBannerAds()
    {
    }

    public void hideBannerAd()
    {
    }

    public void ShowRewardedVideo(string Reward)
    {
    }

    public bool isRewardedVideoAvailable() => false;

    public void UserCompletedRewardedVideo()
    {
    }

    public void RemoveAds()
    {
    }

    public void ShowCP()
    {
    }

    public void HideCP()
    {
    }

    public void MoreGames()
    {
    }

    public void PrivacyPolicy()
    {
    }

    public void RateUs()
    {
    }
}
