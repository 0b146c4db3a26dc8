/*
 * Exercises the simulated Vireo ad SDK, which reports to listener objects and addresses ads by
 * placement id. Listener turns callbacks into strings in the AdFixture, and tests compare these
 * after moving simulated time. The order is Initialize, then Load, then Show; the failure tests
 * leave out or spoil one of these steps and check which error results. Loaded performs the first
 * two steps for tests that concern the show alone.
 */
using LevelCrossing.Platform.SecondAds;

namespace LevelCrossing.Platform.Tests.SecondAds;

public sealed class VireoAdsSdkTests
{
    private const string Video = "Interstitial_Android";
    private const string RewardedVideo = "Rewarded_Android";

    /// <summary>
    /// A forced failure and an unreachable network give the same InternalError. Failures wait for
    /// the latency just as success does: nothing at 0.99 seconds, the outcome at 1.
    /// </summary>
    [Theory]
    [InlineData("4410293", false, true, "init complete")]
    [InlineData("4410293", true, true, "init failed InternalError")]
    [InlineData("4410293", false, false, "init failed InternalError")]
    [InlineData("", false, true, "init failed InvalidArgument")]
    public void Initialisation_reports_after_its_latency(string gameId, bool initFails, bool reachable, string expected)
    {
        using var f = new AdFixture();
        var sdk = f.Vireo(new AdSimulationSettings { InitLatencySeconds = 1, InitFails = initFails, NetworkReachable = reachable });

        sdk.Initialize(gameId, testMode: true, new Listener(f));

        Assert.Empty(f.Run(0.99));
        Assert.Equal([expected], f.Run(0.01));
        // The game id and test mode are kept even in the rows where initialisation fails.
        Assert.Equal((gameId, true), (sdk.GameId, sdk.TestMode));
    }

    public enum LoadCase
    {
        Fills,
        RewardedUnfilled,
        /// <summary>
        /// Turns off fill for the other format. The rewarded load must still succeed, which shows
        /// that the two overrides are independent.
        /// </summary>
        VideoUnfilled,
        NotInitialized,
        Offline,
    }

    [Theory]
    [InlineData(LoadCase.Fills, "loaded Rewarded_Android")]
    [InlineData(LoadCase.RewardedUnfilled, "load failed Rewarded_Android NoFill")]
    [InlineData(LoadCase.VideoUnfilled, "loaded Rewarded_Android")]
    [InlineData(LoadCase.NotInitialized, "load failed Rewarded_Android InitializeFailed")]
    [InlineData(LoadCase.Offline, "load failed Rewarded_Android NetworkError")]
    public void Loads_follow_the_fill_and_initialisation_settings(LoadCase loadCase, string expected)
    {
        using var f = new AdFixture();
        // A null override leaves the decision to the general fill setting, so at most one format
        // is unfilled in a case.
        var sdk = f.Vireo(new AdSimulationSettings
        {
            LoadLatencySeconds = 2,
            FillVideoRewarded = loadCase == LoadCase.RewardedUnfilled ? false : null,
            FillVideoInterstitial = loadCase == LoadCase.VideoUnfilled ? false : null,
        });
        var listener = new Listener(f);
        if (loadCase != LoadCase.NotInitialized)
        {
            sdk.Initialize("4410293", false, listener);
        }

        f.Advance();
        // The network goes away after initialisation has succeeded. Offline from the start, the
        // initialisation itself would fail and hide the NetworkError expected here.
        if (loadCase == LoadCase.Offline)
        {
            sdk.Settings = sdk.Settings with { NetworkReachable = false };
        }

        sdk.Load(RewardedVideo, listener);

        // Failures are held back for the 2-second load latency too, so no outcome may be seen at
        // 1.9 seconds.
        Assert.DoesNotContain(f.Run(1.9), e => e.StartsWith("load", StringComparison.Ordinal));
        Assert.Equal([expected], f.Run(0.1));
    }

    /// <summary>
    /// With a 3-second countdown, closing a rewarded video at 3 gives Completed and at 1 gives
    /// Skipped. The interstitial has no countdown, so closing it at 0 still counts as Completed.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideo, 3, "complete Rewarded_Android Completed")]
    [InlineData(RewardedVideo, 1, "complete Rewarded_Android Skipped")]
    [InlineData(Video, 0, "complete Interstitial_Android Completed")]
    public void A_closed_video_completes_skipped_when_closed_during_its_countdown(string placement, double closeAfterSeconds, string expected)
    {
        using var f = new AdFixture();
        var sdk = f.Vireo(new AdSimulationSettings { RewardedCountdownSeconds = 3, RewardedSkips = true });
        var listener = Loaded(f, sdk, placement);

        sdk.Show(placement, listener);
        // The placement id alone decides the format; Show is not told it separately.
        Assert.Equal(placement == RewardedVideo ? AdFormat.VideoRewarded : AdFormat.VideoInterstitial, f.Screen.Current!.Format);
        f.Advance(closeAfterSeconds);
        Assert.True(f.Screen.Click());
        Assert.True(f.Screen.Close());
        f.Advance();

        // Events holds the full history, so the first two entries, "init complete" and "loaded",
        // are skipped.
        Assert.Equal([$"start {placement}", $"click {placement}", expected], f.Events.Skip(2));
    }

    [Theory]
    [InlineData(false, "complete Rewarded_Android Completed")]
    [InlineData(true, "complete Rewarded_Android Skipped")]
    public void The_headless_viewer_watches_or_skips_rewarded_videos(bool skips, string expected)
    {
        using var f = new AdFixture();
        // The initialisation latency is zeroed along with the load latencies because Loaded
        // expects both results from a single Run.
        var sdk = f.Vireo(AdSimulationSettings.Headless with { MaxLoadLatencySeconds = 0, LoadLatencySeconds = 0, InitLatencySeconds = 0, RewardedCountdownSeconds = 2, RewardedSkips = skips });
        var listener = Loaded(f, sdk, RewardedVideo);

        sdk.Show(RewardedVideo, listener);

        // Ten seconds leave room for the 2-second countdown and the viewer's own delay. The
        // completion must be the last event.
        Assert.Equal(expected, f.Run(10)[^1]);
    }

    public enum ShowCase
    {
        ShownTwice,
        NeverLoaded,
        FailShow,
        NotInitialized,
        ScreenBusy,
    }

    [Theory]
    [InlineData(ShowCase.ShownTwice, "show failed Rewarded_Android NotReady")]
    [InlineData(ShowCase.NeverLoaded, "show failed Rewarded_Android NotReady")]
    [InlineData(ShowCase.FailShow, "show failed Rewarded_Android VideoPlayerError")]
    [InlineData(ShowCase.NotInitialized, "show failed Rewarded_Android NotInitialized")]
    [InlineData(ShowCase.ScreenBusy, "show failed Rewarded_Android AlreadyShowing")]
    public void A_show_that_cannot_happen_reports_a_show_failure(ShowCase showCase, string expected)
    {
        using var f = new AdFixture();
        // One setting makes the show itself fail; the other cases are produced by the calls below.
        var sdk = f.Vireo(new AdSimulationSettings { FailShow = showCase == ShowCase.FailShow });
        var listener = new Listener(f);
        if (showCase != ShowCase.NotInitialized)
        {
            sdk.Initialize("4410293", false, listener);
        }

        // The NotInitialized case does call Load, so its show must report the missing
        // initialisation and not merely NotReady.
        if (showCase is not ShowCase.NeverLoaded)
        {
            sdk.Load(RewardedVideo, listener);
            // The interstitial is loaded as well so that the ScreenBusy case has something to put
            // on screen first.
            sdk.Load(Video, listener);
        }

        f.Advance();
        if (showCase == ShowCase.ShownTwice)
        {
            sdk.Show(RewardedVideo, listener);
            f.Screen.Close();
        }

        if (showCase == ShowCase.ScreenBusy)
        {
            sdk.Show(Video, listener);
        }

        // Drains the events of the preparing shows, leaving the final Run with the failure alone.
        f.Advance();
        sdk.Show(RewardedVideo, listener);

        Assert.Equal([expected], f.Run());
    }

    /// <summary>
    /// Load is called without waiting for initialisation to complete, and the assertion requires
    /// both to succeed in that order. A broken setup therefore fails here and not in the caller's
    /// checks.
    /// </summary>
    private static Listener Loaded(AdFixture f, VireoAdsSdk sdk, string placement)
    {
        var listener = new Listener(f);
        sdk.Initialize("4410293", false, listener);
        sdk.Load(placement, listener);
        Assert.Equal(["init complete", $"loaded {placement}"], f.Run());
        return listener;
    }

    /// <summary>
    /// One object serves all three listener roles. Error codes are recorded but message texts are
    /// dropped, so a change of wording does not break these tests.
    /// </summary>
    private sealed class Listener(AdFixture f) : IVireoInitializationListener, IVireoLoadListener, IVireoShowListener
    {
        public void OnInitializationComplete() => f.Record("init complete");

        public void OnInitializationFailed(VireoInitializationError error, string message) => f.Record($"init failed {error}");

        public void OnVireoAdsAdLoaded(string placementId) => f.Record($"loaded {placementId}");

        public void OnVireoAdsFailedToLoad(string placementId, VireoLoadError error, string message) =>
            f.Record($"load failed {placementId} {error}");

        public void OnVireoAdsShowFailure(string placementId, VireoShowError error, string message) =>
            f.Record($"show failed {placementId} {error}");

        public void OnVireoAdsShowStart(string placementId) => f.Record($"start {placementId}");

        public void OnVireoAdsShowClick(string placementId) => f.Record($"click {placementId}");

        public void OnVireoAdsShowComplete(string placementId, VireoShowCompletionState state) =>
            f.Record($"complete {placementId} {state}");
    }
}
