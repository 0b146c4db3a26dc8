/*
 * Drives the second network on the controller's behalf. The start-up sequence calls
 * InitializeVireoAds, the success callback then requests both placements, and the show methods are
 * used later by the show policy. Results come back through the listener callbacks, which may run
 * on an SDK worker thread, so they only log, and the reward goes through the main loop.
 */
using LevelCrossing.Platform.SecondAds;

namespace LevelCrossing.Game.Ads;

/// <summary>The second network: initialised once, both placements loaded once, the controller as its listener.</summary>
public sealed partial class AdController
{
    /// <summary>Writes a line for the debug listeners and the log; safe on any thread.</summary>
    internal void DebugLog(string msg)
    {
        // Subscribers run synchronously on the calling thread, often an SDK worker, and before the
        // log write, so a handler that throws keeps the line out of the log.
        OnDebugLog?.Invoke(msg);
        World.Log.Info(msg);
    }

    internal void InitializeVireoAds()
    {
        // Start calls this only after checking that _vireo is not null.
        var sdk = _vireo!;
        if (sdk.IsSupported())
        {
            DebugLog(PlatformName() + " is supported by the Vireo Ads SDK.");
        }

        sdk.Initialize(Vireo_ID, testMode, this);
    }

    internal void LoadNonRewardedVireoAd() => _vireo?.Load(VIDEO_PLACEMENT, this);

    internal void ShowNonRewardedVireoAd() => _vireo?.Show(VIDEO_PLACEMENT, this);

    internal void LoadVireoRewardedAd() => _vireo?.Load(REWARDED_VIDEO_PLACEMENT, this);

    internal void ShowVireoRewardedAd() => _vireo?.Show(REWARDED_VIDEO_PLACEMENT, this);

    public void OnInitializationComplete()
    {
        DebugLog("Init Success");
        LoadNonRewardedVireoAd();
        LoadVireoRewardedAd();
    }

    public void OnInitializationFailed(VireoInitializationError error, string message) => DebugLog($"Init Failed: [{error}]: {message}");

    public void OnVireoAdsAdLoaded(string placementId) => DebugLog("Load Success: " + placementId);

    public void OnVireoAdsFailedToLoad(string placementId, VireoLoadError error, string message) =>
        DebugLog($"Load Failed: [{error}:{placementId}] {message}");

    public void OnVireoAdsShowFailure(string placementId, VireoShowError error, string message) =>
        DebugLog($"OnVireoAdsShowFailure: [{error}]: {message}");

    public void OnVireoAdsShowStart(string placementId) => DebugLog("OnVireoAdsShowStart: " + placementId);

    public void OnVireoAdsShowClick(string placementId) => DebugLog("OnVireoAdsShowClick: " + placementId);

    /// <summary>Every completion of the rewarded placement grants the reward, a skipped one as well.</summary>
    public void OnVireoAdsShowComplete(string placementId, VireoShowCompletionState state)
    {
        DebugLog($"OnVireoAdsShowComplete: [{state}]: {placementId}");
        // A finished interstitial placement stops at the log line above.
        if (string.Equals(placementId, REWARDED_VIDEO_PLACEMENT, StringComparison.Ordinal))
        {
            // The reward raises a game event, so it waits for the main loop; rewardName is read
            // then, not here, and a destroyed controller drops it.
            OnMainLoop(UserCompletedRewardedVideo);
        }
    }

    private static string PlatformName() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";
}
