/*
 * Checks the ad controller against the simulated primary ad network: start-up settings, unit ids,
 * loading without fill, showing, rewards and reloading. AdsWorld runs due SDK work on the
 * scheduler's thread and then steps the world, so an SDK event and the controller's response to it
 * may need more than one frame. Most checks read the ordered log or compare the controller's ad
 * objects before and after, because a reload puts a new object in the field.
 */
using LevelCrossing.Game.Ads;
using LevelCrossing.Platform;
using LevelCrossing.Platform.PrimaryAds;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class PrimaryNetworkTests(PromoServerFixture server)
{
    [Fact]
    public void Start_up_configures_the_SDK_and_reports_initialisation_on_both_threads()
    {
        using var ads = new AdsWorld(server.Settings);
        var threads = new List<int>();
        // The handler runs on whichever thread writes the line, so the list needs the lock, and
        // the recorded ids tell the two threads apart.
        ads.World.Log.LineWritten += (_, text) =>
        {
            if (text == "Initialization complete.")
            {
                lock (threads)
                {
                    threads.Add(Environment.CurrentManagedThreadId);
                }
            }
        };
        var controller = ads.Start();
        var sdk = ads.Platform.Primary;

        Assert.Equal([TestAdUnits.Banner, TestAdUnits.Interstitial, TestAdUnits.Rewarded, TestAdUnits.RewardedInterstitial, TestAdUnits.Banner],
            [controller.BannerID, controller.InterstitialID, controller.RewardedID, controller.RewardedInterstitialID, controller.AppOpenID]);
        Assert.True(sdk.IosAppPauseOnBackground);
        Assert.Equal(TagForChildDirectedTreatment.Unspecified, sdk.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Equal([TestAdUnits.SimulatorDeviceId, TestAdUnits.TestDeviceId], sdk.RequestConfiguration.TestDeviceIds);
        Assert.Equal(["vireo-quenta-sample"], AdController.CreateAdRequest().Keywords);

        // Advance and Step are called separately instead of through Frame, so the line from the
        // SDK's thread can be checked alone before the world's step adds the one from the test's
        // thread.
        ads.Scheduler.Advance(0);
        Assert.Single(threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, threads[0]);
        ads.World.Step(AdsWorld.FrameSeconds);
        Assert.Equal([threads[0], Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void Without_test_mode_the_scene_unit_ids_stay()
    {
        // The configuration is registered as a service before the controller starts; with test
        // mode off, its ids are kept instead of being replaced by the test units.
        using var ads = new AdsWorld(config: AdControllerConfig.Shipped with { testMode = false });
        var controller = ads.Start();

        Assert.Equal(AdControllerConfig.Shipped.BannerID, controller.BannerID);
        Assert.Equal(AdControllerConfig.Shipped.AppOpenID, controller.AppOpenID);
    }

    [Fact]
    public void Without_fill_only_the_interstitial_and_the_rewarded_ad_are_requested_again()
    {
        using var ads = new AdsWorld(server.Settings, ads: new AdSimulationSettings { Fill = false });
        var controller = ads.StartWithAdsOn();
        // Kept to show later that a retry creates a new ad object rather than loading the old one
        // again.
        var interstitial = controller.interstitialAd;
        ads.Frames(10);

        // These two formats ask again after each failure, and ten further frames are enough for
        // more than five rounds. The banner, rewarded interstitial and app open ad must each fail
        // once and stop.
        Assert.True(ads.Count("[info] Requesting Interstitial ad.") > 5);
        Assert.True(ads.Count("[info] Reward ad failed to load.") > 5);
        Assert.NotSame(interstitial, controller.interstitialAd);
        Assert.Equal(1, ads.Count("[info] Requesting Banner ad."));
        Assert.Equal(1, ads.Count("[info] Banner ad failed to load with error: No fill."));
        Assert.Equal(1, ads.Count("[info] Requesting Rewarded Interstitial ad."));
        Assert.Single(ads.Lines, l => l.StartsWith("[info] Rewarded Interstitial ad load failed with error: Load error 3", StringComparison.Ordinal));
        Assert.Single(ads.Lines, l => l.StartsWith("[info] App Open ad failed to load with error: Load error 3", StringComparison.Ordinal));
        Assert.Null(controller.rewardedInterstitialAd);
        Assert.Null(controller.appOpenAd);
    }

    [Fact]
    public void Showing_a_rewarded_ad_still_loading_adds_no_reload_chain()
    {
        // One second of load latency gives the retries a measurable pace, and keeps a load pending
        // whenever an ad is shown below.
        using var ads = new AdsWorld(server.Settings, ads: new AdSimulationSettings { Fill = false, LoadLatencySeconds = 1 });
        var controller = ads.StartWithAdsOn();

        // Runs 100 frames of 0.1 seconds of SDK time each, ten seconds in all, and returns how
        // many rewarded loads failed meanwhile.
        int FailuresIn10Seconds()
        {
            var before = ads.Count("[info] Reward ad failed to load.");
            for (var i = 0; i < 100; i++)
            {
                ads.Frame(0.1);
            }

            return ads.Count("[info] Reward ad failed to load.") - before;
        }

        var alone = FailuresIn10Seconds();
        // The shows fall while a load is pending, and their frames add no SDK time. If each show
        // started a retry chain of its own, four chains would give about 40 failures in ten
        // seconds instead of about 10.
        for (var show = 0; show < 3; show++)
        {
            controller.ShowRewardedVideo("Game");
            ads.Frames(2);
        }

        // The margin of one allows for a load that ends just inside or outside the measured
        // window.
        Assert.InRange(alone, 9, 11);
        Assert.InRange(FailuresIn10Seconds(), alone - 1, alone + 1);
    }

    [Fact]
    public void Shown_formats_log_their_events_with_paid_lines_and_reload_when_closed()
    {
        using var ads = new AdsWorld(server.Settings);
        var controller = ads.StartWithAdsOn();
        var interstitial = controller.interstitialAd;
        var rewarded = controller.rewardedAd;

        controller.ShowInterstitialAds();
        ads.Frame();
        // The two frames after closing let the reload be requested and answered before the
        // rewarded ad is shown, which keeps the log in the order expected below.
        ads.Screen.Close();
        ads.Frame();
        ads.Frame();
        controller.ShowRewardedVideo("Game");
        ads.Frame();
        ads.Screen.Close();
        ads.Frame();
        ads.Frame();

        string[] expected =
        [
            "Banner ad loaded.",
            "Banner ad received a paid event. (currency: USD, value: 350",
            "Interstitial ad loaded.",
            "Reward ad loaded.",
            "Rewarded Interstitial ad loaded.",
            "App Open ad loaded. Please background the app and return.",
            "Interstitial ad opening.",
            "Interstitial ad recorded an impression.",
            "Interstitial ad received a paid event. (currency: USD, value: 4200",
            "Requesting Interstitial ad.",
            "Interstitial ad loaded.",
            "Reward ad opening.",
            "Reward ad recorded an impression.",
            "Rewarded ad received a paid event. (currency: USD, value: 9600",
            "User earned Reward ad reward: 10",
            "Reward Granted",
            "Reward ad loaded.",
        ];
        // Dropping the level prefix and the lines not listed leaves the events to compare. The
        // start-up line "Requesting Interstitial ad." is in the list as well, so everything before
        // the first banner load is skipped; otherwise it would come first and break the match.
        var events = ads.Lines.Select(l => l["[info] ".Length..]).Where(expected.Contains).SkipWhile(l => l != "Banner ad loaded.");
        Assert.Equal(expected, events);
        Assert.NotSame(interstitial, controller.interstitialAd);
        Assert.NotSame(rewarded, controller.rewardedAd);
    }

    [Fact]
    public void A_failed_show_requests_a_new_ad()
    {
        // Ads load normally with this setting but fail when shown, so both fields hold real ads
        // before the shows and must hold different ones after.
        using var ads = new AdsWorld(server.Settings, ads: new AdSimulationSettings { FailShow = true });
        var controller = ads.StartWithAdsOn();
        var interstitial = controller.interstitialAd;
        var rewarded = controller.rewardedAd;

        controller.ShowInterstitialAds();
        controller.ShowRewardedVideo("Game");
        ads.Frame();

        Assert.NotSame(interstitial, controller.interstitialAd);
        Assert.NotSame(rewarded, controller.rewardedAd);
        Assert.Contains("[info] Reward ad failed to show with error: The ad failed to show.", ads.Lines);
        Assert.DoesNotContain("[info] Reward Granted", ads.Lines);
    }

    [Fact]
    public void The_rewarded_interstitial_rewards_once_and_is_forgotten_when_dismissed()
    {
        using var ads = new AdsWorld(server.Settings);
        var controller = ads.StartWithAdsOn();

        controller.ShowRewardedInterstitialAd();
        ads.Frame();
        ads.Screen.Close();
        ads.Frame();
        ads.Frame();
        // The ad was dropped when it was dismissed, so this second call just logs that none is
        // ready.
        controller.ShowRewardedInterstitialAd();

        Assert.Null(controller.rewardedInterstitialAd);
        string[] expected =
        [
            "[info] Rewarded Interstitial ad presented.",
            "[info] Rewarded Interstitial ad recorded an impression.",
            "[info] Rewarded Interstitial ad received a paid event. (currency: USD, value: 7300",
            "[info] Rewarded Interstitial ad Rewarded : 10",
            "[info] Reward Granted",
            "[info] Rewarded Interstitial ad dismissed.",
            "[info] Rewarded Interstitial ad is not ready yet.",
        ];
        // The filter keeps repeated lines, so a reward granted twice would fail the comparison.
        Assert.Equal(expected, ads.Lines.Where(expected.Contains));
    }

    [Fact]
    public void The_paid_line_ends_with_the_value()
    {
        // The amount is too large for a 32-bit integer, and it must be printed whole, without
        // digit grouping.
        Assert.Equal("Banner ad received a paid event. (currency: EUR, value: 1234567890123",
            AdController.PaidLine("Banner ad received a paid event.", new AdValue("EUR", 1234567890123)));
    }
}
