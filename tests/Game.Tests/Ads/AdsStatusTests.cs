/*
 * Checks how the ad controller acts on the promotion server's ads-status answer: an exact Yes, any
 * other body, a failed request, and a run without the ad SDKs. Each test builds an AdsWorld,
 * starts the controller and steps frames until the awaited line or request appears. Checks that
 * something did not happen come after further frames, so that late work would have had time to
 * show.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Promotion;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class AdsStatusTests(PromoServerFixture server)
{
    [Theory]
    [InlineData(1280, 720, PromotionLayouts.LandscapeAds)]
    [InlineData(720, 1280, PromotionLayouts.PortraitAds)]
    public void Yes_switches_ads_on_and_starts_the_formats_and_both_promotions(int width, int height, string houseAdLayout)
    {
        using var ads = new AdsWorld(server.Settings);
        // The size is set before the controller starts because the house ad's layout follows the
        // orientation: 1280x720 expects the landscape object, 720x1280 the portrait one.
        ads.World.Screen.Resize(width, height);
        var controller = ads.StartWithAdsOn();

        Assert.Equal(1, ads.Count("[info] abcdef"));
        Assert.True(controller.AdsEnabled());
        string[] requested = ["[info] Requesting Banner ad.", "[info] Requesting Interstitial ad.", "[info] Requesting Rewarded Interstitial ad."];
        // Comparing the whole filtered sequence checks order and count together, so a repeated
        // request for a format fails too.
        Assert.Equal(requested, ads.Lines.Where(l => l.StartsWith("[info] Requesting", StringComparison.Ordinal)));
        Assert.NotNull(controller.bannerView);
        Assert.NotNull(controller.rewardedAd);
        Assert.NotNull(controller.appOpenAd);
        Assert.NotNull(ads.World.Persistent<ToluAds>());
        Assert.Equal(houseAdLayout, ads.World.Persistent<ToluAds>()!.GameObject.Name);
        Assert.NotNull(ads.World.Persistent<CPManager>());
        // The fixture's server is shared and may hold requests from earlier tests. The collection
        // runs its tests one at a time, so the last AdsStatus request is this world's.
        var status = server.Host.Stats.Requests.Last(r => r.Fields.Any(f => f is { Key: "request", Value: "AdsStatus" }));
        Assert.Equal([new("request", "AdsStatus"), new("identifier", AdsWorld.AppId)], status.Fields);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("Yes ")]
    [InlineData("Yes\n")]
    [InlineData("")]
    [InlineData("No")]
    public async Task Any_body_but_exactly_Yes_leaves_ads_off_for_the_run(string body)
    {
        // A host of its own lets the body vary without touching the shared server, and its request
        // list starts empty, so the single entry checked at the end is the status request itself.
        await using var host = await PromoServerFixture.StartAsync(o => o with { AdsStatus = body });
        using var ads = new AdsWorld(PromoServerFixture.For(host));
        var controller = ads.Start();
        Assert.True(ads.RunUntil(() => host.Stats.AdsStatusRequests == 1));
        // The server may count the request before the controller has handled the answer. Settling
        // first makes allowAds below the outcome rather than just its starting value.
        ads.Settle();

        Assert.False(controller.allowAds);
        Assert.DoesNotContain("[info] abcdef", ads.Lines);
        Assert.Null(controller.bannerView);
        Assert.Null(ads.World.Persistent<ToluAds>());
        Assert.Null(ads.World.Persistent<CPManager>());
        Assert.Single(host.Stats.Requests);
    }

    [Fact]
    public void A_failed_request_logs_its_error_once_and_nothing_else_starts()
    {
        using var ads = new AdsWorld(PromoServerFixture.Unreachable());
        var controller = ads.Start();
        var before = ads.Lines.Count;
        Assert.True(ads.RunUntil(() => ads.Lines.Contains("[info] Cannot connect to destination host")));
        ads.Settle();

        Assert.False(controller.allowAds);
        Assert.Equal(1, ads.Count("[info] Cannot connect to destination host"));
        // Initialisation is logged twice by one controller, once from the SDK's thread and once
        // from the world's frame. The second network's lines are filtered out to leave the
        // sequence under test.
        Assert.Equal(["[info] Initialization complete.", "[info] Initialization complete.", "[info] Cannot connect to destination host"],
            ads.LinesAfter(before).Where(l => !IsSecondNetworkLine(l)));

        // With ads off, asking for an interstitial must neither log a missing ad nor put anything
        // on the screen.
        controller.ShowInterstitialAds();
        ads.Settle();
        Assert.DoesNotContain("[info] No Ad Found", ads.Lines);
        Assert.Null(ads.Screen.Current);
    }

    [Fact]
    public void Without_the_SDK_services_one_line_is_logged_and_no_request_is_sent()
    {
        using var ads = new AdsWorld(server.Settings, sdks: false);
        var before = server.Host.Stats.Requests.Count;
        var controller = ads.Start();
        ads.Frames(30);

        Assert.Equal(["[info] Ad SDKs are not registered; the ad networks are skipped in this run"], ads.Lines);
        // Compared with the earlier count, not with zero, because the server is shared.
        Assert.Equal(before, server.Host.Stats.Requests.Count);
        Assert.False(controller.isRewardedVideoAvailable());
        controller.ShowInterstitialAds();
        controller.ShowRewardedVideo("Game");
        Assert.False(controller.IsShowingFullScreenAd);
    }

    private static bool IsSecondNetworkLine(string line) =>
        line.Contains("Init Success", StringComparison.Ordinal) || line.Contains("Load Success", StringComparison.Ordinal);
}
