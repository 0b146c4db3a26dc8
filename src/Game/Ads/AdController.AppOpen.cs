using LevelCrossing.Engine.App;
using LevelCrossing.Platform.PrimaryAds;

namespace LevelCrossing.Game.Ads;

/// <summary>The app-open ad: loaded once, shown at most once on a return to the foreground within its expiry.</summary>
public sealed partial class AdController
{
    internal void RequestAndLoadAppOpenAd() =>
        _primary!.LoadAppOpen(AppOpenID, ScreenOrientation.Portrait, CreateAdRequest(), (ad, error) => OnMainLoop(() => OnAppOpenAdLoad(ad, error)));

    internal void OnAppOpenAdLoad(AppOpenAd? ad, LoadAdError? error)
    {
        if (ad is null)
        {
            World.Log.Info("App Open ad failed to load with error: " + error);
            return;
        }

        World.Log.Info("App Open ad loaded. Please background the app and return.");
        appOpenAd = ad;
        appOpenExpireTime = LevelCrossing.Engine.App.SaturatingTime.Add(World.App.Clock.Now, APPOPEN_TIMEOUT);
    }

    /// <summary>Whether the held app-open ad may be shown now: not on screen already and not expired.</summary>
    public bool IsAppOpenAdAvailable() =>
        !isShowingAppOpenAd && appOpenAd is not null && World.App.Clock.Now < appOpenExpireTime;

    /// <summary>The app-state notifier's callback (worker thread); a return to the foreground shows the app-open ad on the main loop.</summary>
    public void OnAppStateChanged(AppState state)
    {
        World.Log.Info("App State is " + state);
        _primary?.MainThreadDispatcher.ExecuteInUpdate(() =>
        {
            if (state == AppState.Foreground && !GameObject.IsDestroyed)
            {
                ShowAppOpenAd();
            }
        });
    }

    public void ShowAppOpenAd()
    {
        if (!IsAppOpenAdAvailable())
        {
            return;
        }

        var ad = appOpenAd!;
        var log = World.Log;
        ad.OnAdFullScreenContentClosed += () =>
        {
            log.Info("App Open ad dismissed.");
            OnMainLoop(() => ForgetAppOpenAd(ad));
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            log.Info("App Open ad failed to present with error: " + error.GetMessage());
            OnMainLoop(() => ForgetAppOpenAd(ad));
        };
        ad.OnAdFullScreenContentOpened += () => log.Info("App Open ad opened.");
        ad.OnAdImpressionRecorded += () => log.Info("App Open ad recorded an impression.");
        ad.OnAdPaid += value => log.Info(PaidLine("App Open ad received a paid event.", value));
        isShowingAppOpenAd = true;
        ad.Show();
    }

    private void ForgetAppOpenAd(AppOpenAd ad)
    {
        isShowingAppOpenAd = false;
        ad.Destroy();
        if (ReferenceEquals(appOpenAd, ad))
        {
            appOpenAd = null;
        }
    }
}
