/*
 * Checks which ad, if any, reaches the screen for a show request, given the ad switches and which
 * ads have loaded. Each test builds its own AdsWorld on the shared promotion server and brings it
 * up with StartWithAdsOn, so ads are allowed and the loads have settled before the first request.
 * The theories then make a request, step one frame and read the outcome through Served. Their
 * tables spell expected outcomes as AdFormat names or as the constants below, which are the
 * strings Served returns.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class ShowPolicyTests(PromoServerFixture server)
{
    /// <summary>
    /// A label used by the tables and Served only; the house ad is read from ToluAds, not from the
    /// screen's current ad.
    /// </summary>
    private const string House = "house ad";
    /// <summary>
    /// Must equal the logged text, because Served looks for the line "[info] No Ad Found".
    /// </summary>
    private const string NoAdFound = "No Ad Found";
    private const string Nothing = "nothing";

    /// <summary>Switches and whether the primary interstitial has loaded, and what the interstitial and pause requests show.</summary>
    public static TheoryData<LoadKestrelAds, bool, LoadVireoAds, LoadToluAds, string, string> InterstitialCases() => new()
    {
        { LoadKestrelAds.Yes, true, LoadVireoAds.Yes, LoadToluAds.Yes, nameof(AdFormat.Interstitial), nameof(AdFormat.Interstitial) },
        { LoadKestrelAds.Yes, false, LoadVireoAds.Yes, LoadToluAds.Yes, nameof(AdFormat.VideoInterstitial), nameof(AdFormat.VideoInterstitial) },
        { LoadKestrelAds.Yes, false, LoadVireoAds.No, LoadToluAds.Yes, House, Nothing },
        { LoadKestrelAds.Yes, false, LoadVireoAds.No, LoadToluAds.No, NoAdFound, Nothing },
        { LoadKestrelAds.No, true, LoadVireoAds.Yes, LoadToluAds.Yes, nameof(AdFormat.VideoInterstitial), nameof(AdFormat.VideoInterstitial) },
        { LoadKestrelAds.No, true, LoadVireoAds.No, LoadToluAds.Yes, House, Nothing },
        { LoadKestrelAds.No, true, LoadVireoAds.No, LoadToluAds.No, NoAdFound, Nothing },
    };

    /// <summary>
    /// The two requests part only at the end of the chain. With the primary on but not loaded, the
    /// second network off and ToluAds on, the interstitial request shows the house ad while the
    /// pause request shows nothing. With ToluAds off as well, the first logs "No Ad Found" and the
    /// pause request must not, or Served would return that text instead of "nothing".
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void Interstitial_requests_go_to_the_first_source_that_can_serve(LoadKestrelAds quenta, bool loaded, LoadVireoAds vireo, LoadToluAds tolu,
        string served, string pauseServed)
    {
        // The with expression makes a changed copy, so the shipped configuration stays as it was
        // for other tests.
        var config = AdControllerConfig.Shipped with { useQuenta = quenta, useVireo = vireo, useToluAds = tolu };
        foreach (var pause in new[] { false, true })
        {
            // Each request gets a new world: an ad still on screen, or a "No Ad Found" line still
            // in the log, would otherwise decide what Served returns for the second one.
            using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { FillInterstitial = loaded });
            var controller = ads.StartWithAdsOn();

            if (pause)
            {
                controller.ShowInterstitialForPause();
            }
            else
            {
                controller.ShowInterstitialAds();
            }

            ads.Frame();
            var expected = pause ? pauseServed : served;
            Assert.Equal(expected, Served(ads));
            // The house ad counts as full screen too, so the flag is expected to be false for the
            // two outcomes without an ad only.
            Assert.Equal(expected is not (NoAdFound or Nothing), controller.IsShowingFullScreenAd);
        }
    }

    public static TheoryData<LoadKestrelAds, bool, LoadVireoAds, string, bool> RewardedCases() => new()
    {
        { LoadKestrelAds.Yes, true, LoadVireoAds.Yes, nameof(AdFormat.Rewarded), true },
        { LoadKestrelAds.Yes, false, LoadVireoAds.Yes, Nothing, true },
        { LoadKestrelAds.No, true, LoadVireoAds.Yes, nameof(AdFormat.VideoRewarded), false },
        { LoadKestrelAds.No, true, LoadVireoAds.No, Nothing, false },
    };

    /// <summary>
    /// The offer depends on the primary switch alone, not on what can be shown. With the primary on
    /// but not loaded, the video is offered and the request shows nothing; with the primary off and
    /// the second network on, it is not offered, yet the request shows VideoRewarded.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void Rewarded_requests_and_the_offer_follow_the_primary_switch(LoadKestrelAds quenta, bool loaded, LoadVireoAds vireo, string served,
        bool offered)
    {
        var config = AdControllerConfig.Shipped with { useQuenta = quenta, useVireo = vireo };
        using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { FillRewarded = loaded, RewardedCountdownSeconds = 5 });
        var controller = ads.StartWithAdsOn();

        Assert.Equal(offered, controller.isRewardedVideoAvailable());
        controller.ShowRewardedVideo("Game");
        ads.Frame();

        Assert.Equal(served, Served(ads));
        // The name is recorded whatever the outcome, as the rows that serve nothing expect it as
        // well.
        Assert.Equal("Game", controller.rewardName);
        if (quenta == LoadKestrelAds.Yes && !loaded)
        {
            // Shown before it has loaded: the failure is logged and a new rewarded ad is requested.
            Assert.Contains("[info] Reward ad failed to show with error: The ad is not ready.", ads.Lines);
        }
    }

    /// <summary>Where the primary network has no rewarded ad to show, the second network comes first, then the primary's rewarded interstitial.</summary>
    public static TheoryData<LoadVireoAds, bool, string> RewardedFallbackCases() => new()
    {
        { LoadVireoAds.Yes, true, nameof(AdFormat.VideoRewarded) },
        { LoadVireoAds.Yes, false, nameof(AdFormat.VideoRewarded) },
        { LoadVireoAds.No, true, nameof(AdFormat.RewardedInterstitial) },
        { LoadVireoAds.No, false, Nothing },
    };

    /// <summary>
    /// With the second network on, the rewarded interstitial is not reached, so both of those rows
    /// expect VideoRewarded whether it has loaded or not. The fill setting decides the outcome only
    /// once that network is off.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedFallbackCases))]
    public void A_rewarded_request_with_no_primary_rewarded_ad_falls_back_in_order(LoadVireoAds vireo, bool interstitialLoaded, string served)
    {
        var config = AdControllerConfig.Shipped with { useVireo = vireo };
        using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { FillRewardedInterstitial = interstitialLoaded });
        var controller = ads.StartWithAdsOn();
        // Confirms that the fill setting reached the controller, so a wrong result below comes
        // from the order of fallback and not from the set-up.
        Assert.Equal(interstitialLoaded, controller.rewardedInterstitialAd is not null);

        // As before the primary's first rewarded request.
        controller.rewardedAd = null;
        controller.ShowRewardedVideo(AdController.RewardForLevel);
        ads.Frame();

        Assert.Equal(served, Served(ads));
    }

    [Fact]
    public void Removing_ads_hides_the_banner_and_stops_every_show_request_but_not_the_networks()
    {
        using var ads = new AdsWorld(server.Settings);
        var controller = ads.StartWithAdsOn();
        controller.ShowBannerAds();
        // Visible is a nullable bool here, and the assertion fails on null, so a missing banner
        // fails the test as well as a hidden one.
        Assert.True(ads.Screen.Banner?.Visible);

        controller.RemoveAds();

        Assert.Equal(1, ads.World.Prefs.GetInt("RemoveAds"));
        // Exactly one save: RemoveAds stores its flag at once, and nothing before it in the run
        // has saved the preferences.
        Assert.Equal(1, ads.World.Prefs.SaveCount);
        Assert.False(controller.AdsEnabled());
        Assert.False(controller.isRewardedVideoAvailable());
        controller.hideBannerAd();
        controller.ShowInterstitialAds();
        controller.ShowInterstitialForPause();
        controller.ShowRewardedVideo("Coins");
        controller.ShowBannerAds();
        ads.Frame();
        // Fails on null too, so the banner must still exist and be hidden, even after the
        // ShowBannerAds call above.
        Assert.False(ads.Screen.Banner?.Visible);
        // Covers the three full-screen requests together, and also that none of them logged "No Ad
        // Found".
        Assert.Equal(Nothing, Served(ads));
        Assert.Equal("Coins", controller.rewardName);
    }

    [Fact]
    public void The_banner_loads_hidden_then_shows_and_hides_while_ads_are_enabled()
    {
        using var ads = new AdsWorld(server.Settings, AdControllerConfig.Shipped with { bannerPos = BannerPos.Top });
        var controller = ads.StartWithAdsOn();
        // The banner must already exist at this point, before any show request has been made.
        Assert.False(ads.Screen.Banner!.Visible);

        controller.ShowBannerAds();
        Assert.True(ads.Screen.Banner!.Visible);
        controller.hideBannerAd();
        // Anonymous objects compare by value, so one assertion checks both that the banner is
        // hidden and that it keeps its configured edge.
        Assert.Equal(new { Visible = false, Edge = ScreenEdge.Top }, new { ads.Screen.Banner!.Visible, ads.Screen.Banner.Edge });
        controller.ShowBannerAds();
        Assert.True(ads.Screen.Banner!.Visible);
    }

    /// <summary>
    /// Tries the sources in order: the ad on screen, then the house ad, then the log. The
    /// comparison with true also covers a world without ToluAds. The log is searched from its
    /// start, so the answer is reliable only for the first request of a world.
    /// </summary>
    private static string Served(AdsWorld ads) =>
        ads.Screen.Current?.Format.ToString()
        ?? (ads.World.Persistent<ToluAds>()?.IsAdShowing == true ? House
            : ads.Lines.Contains("[info] " + NoAdFound) ? NoAdFound
            : Nothing);
}
