/*
 * Checks what the overlay draws for test ads: the rewarded ad's countdown and close button, and
 * the banner strip. SDK time moves through the scheduler and drawing through frames, so the tests
 * advance the first and then run frames before reading the UI objects by name.
 */
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads.Overlay;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Tests.Ads.Overlay;

[Collection(AdsCollection.Name)]
public sealed class AdOverlayTests(PromoServerFixture server)
{
    [Fact]
    public void A_rewarded_test_ad_counts_down_then_offers_its_close_button()
    {
        using var ads = new AdsWorld(server.Settings, ads: new AdSimulationSettings { RewardedCountdownSeconds = 5 });
        var controller = ads.StartWithAdsOn();

        controller.ShowRewardedVideo("Game");
        ads.Frame();
        Assert.Equal(("TEST AD", "Kestrel - rewarded", "Reward in 5..."), (Text(ads, "Title"), Text(ads, "Detail"), Text(ads, "Countdown")));
        Assert.Null(ads.World.Ui.FindButton(AdOverlay.CloseButtonName));

        // Half of the five seconds leaves 2.5, which the overlay rounds up to 3. The frames that
        // follow add no SDK time and just let the text catch up.
        ads.Scheduler.Advance(2.5);
        ads.Frames(10);
        Assert.Equal("Reward in 3...", Text(ads, "Countdown"));

        ads.Scheduler.Advance(2.5);
        ads.Frames(10);
        Assert.Equal("Reward earned", Text(ads, "Countdown"));
        ads.World.Ui.FindButton(AdOverlay.CloseButtonName)!.Click();
        ads.Frames(10);

        Assert.Null(ads.Screen.Current);
        Assert.Null(ads.World.FindObject("TestAd"));
        Assert.Equal(1, ads.Count("[info] Reward Granted"));
    }

    [Fact]
    public void The_banner_is_a_strip_at_its_edge_while_visible()
    {
        using var ads = new AdsWorld(server.Settings);
        var controller = ads.StartWithAdsOn();
        ads.Frame();
        // The banner has been loaded by now, but it is not drawn until ShowBannerAds is called.
        Assert.Null(ads.World.FindObject("TestBanner"));
        controller.ShowBannerAds();
        ads.Frames(2);

        var strip = ads.World.FindObject("TestBanner")!.GetComponent<UiImage>()!;
        // The strip's lower edge meets the bottom of the screen, within half a unit for rounding.
        Assert.Equal(ads.World.Screen.Height, strip.ScreenRect.Y + strip.ScreenRect.Height, 0.5f);
        Assert.Equal("Test banner - Kestrel", strip.GameObject.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.False(strip.RaycastTarget);

        controller.hideBannerAd();
        ads.Frame();
        Assert.Null(ads.World.FindObject("TestBanner"));
    }

    /// <summary>
    /// A missing object or text component gives "(hidden)", so a failed comparison shows what was
    /// absent instead of throwing.
    /// </summary>
    private static string Text(AdsWorld ads, string name) => ads.World.FindObject(name)?.GetComponent<UiText>()?.Text ?? "(hidden)";
}
