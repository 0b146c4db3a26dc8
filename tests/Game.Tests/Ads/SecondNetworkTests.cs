/*
 * Requests an interstitial with the primary network switched off, so that the second network gets
 * it, and reads the outcome from the log. One test gives the network no video to show, the other
 * clicks on a playing one. Both run a frame before checking the lines.
 */
using LevelCrossing.Game.Ads;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class SecondNetworkTests(PromoServerFixture server)
{
    [Fact]
    public void A_failed_show_is_logged_without_its_placement_and_nothing_else_serves()
    {
        var config = AdControllerConfig.Shipped with { useQuenta = LoadKestrelAds.No };
        using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { FillVideoInterstitial = false });
        var controller = ads.StartWithAdsOn();

        controller.ShowInterstitialAds();
        ads.Frame();

        Assert.Contains("[info] OnVireoAdsShowFailure: [NotReady]: Placement Interstitial_Android is not ready.", ads.Lines);
        Assert.False(controller.IsShowingFullScreenAd);
        // A failed show ends the request: no other source takes over, and the message for having
        // no source is not written either.
        Assert.DoesNotContain("[info] No Ad Found", ads.Lines);
    }

    [Fact]
    public void A_shown_video_reports_its_start_and_clicks()
    {
        var config = AdControllerConfig.Shipped with { useQuenta = LoadKestrelAds.No };
        using var ads = new AdsWorld(server.Settings, config);
        var controller = ads.StartWithAdsOn();

        controller.ShowInterstitialAds();
        // The click has to come while the video is on screen; the single frame after it covers
        // both callbacks.
        ads.Screen.Click();
        ads.Frame();

        Assert.Contains("[info] OnVireoAdsShowStart: Interstitial_Android", ads.Lines);
        Assert.Contains("[info] OnVireoAdsShowClick: Interstitial_Android", ads.Lines);
    }
}
