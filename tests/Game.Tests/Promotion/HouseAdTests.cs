/*
 * Exercises the house ad, ToluAds, from fetching its details and pictures through the countdown to
 * closing, downloading and failing. Most tests create a layout directly through PromotionWorld,
 * while the two menu tests go through the ad controller and real scenes to check the back key and
 * the focus. LoadedAd covers the network half by loading and settling, and the local Step advances
 * time in quarter seconds for the countdown half. The countdown does not start by loading: a test
 * starts the CountDown routine itself or lets the controller show the ad. Web results arrive while
 * the world runs, so they are asserted after Settle or RunUntil.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Scenes;
using LevelCrossing.Game.Tests.Ads;
using LevelCrossing.Platform;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Game.Tests.Promotion;

/// <summary>
/// The injected server is shared, so tests that count requests or clicks start a host of their own
/// and read statistics that contain nothing but their own traffic.
/// </summary>
[Collection(AdsCollection.Name)]
public sealed class HouseAdTests(PromoServerFixture server)
{
    /// <summary>
    /// Used as the only entry of a private catalogue, which leaves the server one app to answer
    /// with and makes the expected texts known.
    /// </summary>
    private static readonly CatalogueApp Promoted = PromoServerOptions.DefaultCatalogue[1];

    [Fact]
    public async Task The_details_fill_the_texts_and_name_both_pictures()
    {
        await using var host = await PromoServerFixture.StartAsync(o => o with { Catalogue = [Promoted] });
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false);
        var ad = LoadedAd(ads);

        Assert.Equal([Promoted.Title, Promoted.Identifier, Promoted.Subtitle], ad.AppDetails);
        Assert.Equal((Promoted.Title, Promoted.Subtitle), (ad.Heading!.Text, ad.Subtitle!.Text));
        // The details must be asked for first, since the picture paths are built from the
        // identifier in the answer. The two picture requests are sorted before comparing, so
        // either may go out first.
        var requests = host.Stats.Requests.Select(r => r.Method + " " + r.Path).ToList();
        Assert.Equal("POST tolu_ads/toluads.php", requests[0]);
        Assert.Equal([$"GET cp/icons/{Promoted.Identifier}.png", $"GET tolu_ads/app_banners/{Promoted.Identifier}.png"], requests.Skip(1).Order(StringComparer.Ordinal));
        Assert.NotNull(ad.Icon!.Picture);
        Assert.NotNull(ad.Banner!.Picture);
        // Both pictures being present would not reveal a mix-up; the banner being wider than the
        // icon does.
        Assert.True(ad.Banner.Picture.Width > ad.Icon.Picture.Width);
        Assert.Contains("[info] LandscapeLeft", ads.Lines);
    }

    /// <summary>
    /// Pieces count by position: heading, identifier, subtitle, with a fourth ignored. Two pieces
    /// are too few for the texts, so the presets stay, yet the identifier still leads to picture
    /// requests. One piece leads to none.
    /// </summary>
    [Theory]
    [InlineData("Head$com.a.b$Sub$extra", "Head", "Sub", "com.a.b")]
    [InlineData("Head$$Sub", "Head", "Sub", "")]
    [InlineData("Head$com.a.b", HouseAdLayout.PresetHeading, HouseAdLayout.PresetSubtitle, "com.a.b")]
    [InlineData("No", HouseAdLayout.PresetHeading, HouseAdLayout.PresetSubtitle, null)]
    public async Task Details_are_read_by_position_and_pictures_follow_the_identifier(string body, string heading, string subtitle, string? identifier)
    {
        await using var scripted = await ScriptedServer.StartAsync(body);
        using var ads = new AdsWorld(scripted.Settings, sdks: false);
        var ad = LoadedAd(ads);

        Assert.Equal((heading, subtitle), (ad.Heading!.Text, ad.Subtitle!.Text));
        // A null identifier means no picture request at all, whereas an empty one still produces
        // both requests, with nothing before ".png".
        string[] pictures = identifier is null ? [] : [$"GET cp/icons/{identifier}.png", $"GET tolu_ads/app_banners/{identifier}.png"];
        Assert.Equal(pictures, scripted.Paths.Where(p => p.StartsWith("GET", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_countdown_runs_on_game_time_and_starts_over_after_closing()
    {
        using var ads = new AdsWorld(sdks: false);
        var ad = (ToluAds)PromotionWorld.Create(ads, PromotionLayouts.LandscapeAds).GetComponent<ToluAds>()!;
        Assert.Equal(("5 Sec...", true, false, false, false), State(ad));

        // The second pass starts from whatever closing left behind, so it fails if the text, the
        // buttons or the privacy panel were not reset.
        for (var showing = 0; showing < 2; showing++)
        {
            ad.StartRoutine(ad.CountDown());
            Assert.Equal(("5 Sec...", true, false, false, true), State(ad));
            string[] texts = ["5 Sec...", "4 Sec...", "3 Sec...", "2 Sec...", "1 Sec..."];
            foreach (var text in texts)
            {
                // Each text is checked in the middle of its second, at 0.5, 1.5 and so on to 4.5,
                // which keeps the check clear of the moment the text changes.
                Step(ads.World, 0.5);
                Assert.Equal((text, true, false, false, true), State(ad));
                Step(ads.World, 0.5);
            }

            // After five seconds the counter object gives way to the close button, and the text
            // under it keeps its last value instead of reaching zero.
            Assert.Equal(("1 Sec...", false, true, false, true), State(ad));
            ad.ButtonMethods("PrivacyPolicy");
            Assert.Equal(("1 Sec...", false, true, true, true), State(ad));
            // Closing also has to put away the privacy panel opened just before, and return the
            // text to five for the next showing.
            ad.ButtonMethods("CloseAds");
            Assert.Equal(("5 Sec...", true, false, false, false), State(ad));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void A_frozen_or_slowed_level_under_the_ad_does_not_hold_back_its_close_button(float timeScale)
    {
        using var ads = new AdsWorld(sdks: false);
        var ad = PromotionWorld.Create(ads, PromotionLayouts.PortraitAds).GetComponent<ToluAds>()!;
        // Set before the countdown starts, so its whole length runs under the altered scale. The
        // checks fall at 1.5, 4.5 and 5.5 seconds of stepped time and expect the same results for
        // both scales.
        ads.World.Time.TimeScale = timeScale;

        ad.StartRoutine(ad.CountDown());
        Step(ads.World, 1.5);
        Assert.Equal("4 Sec...", ad.SkipAdsCountDownText!.Text);
        Step(ads.World, 3);
        Assert.False(ad.SkipButton!.ActiveSelf);
        Step(ads.World, 1);
        Assert.True(ad.SkipButton.ActiveSelf);
    }

    /// <summary>
    /// The house ad over the menu holds the back key: Escape during the countdown opens no quit
    /// question and starts nothing; once the close button is there Escape closes the ad, and the
    /// next showing counts down from five again.
    /// </summary>
    [Fact]
    public void Over_the_menu_the_house_ad_takes_the_back_key_and_answers_it_only_with_its_close_button()
    {
        // With this network switched off and the simulated interstitial left unfilled, the
        // controller's request ends at the house ad, as the IsAdShowing check below confirms.
        var config = AdControllerConfig.Shipped with { useVireo = LoadVireoAds.No };
        using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { FillInterstitial = false });
        var controller = ads.StartWithAdsOn();
        var world = ads.World;
        TestAssets.Shared.HandTo(world);
        GameScenes.RegisterAll(world);
        // StartWithAdsOn has already supplied the controller, so the start scene is built without
        // another one.
        world.Scenes.Register(StartScene.Name, w => StartScene.Build(w, withAdController: false));
        world.Scenes.LoadNow(StartScene.Name);
        ads.Frame();
        world.Scenes.LoadNow(SceneNames.Menu);
        ads.Frame();
        // Looked up only after the start and menu scenes have each had a frame, as both objects
        // are found among the world's persistent ones.
        var ad = world.Persistent<ToluAds>()!;
        var popUp = world.Persistent<PopUpManager>()!.popUpCanvas!;

        for (var showing = 0; showing < 2; showing++)
        {
            controller.ShowInterstitialAds();
            Assert.True(ad.IsAdShowing);
            // This half second offsets the loop: each round looks 0.25 later and then completes
            // its second, so the checks fall at 0.75, 1.75 and up to 4.75. The loop ends at 5.5,
            // when the close button is already there.
            Step(world, 0.5);
            foreach (var text in new[] { "5 Sec...", "4 Sec...", "3 Sec...", "2 Sec...", "1 Sec..." })
            {
                world.Input.PressEscape();
                Step(world, 0.25);
                Assert.False(popUp.ActiveInHierarchy, "the quit question opened under the house ad");
                Assert.Equal((text, true, false), (ad.SkipAdsCountDownText!.Text, ad.SkipCountDown!.ActiveSelf, ad.SkipButton!.ActiveSelf));
                Step(world, 0.75);
            }

            Assert.True(ad.SkipButton!.ActiveSelf);
            // The same key that was swallowed five times now closes the ad, and it must not reach
            // the menu's quit question in the same press.
            world.Input.PressEscape();
            Step(world, 0.25);
            Assert.False(ad.IsAdShowing);
            Assert.False(popUp.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_keys_reach_only_the_house_ad_and_its_close_button_takes_the_focus_once_it_shows()
    {
        var config = AdControllerConfig.Shipped with { useVireo = LoadVireoAds.No };
        using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { FillInterstitial = false });
        var controller = ads.StartWithAdsOn();
        var world = ads.World;
        GameScenes.RegisterAll(world);
        world.Scenes.Register(StartScene.Name, w => StartScene.Build(w, withAdController: false));
        world.Scenes.LoadNow(StartScene.Name);
        ads.Frame();
        world.Scenes.LoadNow(SceneNames.Menu);
        ads.Frame();
        var ad = world.Persistent<ToluAds>()!;
        string? Focused() => world.Ui.Focus.Focused?.GameObject.Name;

        // Until the close button shows, nothing in the ad has the focus: a stray Enter or pad A presses nothing.
        controller.ShowInterstitialAds();
        Step(world, 0.5);
        Assert.Null(Focused());
        // The menu's own buttons are missing from the candidates because the ad covers them, and
        // CloseAds is missing because its countdown is still running.
        Assert.Equal(["DownloadNow", "PrivacyPolicy"], world.Ui.Focus.Candidates.Select(b => b.GameObject.Name));
        world.Input.PressKey(Engine.Input.Key.Accept);
        Step(world, 0.25);
        world.Input.PressKey(Engine.Input.Key.PadAccept);
        Step(world, 0.25);
        // Neither key may have reached Download, which would open a page, or PrivacyPolicy, which
        // would open its panel.
        Assert.Empty(world.App.OpenedUrls);
        Assert.False(ad.PrivacyPolicyPanel!.ActiveSelf);

        // One second has passed so far, so five more carry the ad well beyond its countdown.
        Step(world, 5);
        Assert.True(ad.SkipButton!.ActiveSelf);
        Assert.Equal("CloseAds", Focused());

        // Tab still reaches Download on purpose.
        world.Input.PressKey(Engine.Input.Key.FocusNext);
        Step(world, 0.1);
        Assert.Equal("DownloadNow", Focused());
        world.Input.PressKey(Engine.Input.Key.FocusPrevious);
        Step(world, 0.1);
        Assert.Equal("CloseAds", Focused());
        world.Input.PressKey(Engine.Input.Key.Accept);
        Step(world, 0.5);

        // The privacy notice of a first start waited under the ad.
        Assert.False(ad.IsAdShowing);
        Assert.Equal("AcceptPolicyButton", Focused());
    }

    [Fact]
    public void Under_its_privacy_panel_the_close_button_is_disabled_and_looks_it()
    {
        using var ads = new AdsWorld(sdks: false);
        var ad = PromotionWorld.Create(ads, PromotionLayouts.LandscapeAds).GetComponent<ToluAds>()!;
        ad.StartRoutine(ad.CountDown());
        // A quarter second past the five, just enough for the close button to be active.
        Step(ads.World, 5.25);
        var close = ad.SkipButton!.GetComponent<UiButton>()!;
        var image = ad.SkipButton.GetComponent<UiImage>()!;
        // Kept before the panel opens, so that the restored look can be compared with the real
        // earlier colour and not with a constant.
        var enabledColor = image.Color;

        Assert.True(UiPresser.TryPress(ads.World, "PrivacyPolicy"));
        Step(ads.World, 0.25);
        Assert.True(ad.PrivacyPolicyPanel!.ActiveSelf);
        Assert.False(close.Interactable);
        Assert.Equal((ToluAds.DisabledCloseColor, ToluAds.DisabledCloseAlpha), (image.Color, image.Alpha));

        // A press where the close button shows, and the back key, go to the privacy panel.
        ads.World.Input.PressPointer(image.ScreenRect.Center);
        Step(ads.World, 0.25);
        Assert.True(ad.IsAdShowing);
        // One Escape closes the topmost layer only: the panel goes, the ad stays, and the close
        // button gets its colour and full alpha back.
        ads.World.Input.PressEscape();
        Step(ads.World, 0.25);
        Assert.False(ad.PrivacyPolicyPanel.ActiveSelf);
        Assert.True(ad.IsAdShowing);
        Assert.True(close.Interactable);
        Assert.Equal((enabledColor, 1f), (image.Color, image.Alpha));

        Assert.True(UiPresser.TryPress(ads.World, "CloseAds"));
        Step(ads.World, 0.25);
        Assert.False(ad.IsAdShowing);
    }

    [Fact]
    public async Task Download_opens_the_store_page_and_reports_each_press_while_the_ad_stays()
    {
        await using var host = await PromoServerFixture.StartAsync(o => o with { Catalogue = [Promoted] });
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false);
        var ad = LoadedAd(ads);
        ad.StartRoutine(ad.CountDown());
        ads.Frame();

        ads.World.Ui.FindButton("DownloadNow")!.Click();
        ads.World.Ui.FindButton("DownloadNow")!.Click();
        // The click reports travel to the server in the background, so the test runs the world
        // until both are counted before settling and comparing.
        Assert.True(ads.RunUntil(() => host.Stats.HouseAdClicks == 2));
        ads.Settle();

        // Two clicks give two entries, so repeated presses are neither merged nor blocked, and the
        // ad remains open behind the store page.
        Assert.Equal([StorePages.DetailsPage + Promoted.Identifier, StorePages.DetailsPage + Promoted.Identifier], ads.World.App.OpenedUrls);
        Assert.True(ad.IsAdShowing);
    }

    [Fact]
    public void Without_details_the_ad_still_counts_down_with_its_own_texts_and_download_does_nothing()
    {
        using var ads = new AdsWorld(PromoServerFixture.Unreachable(), sdks: false);
        var ad = LoadedAd(ads);
        // Counted after the failed load, so the later comparison shows that the countdown,
        // Download and an unknown button name add no line.
        var lines = ads.Lines.Count;

        ad.StartRoutine(ad.CountDown());
        ad.ButtonMethods("DownloadNow");
        ad.ButtonMethods("Unknown");
        Step(ads.World, 5.1);

        Assert.Equal(["[info] LandscapeLeft", "[info] Cannot connect to destination host"], ads.Lines);
        Assert.Equal(lines, ads.Lines.Count);
        Assert.Equal((HouseAdLayout.PresetHeading, HouseAdLayout.PresetSubtitle), (ad.Heading!.Text, ad.Subtitle!.Text));
        Assert.True(ad.SkipButton!.ActiveSelf);
        Assert.Empty(ads.World.App.OpenedUrls);
        // The one request is the details request. Without an identifier there are no pictures to
        // fetch and no click to report.
        Assert.Equal(1, ads.World.Web.SentCount);
    }

    [Fact]
    public void A_failed_click_report_leaves_no_trace()
    {
        using var ads = new AdsWorld(PromoServerFixture.Unreachable(), sdks: false);
        var ad = LoadedAd(ads);
        // Filled in by hand because the server cannot be reached; Download needs an identifier
        // before it opens a page or reports a click.
        ad.AppDetails = ["Head", "com.a.b", "Sub"];
        var lines = ads.Lines.Count;

        ad.ButtonMethods("DownloadNow");
        ads.Settle();

        // One request for the details and one for the click. Both fail, but the second adds no log
        // line and the store page opens regardless.
        Assert.Equal(2, ads.World.Web.SentCount);
        Assert.Equal(lines, ads.Lines.Count);
        Assert.Equal(["https://appshelf.example/store/apps/details?id=com.a.b"], ads.World.App.OpenedUrls);
    }

    [Fact]
    public void A_second_layout_destroys_itself()
    {
        using var ads = new AdsWorld(server.Settings, sdks: false);
        var first = PromotionWorld.Create(ads, PromotionLayouts.LandscapeAds).GetComponent<ToluAds>()!;

        // Instantiated directly, since Create has registered the layouts already. The frame that
        // follows lets the newcomer be destroyed, and the first one has to stay the persistent
        // instance even though the layouts differ.
        var second = ads.World.Instantiate(PromotionLayouts.PortraitAds);
        ads.Frame();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, ads.World.Persistent<ToluAds>());
    }

    /// <summary>Creates the landscape house ad and waits until its details and pictures have been answered.</summary>
    private static ToluAds LoadedAd(AdsWorld ads)
    {
        var ad = PromotionWorld.Create(ads, PromotionLayouts.LandscapeAds).GetComponent<ToluAds>()!;
        ad.LoadAd();
        ads.Settle();
        return ad;
    }

    /// <summary>
    /// Gathers what the player could see into one tuple, so a single assertion also catches a part
    /// that changed when it should not have.
    /// </summary>
    private static (string Text, bool Counting, bool Closable, bool Privacy, bool Shown) State(ToluAds ad) =>
        (ad.SkipAdsCountDownText!.Text, ad.SkipCountDown!.ActiveSelf, ad.SkipButton!.ActiveSelf, ad.PrivacyPolicyPanel!.ActiveSelf, ad.IsAdShowing);

    /// <summary>
    /// Advances in quarter seconds and shortens the last step to fit: 5.1 becomes twenty steps of
    /// 0.25 and one of 0.1. The small tolerance keeps a rounding remainder from adding a nearly
    /// empty step.
    /// </summary>
    private static void Step(World world, double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += 0.25)
        {
            world.Step(Math.Min(0.25, seconds - t));
        }
    }
}
