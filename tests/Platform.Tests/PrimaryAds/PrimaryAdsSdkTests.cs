/*
 * Exercises the simulated primary ad SDK by recording its callbacks as short strings and comparing
 * them, in order, with the expected ones. Tests build the SDK from an AdFixture with chosen
 * simulation settings, start loads or shows, then move simulated time with Advance or Run. Run
 * returns just the recent events, while Events keeps the whole history, so what came before the
 * step under test must be drained first. StartLoad, LoadRewarded and Watch turn the differing
 * callback styles of the ad formats into one vocabulary of strings. Screen plays the viewer: tests
 * read its state and click or close through it.
 */
using System.Text.RegularExpressions;
using LevelCrossing.Engine.App;
using LevelCrossing.Platform.PrimaryAds;

namespace LevelCrossing.Platform.Tests.PrimaryAds;

public sealed class PrimaryAdsSdkTests
{
    public enum LoadCase
    {
        Fills,
        FormatUnfilled,
        /// <summary>
        /// General fill is off but the format's own override is on. The load must succeed, which
        /// shows that the override wins over the general setting.
        /// </summary>
        OnlyFormatFilled,
        InitFailed,
        Offline,
    }

    /// <summary>
    /// Pairs five formats with five cases, 25 rows in all. The expected text depends on the case
    /// alone, so the formats must agree even though they load through different calls.
    /// </summary>
    public static TheoryData<AdFormat, LoadCase, string> LoadCases()
    {
        var data = new TheoryData<AdFormat, LoadCase, string>();
        foreach (var format in new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen })
        {
            data.Add(format, LoadCase.Fills, "loaded");
            data.Add(format, LoadCase.FormatUnfilled, "load failed: No fill.");
            data.Add(format, LoadCase.OnlyFormatFilled, "loaded");
            data.Add(format, LoadCase.InitFailed, "load failed: Internal error: the SDK failed to initialize.");
            data.Add(format, LoadCase.Offline, "load failed: Network error: the device is offline.");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void Loads_follow_the_fill_and_initialisation_settings(AdFormat format, LoadCase loadCase, string expected)
    {
        using var f = new AdFixture();
        var settings = loadCase switch
        {
            LoadCase.FormatUnfilled => WithFill(new AdSimulationSettings(), format, false),
            LoadCase.OnlyFormatFilled => WithFill(new AdSimulationSettings { Fill = false }, format, true),
            LoadCase.InitFailed => new AdSimulationSettings { InitFails = true },
            LoadCase.Offline => new AdSimulationSettings { NetworkReachable = false },
            _ => new AdSimulationSettings(),
        };
        var sdk = f.Primary(settings);
        // Initialisation has to finish before the load starts; in the InitFailed case its failure
        // is what the load then reports.
        sdk.Initialize(_ => { });
        f.Advance();

        StartLoad(f, sdk, format);

        // Success and failure texts both begin with "load", so this also fails if a load reports
        // twice or not at all.
        Assert.Equal([expected], f.Run().Where(e => e.StartsWith("load", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The callback comes in all three rows. A forced failure and an unreachable network both
    /// arrive as a status that is not ready, not as silence.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Initialisation_completes_after_its_latency(bool initFails, bool reachable, bool ready)
    {
        using var f = new AdFixture();
        var sdk = f.Primary(new AdSimulationSettings { InitLatencySeconds = 1, InitFails = initFails, NetworkReachable = reachable });

        sdk.Initialize(status => f.Record($"ready {status.IsReady}"));

        // With a latency of 1 second, nothing may arrive at 0.99, and the status must arrive once
        // the clock reaches 1.
        Assert.Empty(f.Run(0.99));
        Assert.Equal([$"ready {ready}"], f.Run(0.01));
    }

    [Fact]
    public void A_load_reports_after_the_load_latency()
    {
        using var f = new AdFixture();
        var ad = Watch(f, f.Primary(new AdSimulationSettings { LoadLatencySeconds = 2 }).CreateInterstitialAd(TestAdUnits.Interstitial));

        ad.LoadAd(new AdRequest());

        Assert.Empty(f.Run(1.9));
        // IsLoaded must turn true together with the event: still false at 1.9 seconds, true at 2.
        Assert.False(ad.IsLoaded());
        Assert.Equal(["loaded"], f.Run(0.1));
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Load_latencies_are_drawn_within_their_range_and_repeat_with_the_seed()
    {
        // Builds a fresh screen per call, so the random sequence starts again from the seed and
        // two calls can be compared draw by draw.
        static double[] Latencies(int seed)
        {
            using var scheduler = new ManualScheduler();
            var screen = new AdScreen(scheduler, seed);
            var settings = AdSimulationSettings.Headless;
            return [.. Enumerable.Range(0, 50).Select(_ => screen.LoadLatencySeconds(settings))];
        }

        var first = Latencies(7);
        Assert.All(first, l => Assert.InRange(l, 0.2, 2));
        // Guards against a constant or nearly constant latency, which would pass the range check.
        // The range is 1.8 seconds wide, so 50 draws should easily span more than 1.
        Assert.True(first.Max() - first.Min() > 1, "latencies should spread over the range");
        Assert.Equal(first, Latencies(7));
        Assert.NotEqual(first, Latencies(8));
    }

    [Fact]
    public void An_interstitial_is_shown_once_per_load()
    {
        using var f = new AdFixture();
        var ad = Watch(f, f.Primary().CreateInterstitialAd(TestAdUnits.Interstitial));
        ad.LoadAd(new AdRequest.Builder().AddKeyword("sample").Build());
        f.Advance();

        ad.Show();

        // The screen state is set by Show itself, before any time passes. An interstitial has no
        // countdown and no reward and can be closed at once.
        Assert.Equal(
            new FullScreenAdState(AdFormat.Interstitial, PrimaryAdsSdk.NetworkName, TestAdUnits.Interstitial, 0, false, true),
            f.Screen.Current);
        Assert.Equal(["opened", "impression", "paid USD"], f.Run());
        // Showing uses up the load, so the ad stops counting as loaded while it is still on
        // screen.
        Assert.False(ad.IsLoaded());
        Assert.True(f.Screen.Click());
        Assert.True(f.Screen.Close());
        Assert.Equal(["clicked", "closed"], f.Run());
        Assert.Null(f.Screen.Current);

        // The message differs from the one for an ad that was never loaded, so the ad must
        // remember that it has been shown.
        ad.Show();
        Assert.Equal(["failed: The ad has already been shown."], f.Run());

        // A new load on the same object makes it showable again; no new ad has to be created.
        ad.LoadAd(new AdRequest());
        f.Advance();
        ad.Show();
        Assert.Equal(["opened", "impression", "paid USD"], f.Run());
    }

    public enum ShowCase
    {
        NotLoaded,
        FailShow,
        ScreenBusy,
    }

    [Theory]
    [InlineData(ShowCase.NotLoaded, "failed: The ad is not ready.")]
    [InlineData(ShowCase.FailShow, "failed: The ad failed to show.")]
    [InlineData(ShowCase.ScreenBusy, "failed: Another full-screen ad is already showing.")]
    public void A_show_that_cannot_happen_reports_failed_to_show(ShowCase showCase, string expected)
    {
        using var f = new AdFixture();
        var sdk = f.Primary(new AdSimulationSettings { FailShow = showCase == ShowCase.FailShow });
        // Occupies the screen with a second ad. It is not passed to Watch, so its own events stay
        // out of the recorded list.
        if (showCase == ShowCase.ScreenBusy)
        {
            var other = sdk.CreateRewardedAd(TestAdUnits.Rewarded);
            other.LoadAd(new AdRequest());
            f.Advance();
            other.Show();
        }

        var ad = Watch(f, sdk.CreateInterstitialAd(TestAdUnits.Interstitial));
        if (showCase != ShowCase.NotLoaded)
        {
            ad.LoadAd(new AdRequest());
        }

        f.Advance();
        ad.Show();

        Assert.Equal([expected], f.Run().Where(e => e != "loaded"));
        // Current is null in two of the cases and holds the rewarded ad in the busy case. The
        // null-conditional access lets one check cover all three.
        Assert.NotEqual(AdFormat.Interstitial, f.Screen.Current?.Format);
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_only_once_its_countdown_has_finished()
    {
        using var f = new AdFixture();
        var ad = Watch(f, f.Primary(new AdSimulationSettings { RewardedCountdownSeconds = 3 }).CreateRewardedAd(TestAdUnits.Rewarded));
        ad.LoadAd(new AdRequest());
        f.Advance();
        ad.Show();

        // The countdown is 3 seconds, so after 2.5 there is 0.5 left and no reward may have been
        // recorded yet.
        Assert.Equal(["opened", "impression", "paid USD"], f.Run(2.5));
        // Compared to six decimals because the remaining time is a floating-point result.
        Assert.Equal(0.5, f.Screen.Current!.SecondsLeft, 6);
        Assert.False(f.Screen.Current.CloseAvailable);
        // Without RewardedSkips, a close during the countdown is refused and the ad stays up.
        Assert.False(f.Screen.Close());

        // The reward comes from the countdown reaching zero, not from closing: it is recorded
        // while the ad is still on screen.
        Assert.Equal(["reward 10"], f.Run(0.5));
        Assert.Equal((0, true, true), (f.Screen.Current.SecondsLeft, f.Screen.Current.RewardEarned, f.Screen.Current.CloseAvailable));
        Assert.True(f.Screen.Close());
        Assert.Equal(["closed"], f.Run());
    }

    /// <summary>
    /// RewardedSkips makes the close control usable during the 3-second countdown. Closing at 1
    /// second forfeits the reward, while at 3 seconds it has already been earned.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded, 1, false)]
    [InlineData(AdFormat.Rewarded, 3, true)]
    [InlineData(AdFormat.RewardedInterstitial, 1, false)]
    [InlineData(AdFormat.RewardedInterstitial, 3, true)]
    public void A_rewarded_ad_closed_during_its_countdown_is_a_skip_without_reward(AdFormat format, double closeAfterSeconds, bool rewarded)
    {
        using var f = new AdFixture();
        var sdk = f.Primary(new AdSimulationSettings { RewardedCountdownSeconds = 3, RewardedSkips = true });
        var show = LoadRewarded(f, sdk, format);
        show();

        f.Advance(closeAfterSeconds);
        Assert.True(f.Screen.Close());
        // Runs well past the end of the countdown, so a reward timer that survived the close would
        // show up in the events.
        f.Advance(10);

        Assert.Equal(rewarded, f.Events.Contains("reward 10"));
        Assert.Equal("closed", f.Events[^1]);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, false, "opened impression paid closed")]
    [InlineData(AdFormat.Rewarded, false, "opened impression paid reward closed")]
    [InlineData(AdFormat.Rewarded, true, "opened impression paid closed")]
    [InlineData(AdFormat.RewardedInterstitial, false, "opened impression paid reward closed")]
    public void The_headless_viewer_closes_ads_by_itself(AdFormat format, bool skips, string expected)
    {
        using var f = new AdFixture();
        // Setting both latencies to zero replaces the random load time of the headless settings,
        // so the load is finished when LoadRewarded returns.
        var sdk = f.Primary(AdSimulationSettings.Headless with { MaxLoadLatencySeconds = 0, LoadLatencySeconds = 0, RewardedSkips = skips });
        var show = LoadRewarded(f, sdk, format);

        show();

        // Keeps the first word of each event, so "paid USD" becomes "paid" and "reward 10" becomes
        // "reward".
        Assert.Equal(expected, string.Join(' ', f.Run().Select(e => e.Split(' ')[0])));
        Assert.Null(f.Screen.Current);
    }

    [Fact]
    public void The_viewer_waits_its_auto_close_delay_after_the_close_control_appears()
    {
        using var f = new AdFixture();
        // The close control appears after the 3-second countdown and the viewer waits 2 more, so
        // the ad closes at 5 seconds, not at 2.
        var sdk = f.Primary(new AdSimulationSettings { AutoClose = true, AutoCloseSeconds = 2, RewardedCountdownSeconds = 3 });
        var show = LoadRewarded(f, sdk, AdFormat.Rewarded);

        show();

        // Checks for the absence of "closed" instead of an empty list, because opening and reward
        // events do occur in this span.
        Assert.DoesNotContain("closed", f.Run(4.9));
        Assert.Equal(["closed"], f.Run(0.1));
    }

    [Fact]
    public void Destroying_an_ad_on_screen_takes_it_off_without_more_events()
    {
        using var f = new AdFixture();
        var ad = Watch(f, f.Primary().CreateInterstitialAd(TestAdUnits.Interstitial));
        ad.LoadAd(new AdRequest());
        f.Advance();
        ad.Show();

        // Destroyed before time moves on, so even the "opened" event that Show would have led to
        // must not arrive.
        ad.Destroy();

        Assert.Null(f.Screen.Current);
        Assert.False(f.Screen.Close());
        Assert.Empty(f.Run(10));
    }

    [Fact]
    public void A_loaded_banner_is_on_screen_hidden_until_shown_and_until_destroyed()
    {
        using var f = new AdFixture();
        var banner = f.Primary().CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Bottom);
        banner.OnBannerAdLoaded += () => f.Record("loaded");
        banner.OnAdPaid += _ => f.Record("paid");
        banner.OnAdFullScreenContentOpened += () => f.Record("opened");
        banner.OnAdFullScreenContentClosed += () => f.Record("closed");

        banner.LoadAd(new AdRequest());
        // LoadAd returns before the load is done, and the banner takes its place on screen when
        // the load completes.
        Assert.Null(f.Screen.Banner);
        // The paid event follows the load even though the banner is still hidden.
        Assert.Equal(["loaded", "paid"], f.Run());
        Assert.Equal(new BannerState(false, ScreenEdge.Bottom, 320, 50, PrimaryAdsSdk.NetworkName, TestAdUnits.Banner), f.Screen.Banner);
        // A hidden banner takes up its place but refuses clicks; after Show the same call
        // succeeds.
        Assert.False(f.Screen.ClickBanner());

        banner.Show();
        // Show and Hide take effect at once, so no time has to pass before reading the state.
        Assert.True(f.Screen.Banner!.Visible);
        banner.Hide();
        Assert.False(f.Screen.Banner!.Visible);
        Assert.False(f.Screen.ClickBanner());
        banner.Show();
        Assert.True(f.Screen.ClickBanner());
        // Both events come from the accepted click. Showing and hiding the banner record nothing.
        Assert.Equal(["opened", "closed"], f.Run());

        banner.Destroy();
        Assert.Null(f.Screen.Banner);
    }

    [Fact]
    public void App_state_changes_arrive_on_the_worker_once_per_change()
    {
        using var f = new AdFixture();
        var notifier = f.Primary().AppStateEventNotifier;
        notifier.AppStateChanged += state => f.Record(state.ToString());

        // Produces no event because the notifier already starts in the foreground. The repeated
        // Background below is dropped for the same reason: the state did not change.
        notifier.RaiseAppState(AppState.Foreground);
        notifier.RaiseAppState(AppState.Background);
        notifier.RaiseAppState(AppState.Background);
        notifier.RaiseAppState(AppState.Foreground);

        Assert.Equal(["Background", "Foreground"], f.Run());
    }

    [Fact]
    public void The_main_thread_dispatcher_holds_actions_until_the_host_plugs_in_its_executor()
    {
        using var f = new AdFixture();
        var dispatcher = f.Primary().MainThreadDispatcher;
        var mainLoop = new List<Action>();
        var ran = new List<int>();

        dispatcher.ExecuteInUpdate(() => ran.Add(1));
        dispatcher.ExecuteInUpdate(() => ran.Add(2));
        // Plugging in the executor hands over the two actions queued so far, ahead of the third.
        // Here the executor merely stores them, as a host loop would until its next update.
        dispatcher.Executor = mainLoop.Add;
        dispatcher.ExecuteInUpdate(() => ran.Add(3));

        // Nothing has run yet, which shows that the dispatcher leaves running the actions to the
        // executor and does not call them itself.
        Assert.Empty(ran);
        mainLoop.ForEach(action => action());
        Assert.Equal([1, 2, 3], ran);
    }

    [Fact]
    public void Test_unit_ids_have_our_own_shape_and_banner_and_app_open_share_one()
    {
        // AppOpen is left out because it equals Banner and would break the count of four distinct
        // ids below.
        string[] ids = [TestAdUnits.Banner, TestAdUnits.Interstitial, TestAdUnits.Rewarded, TestAdUnits.RewardedInterstitial];

        Assert.All(ids, id => Assert.Matches(@"^lcx-sample-unit-\d{11}/\d{10}$", id));
        // The prefix has 16 characters, followed by 11 digits, a slash and 10 digits: 16 + 11 + 1
        // + 10 = 38.
        Assert.All(ids, id => Assert.Equal(38, id.Length));
        Assert.Equal(4, ids.Distinct().Count());
        Assert.Equal(TestAdUnits.Banner, TestAdUnits.AppOpen);
        Assert.Matches(new Regex("^[0-9A-F]{32}$"), TestAdUnits.TestDeviceId);
    }

    /// <summary>
    /// Returns a copy with one format's override set; the general Fill value stays as given.
    /// AdFormat has further values, used by the other SDK, and those throw here.
    /// </summary>
    private static AdSimulationSettings WithFill(AdSimulationSettings settings, AdFormat format, bool fill) => format switch
    {
        AdFormat.Banner => settings with { FillBanner = fill },
        AdFormat.Interstitial => settings with { FillInterstitial = fill },
        AdFormat.Rewarded => settings with { FillRewarded = fill },
        AdFormat.RewardedInterstitial => settings with { FillRewardedInterstitial = fill },
        AdFormat.AppOpen => settings with { FillAppOpen = fill },
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    /// <summary>Starts a load of the format, recording "loaded" or "load failed: message".</summary>
    private static void StartLoad(AdFixture f, PrimaryAdsSdk sdk, AdFormat format)
    {
        // Serves the two formats that deliver ad or error through one callback. The error is read
        // when there is no ad, so a call with both null would throw.
        void Done(object? ad, LoadAdError? error) => f.Record(ad is not null ? "loaded" : "load failed: " + error!.GetMessage());

        switch (format)
        {
            case AdFormat.Banner:
                var banner = sdk.CreateBannerView("unit", AdSize.Banner, AdPosition.Top);
                banner.OnBannerAdLoaded += () => f.Record("loaded");
                banner.OnBannerAdLoadFailed += e => f.Record("load failed: " + e.GetMessage());
                banner.LoadAd(new AdRequest());
                break;
            case AdFormat.Interstitial:
                Watch(f, sdk.CreateInterstitialAd("unit")).LoadAd(new AdRequest());
                break;
            case AdFormat.Rewarded:
                Watch(f, sdk.CreateRewardedAd("unit")).LoadAd(new AdRequest());
                break;
            case AdFormat.RewardedInterstitial:
                sdk.LoadRewardedInterstitial("unit", new AdRequest(), Done);
                break;
            case AdFormat.AppOpen:
                sdk.LoadAppOpen("unit", ScreenOrientation.Portrait, new AdRequest(), Done);
                break;
        }
    }

    /// <summary>Loads a full-screen ad of the format with all its events watched; returns its show.</summary>
    private static Action LoadRewarded(AdFixture f, PrimaryAdsSdk sdk, AdFormat format)
    {
        // Despite the method's name, interstitials are handled too. The default branch loads a
        // rewarded interstitial, so passing any other format would silently test that one.
        Action show;
        switch (format)
        {
            case AdFormat.Interstitial:
                var interstitial = Watch(f, sdk.CreateInterstitialAd(TestAdUnits.Interstitial));
                interstitial.LoadAd(new AdRequest());
                show = interstitial.Show;
                break;
            case AdFormat.Rewarded:
                var rewarded = Watch(f, sdk.CreateRewardedAd(TestAdUnits.Rewarded));
                rewarded.LoadAd(new AdRequest());
                show = rewarded.Show;
                break;
            default:
                RewardedInterstitialAd? loaded = null;
                sdk.LoadRewardedInterstitial(TestAdUnits.RewardedInterstitial, new AdRequest(), (ad, _) => loaded = ad);
                // The ad object exists once the load callback has run, so time must move before
                // Watch can subscribe. A failed load would leave it null and break here.
                f.Advance();
                Watch(f, loaded!);
                // This format gets its reward through a callback given to Show, so it is recorded
                // here with the same text that Watch uses for rewarded ads.
                show = () => loaded!.Show(reward => f.Record($"reward {reward.Amount}"));
                break;
        }

        // Completes the pending load for the first two formats and drains its events, so the
        // caller's next Run starts with those of the show.
        f.Run();
        return show;
    }

    /// <summary>
    /// Must be called before the load or show whose events matter, since earlier ones are missed.
    /// Returns the ad with its own type so that calls can be chained. Calling it twice for one ad
    /// would record each event twice.
    /// </summary>
    private static T Watch<T>(AdFixture f, T ad)
        where T : FullScreenAd
    {
        ad.OnAdFullScreenContentOpened += () => f.Record("opened");
        ad.OnAdFullScreenContentClosed += () => f.Record("closed");
        ad.OnAdFullScreenContentFailed += e => f.Record("failed: " + e.GetMessage());
        ad.OnAdImpressionRecorded += () => f.Record("impression");
        ad.OnAdPaid += value => f.Record("paid " + value.CurrencyCode);
        ad.OnAdClicked += () => f.Record("clicked");
        // Load events belong to ads that load themselves; those delivered by a load callback have
        // their result recorded elsewhere.
        if (ad is LoadableFullScreenAd loadable)
        {
            loadable.OnAdLoaded += () => f.Record("loaded");
            loadable.OnAdFailedToLoad += e => f.Record("load failed: " + e.GetMessage());
        }

        if (ad is RewardedAd rewarded)
        {
            rewarded.OnUserEarnedReward += reward => f.Record($"reward {reward.Amount}");
        }

        return ad;
    }
}
