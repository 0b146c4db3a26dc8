using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Promotion;
using HouseAds = LevelCrossing.Game.Ads.LoadToluAds;

namespace LevelCrossing.Game.Ads;

/// <summary>Which network serves each show request, the reward hand-over and the house-promotion hooks.</summary>
public sealed partial class AdController
{
    public const string RewardForLevel = "Game";

    /// <summary>The primary interstitial when loaded, else the second network, else the house ad.</summary>
    public void ShowInterstitialAds()
    {
        if (!AdsEnabled() || ShowNetworkInterstitial())
        {
            return;
        }

        if (useToluAds == HouseAds.Yes)
        {
            ShowToluAds();
            return;
        }

        World.Log.Info("No Ad Found");
    }

    /// <summary>Like <see cref="ShowInterstitialAds"/> without the house ad and without a line when nothing serves.</summary>
    public void ShowInterstitialForPause()
    {
        if (AdsEnabled())
        {
            ShowNetworkInterstitial();
        }
    }

    public void ShowBannerAds()
    {
        if (AdsEnabled())
        {
            bannerView?.Show();
        }
    }

    public void hideBannerAd()
    {
        if (AdsEnabled())
        {
            bannerView?.Hide();
        }
    }

    /// <summary>Shows a rewarded ad; <paramref name="Reward"/> names what the reward is for.</summary>
    public void ShowRewardedVideo(string Reward)
    {
        rewardName = Reward;
        if (!AdsEnabled())
        {
            return;
        }

        if (useQuenta == LoadKestrelAds.No)
        {
            if (useVireo == LoadVireoAds.Yes)
            {
                ShowVireoRewardedAd();
            }

            return;
        }

        // The handle exists from the first request on, loaded or not; a failed show is answered by a reload.
        if (rewardedAd is not null)
        {
            rewardedAd.Show();
        }
        else if (useVireo == LoadVireoAds.Yes)
        {
            ShowVireoRewardedAd();
        }
        else if (rewardedInterstitialAd is not null)
        {
            ShowRewardedInterstitialAd();
        }
    }

    /// <summary>
    /// Whether the level may offer the rewarded continue. It needs ads enabled as well, so the
    /// level never offers a continue that <see cref="ShowRewardedVideo"/> would not serve.
    /// </summary>
    public bool isRewardedVideoAvailable() =>
        AdsEnabled() && useQuenta == LoadKestrelAds.Yes && (rewardedAd is not null || rewardedInterstitialAd is not null);

    /// <summary>Delivers the pending reward. Call it on the main loop; the SDK handlers hand it over.</summary>
    public void UserCompletedRewardedVideo()
    {
        if (rewardName == RewardForLevel)
        {
            LevelRewardEarned?.Invoke();
        }

        World.Log.Info("Reward Granted");
    }

    public void ShowCP()
    {
        if (AllowCP == CrossPromo.Yes)
        {
            World.Persistent<CPManager>()?.showCp();
        }
    }

    public void HideCP()
    {
        if (AllowCP == CrossPromo.Yes)
        {
            World.Persistent<CPManager>()?.HideCp();
        }
    }

    /// <summary>Creates the house ad for the orientation of the moment and fetches its details.</summary>
    internal void LoadToluAds()
    {
        var layout = World.App.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown or ScreenOrientation.AutoRotation
            ? PromotionLayouts.PortraitAds
            : PromotionLayouts.LandscapeAds;
        World.Instantiate(layout);
        if (World.Persistent<ToluAds>() is { } houseAd)
        {
            houseAd.StartRoutine(houseAd.GetAppDetails());
        }
    }

    /// <summary>
    /// Runs the house ad's countdown as the controller's own routine, so it survives scene changes.
    /// While the house ad is up a second request starts no second countdown.
    /// </summary>
    internal void ShowToluAds()
    {
        if (World.Persistent<ToluAds>() is { IsAdShowing: false } houseAd)
        {
            StartRoutine(houseAd.CountDown());
        }
    }

    private bool ShowNetworkInterstitial()
    {
        if (useQuenta == LoadKestrelAds.Yes && interstitialAd is not null && interstitialAd.IsLoaded())
        {
            interstitialAd.Show();
            return true;
        }

        if (useVireo == LoadVireoAds.Yes)
        {
            ShowNonRewardedVireoAd();
            return true;
        }

        return false;
    }
}
