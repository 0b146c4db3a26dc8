/*
 * Sets up the primary ad SDK and requests, reloads and shows its ads. ConfigurePrimaryNetwork
 * starts the SDK; its completion callback runs UpdateClick on the main loop, and that routine
 * requests the formats if the server allows ads. Each request method stores its ad in a field
 * shared with the rest of the class and attaches handlers, which pass work beyond logging to
 * OnMainLoop. Interstitial and rewarded ads load a successor after closing or failing; banners and
 * rewarded interstitials do not.
 */
using System.Globalization;
using LevelCrossing.Platform.PrimaryAds;

namespace LevelCrossing.Game.Ads;

/// <summary>The primary network: configuration, the format requests, their event handlers and reload rules.</summary>
public sealed partial class AdController
{
    public const string RequestKeyword = "vireo-quenta-sample";
    public const string PaidEventFormat = "{0} (currency: {1}, value: {2}";

    /// <summary>
    /// The invariant culture keeps the decimal mark the same in the log whatever the device's
    /// language.
    /// </summary>
    internal static string PaidLine(string sentence, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, PaidEventFormat, sentence, value.CurrencyCode, value.Value);

    private static string Amount(Reward reward) => reward.Amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Must run before the ads are requested, because each request method reads its ID at the
    /// moment it is called.
    /// </summary>
    private void UseTestAdUnits()
    {
        BannerID = TestAdUnits.Banner;
        InterstitialID = TestAdUnits.Interstitial;
        RewardedID = TestAdUnits.Rewarded;
        RewardedInterstitialID = TestAdUnits.RewardedInterstitial;
        AppOpenID = TestAdUnits.AppOpen;
    }

    private void ConfigurePrimaryNetwork(PrimaryAdsSdk sdk)
    {
        // Must be set before Initialize, because the completion handler reaches the main loop
        // through this dispatcher.
        sdk.MainThreadDispatcher.Executor = World.MainLoop.Post;
        sdk.SetiOSAppPauseOnBackground(true);
        List<string> deviceIds = [TestAdUnits.SimulatorDeviceId, TestAdUnits.TestDeviceId];
        // Applied before Initialize, whose completion leads to the first ad requests.
        sdk.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.Unspecified,
            TestDeviceIds = deviceIds,
        });
        sdk.Initialize(HandleInitCompleteAction);
    }

    /// <summary>The SDK is initialised (on its worker thread): the ads-status request starts on the main loop.</summary>
    internal void HandleInitCompleteAction(InitializationStatus status)
    {
        World.Log.Info("Initialization complete.");
        _primary!.MainThreadDispatcher.ExecuteInUpdate(() =>
        {
            World.Log.Info("Initialization complete.");
            StartRoutine(UpdateClick());
        });
    }

    internal static AdRequest CreateAdRequest() => new AdRequest.Builder().AddKeyword(RequestKeyword).Build();

    /// <summary>
    /// Replaces the banner, so the old view is destroyed before the new one is stored. A failed
    /// load is only logged.
    /// </summary>
    internal void RequestBannerAd()
    {
        World.Log.Info("Requesting Banner ad.");
        bannerView?.Destroy();
        // Only BannerPos.Top puts the banner at the top; any other value puts it at the bottom.
        var banner = _primary!.CreateBannerView(BannerID, AdSize.Banner, bannerPos == BannerPos.Top ? AdPosition.Top : AdPosition.Bottom);
        bannerView = banner;
        // The handlers capture this log, so they do not go through World when an event arrives.
        var log = World.Log;
        banner.OnBannerAdLoaded += () => log.Info("Banner ad loaded.");
        banner.OnBannerAdLoadFailed += error => log.Info("Banner ad failed to load with error: " + error.GetMessage());
        banner.OnAdFullScreenContentOpened += () => log.Info("Banner ad opening.");
        banner.OnAdFullScreenContentClosed += () => log.Info("Banner ad closed.");
        banner.OnAdPaid += value => log.Info(PaidLine("Banner ad received a paid event.", value));
        // Loading starts after the handlers are attached, so that no load event is missed.
        banner.LoadAd(CreateAdRequest());
    }

    /// <summary>Destroys the current banner; the handle keeps referring to it.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();

    /// <summary>
    /// Keeps one interstitial in stock: a failed load, a failed show and a close each lead back
    /// here, where the used ad is destroyed and the next one is created and loaded.
    /// </summary>
    internal void RequestAndLoadInterstitialAd()
    {
        World.Log.Info("Requesting Interstitial ad.");
        interstitialAd?.Destroy();
        var ad = _primary!.CreateInterstitialAd(InterstitialID);
        interstitialAd = ad;
        var log = World.Log;
        ad.OnAdLoaded += () => log.Info("Interstitial ad loaded.");
        ad.OnAdFailedToLoad += _ => OnMainLoop(RequestAndLoadInterstitialAd);
        ad.OnAdFullScreenContentOpened += () => log.Info("Interstitial ad opening.");
        ad.OnAdFullScreenContentClosed += () => OnMainLoop(RequestAndLoadInterstitialAd);
        ad.OnAdImpressionRecorded += () => log.Info("Interstitial ad recorded an impression.");
        ad.OnAdFullScreenContentFailed += _ => OnMainLoop(RequestAndLoadInterstitialAd);
        ad.OnAdPaid += value => log.Info(PaidLine("Interstitial ad received a paid event.", value));
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Replaces the rewarded ad; the previous one is dropped, not destroyed, and its later events
    /// (a load still in flight) are ignored, so a drop never starts a second reload chain.
    /// </summary>
    internal void RequestAndLoadRewardedAd()
    {
        var ad = _primary!.CreateRewardedAd(RewardedID);
        // Stored before LoadAd, since IfHeld drops the events of an ad that is not in the field.
        rewardedAd = ad;
        var log = World.Log;
        // Runs the handler only while this ad is the held one. If ad A has been replaced by B, a
        // late load failure of A finds B in the field and does nothing. The volatile read is there
        // because events may arrive on another thread than the one that wrote the field.
        void IfHeld(Action handler)
        {
            if (ReferenceEquals(Volatile.Read(ref rewardedAd), ad))
            {
                handler();
            }
        }

        ad.OnAdLoaded += () => IfHeld(() => log.Info("Reward ad loaded."));
        ad.OnAdFailedToLoad += _ => IfHeld(() =>
        {
            log.Info("Reward ad failed to load.");
            OnMainLoop(RequestAndLoadRewardedAd);
        });
        ad.OnAdFullScreenContentOpened += () => IfHeld(() => log.Info("Reward ad opening."));
        ad.OnAdFullScreenContentFailed += error => IfHeld(() =>
        {
            log.Info("Reward ad failed to show with error: " + error.GetMessage());
            OnMainLoop(RequestAndLoadRewardedAd);
        });
        ad.OnAdFullScreenContentClosed += () => IfHeld(() => OnMainLoop(RequestAndLoadRewardedAd));
        // The amount goes only to the log; UserCompletedRewardedVideo gets no argument, so the
        // size of the reward does not depend on the network's figure.
        ad.OnUserEarnedReward += reward => IfHeld(() =>
        {
            log.Info("User earned Reward ad reward: " + Amount(reward));
            OnMainLoop(UserCompletedRewardedVideo);
        });
        ad.OnAdImpressionRecorded += () => IfHeld(() => log.Info("Reward ad recorded an impression."));
        ad.OnAdPaid += value => IfHeld(() => log.Info(PaidLine("Rewarded ad received a paid event.", value)));
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// The ad arrives through a callback rather than being created here, so the field changes only
    /// on success: a failed load is logged and leaves an earlier ad in place.
    /// </summary>
    internal void RequestAndLoadRewardedInterstitialAd()
    {
        World.Log.Info("Requesting Rewarded Interstitial ad.");
        var log = World.Log;
        _primary!.LoadRewardedInterstitial(RewardedInterstitialID, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null)
            {
                log.Info("Rewarded Interstitial ad load failed with error: " + error);
                return;
            }

            // Storing the ad and attaching its handlers go through OnMainLoop together, so an ad
            // that can be shown already has its handlers.
            OnMainLoop(() =>
            {
                rewardedInterstitialAd = ad;
                log.Info("Rewarded Interstitial ad loaded.");
                ad.OnAdFullScreenContentOpened += () => log.Info("Rewarded Interstitial ad presented.");
                ad.OnAdFullScreenContentClosed += () =>
                {
                    log.Info("Rewarded Interstitial ad dismissed.");
                    OnMainLoop(() => ForgetRewardedInterstitial(ad));
                };
                ad.OnAdFullScreenContentFailed += failure =>
                {
                    log.Info("Rewarded Interstitial ad failed to present with error: " + failure.GetMessage());
                    OnMainLoop(() => ForgetRewardedInterstitial(ad));
                };
                ad.OnAdPaid += value => log.Info(PaidLine("Rewarded Interstitial ad received a paid event.", value));
                ad.OnAdImpressionRecorded += () => log.Info("Rewarded Interstitial ad recorded an impression.");
            });
        });
    }

    /// <summary>
    /// Showing does not clear the field; that happens when the ad's closed or failed event reaches
    /// ForgetRewardedInterstitial. The reward takes the same path as that of a rewarded ad.
    /// </summary>
    internal void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is null)
        {
            World.Log.Info("Rewarded Interstitial ad is not ready yet.");
            return;
        }

        var log = World.Log;
        rewardedInterstitialAd.Show(reward =>
        {
            log.Info("Rewarded Interstitial ad Rewarded : " + Amount(reward));
            OnMainLoop(UserCompletedRewardedVideo);
        });
    }

    /// <summary>A dismissed or failed rewarded interstitial is forgotten, neither destroyed nor loaded again.</summary>
    private void ForgetRewardedInterstitial(RewardedInterstitialAd ad)
    {
        // A newer ad may have been stored while this one was on screen; the comparison keeps the
        // old ad's closing from discarding it.
        if (ReferenceEquals(rewardedInterstitialAd, ad))
        {
            rewardedInterstitialAd = null;
        }
    }
}
