using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Scenes;
using LevelCrossing.Game.Tests.Ads;
using LevelCrossing.Game.Tests.Fixtures;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Tests.LevelPlay;

/// <summary>A level played with the ad controller and the simulated networks on: what each ad does to play.</summary>
[Collection(AdsCollection.Name)]
public sealed class LevelAdsTests(PromoServerFixture server)
{
    private const double FrameSeconds = 1.0 / 60.0;

    [Fact]
    public void An_accepted_continue_resumes_with_thirty_seconds_once_the_rewarded_ad_has_closed()
    {
        using var ads = new AdsWorld(server.Settings, ads: new AdSimulationSettings { RewardedCountdownSeconds = 5 });
        var controller = ads.StartWithAdsOn();
        var scene = Level(ads, seconds: 2);
        scene.StartPlay();

        scene.FramesUntil(() => scene.Manager.isdead, limit: 200);
        Assert.True(scene.RewardedPanel.ActiveSelf);
        var overshoot = scene.Manager.timer;
        Assert.InRange(overshoot, -FrameSeconds, 0f);

        scene.Manager.ShowRewardedVideo();
        scene.Frames(2);
        Assert.Equal(AdFormat.Rewarded, ads.Screen.Current?.Format);

        // The reward comes while the ad is still up: nothing moves until the player closes it.
        ads.Scheduler.Advance(5);
        scene.Seconds(3);
        Assert.Equal(1, ads.Count("[info] Reward Granted"));
        Assert.True(controller.IsShowingFullScreenAd);
        Assert.Equal(0f, scene.World.Time.TimeScale);
        Assert.Equal(30 + overshoot, scene.Manager.timer);

        ads.Screen.Close();
        scene.Frames(2);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        scene.Seconds(10);

        Assert.False(scene.Manager.isdead);
        Assert.InRange(scene.Manager.timer, 20 - 2 * FrameSeconds - 0.001, 20 + 0.001);
        Assert.False(scene.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void The_crash_interstitial_freezes_the_level_until_it_closes_then_the_slow_motion_goes_on()
    {
        using var ads = new AdsWorld(server.Settings);
        var scene = CrashedLevel(ads);

        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(AdFormat.Interstitial, ads.Screen.Current?.Format);
        Assert.Equal(0f, scene.World.Time.TimeScale);

        ads.Screen.Close();
        scene.Frames(2);
        Assert.Equal(0.01f, scene.World.Time.TimeScale);
    }

    /// <summary>The crash's interstitial belongs to its panel: a level left before the panel shows asks for none.</summary>
    [Theory]
    [InlineData("home")]
    [InlineData("restart")]
    [InlineData("win")]
    public void A_crash_left_before_its_panel_shows_asks_for_no_interstitial(string leave)
    {
        using var ads = new AdsWorld(server.Settings);
        var scene = PlayingLevel(ads);
        scene.Manager.isdead = true;
        scene.Manager.gameoverrr();
        scene.Frames(24);
        switch (leave)
        {
            case "home":
                scene.Manager.homeBtn();
                break;
            case "restart":
                scene.Manager.restart();
                break;
            default:
                scene.Manager.cartrgt = 0;
                break;
        }

        scene.Seconds(1);

        Assert.False(ads.Screen.HasFullScreenAd);
        Assert.NotEqual(LevelScene.SceneName, scene.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_pause_button_asks_for_the_pause_interstitial_and_a_focus_loss_only_pauses()
    {
        using var ads = new AdsWorld(server.Settings);
        var scene = PlayingLevel(ads);

        scene.World.App.RaiseFocusChanged(false);
        scene.Frames(2);
        Assert.True(scene.PausePanel.ActiveSelf);
        Assert.Null(ads.Screen.Current);

        scene.Manager.resumeBtn();
        scene.Manager.pauseBtn();
        scene.Frames(2);
        Assert.True(scene.PausePanel.ActiveSelf);
        Assert.Equal(AdFormat.Interstitial, ads.Screen.Current?.Format);
    }

    [Fact]
    public void The_house_ad_over_a_slowed_level_freezes_it_and_can_be_closed_after_five_seconds()
    {
        var config = AdControllerConfig.Shipped with { useVireo = LoadVireoAds.No };
        using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { FillInterstitial = false });
        var scene = CrashedLevel(ads);
        var houseAd = ads.World.Persistent<ToluAds>()!;
        Assert.True(houseAd.IsAdShowing);
        Assert.Equal(0f, scene.World.Time.TimeScale);

        scene.Seconds(5);
        Assert.True(Press(scene, "CloseAds"));
        scene.Frames(2);

        Assert.False(houseAd.IsAdShowing);
        Assert.Equal(0.01f, scene.World.Time.TimeScale);
    }

    /// <summary>
    /// Pause, resume, Escape and the pause's interstitial in various orders, through the real play
    /// scene's buttons and the back key. Steps run one frame each; "+" joins inputs of one frame;
    /// "wait" runs two seconds. Whatever the order, a pause's ad stands over the pause panel, never
    /// over a running level, and once it closes the level waits on that panel. The interstitial
    /// reloads in one second after a show, so a pause soon after a close finds none: the ad that
    /// loads later waits for the next pause.
    /// </summary>
    [Theory]
    [InlineData("pause", "ad")]
    [InlineData("pause esc", "paused")]
    [InlineData("pause esc esc", "playing")]
    // Inputs given in one frame ("+") arrive one a frame, in order.
    [InlineData("pause+esc", "paused")]
    [InlineData("pause+esc+esc", "playing")]
    [InlineData("pause resume", "ad")]
    [InlineData("pause resume close", "paused")]
    [InlineData("pause resume esc resume", "playing")]
    [InlineData("pause close resume", "playing")]
    [InlineData("pause esc resume pause", "paused")]
    [InlineData("pause esc resume pause resume wait", "playing")]
    [InlineData("pause esc resume pause resume wait pause", "ad")]
    [InlineData("esc esc wait", "playing")]
    [InlineData("pause blur close", "paused")]
    public void A_pause_s_interstitial_holds_the_input_and_leaves_the_level_on_the_pause_panel(string steps, string final)
    {
        using var ads = new AdsWorld(server.Settings, AdControllerConfig.Shipped with { useVireo = LoadVireoAds.No },
            new AdSimulationSettings { LoadLatencySeconds = 1 });
        var manager = RealLevelInPlay(ads);
        var world = ads.World;
        var pausePanel = manager.pausepanel!;
        foreach (var step in steps.Split(' '))
        {
            // Presses aim at what the last frame showed.
            world.Ui.Layout();
            foreach (var input in step.Split('+'))
            {
                switch (input)
                {
                    case "pause":
                        Assert.True(UiPresser.TryPress(world, "PauseButton"), "no pause button");
                        break;
                    case "resume":
                        // Pressed where the button lies, whatever covers it.
                        world.Input.PressPointer(world.Ui.FindButton("ResumeButton")?.GameObject.GetComponent<UiImage>()!.ScreenRect.Center ?? Vector2.Zero);
                        break;
                    case "esc":
                        world.Input.PressEscape();
                        break;
                    case "close":
                        Assert.True(UiPresser.TryCloseAd(world), "no ad to close");
                        break;
                    case "blur":
                        world.App.RaiseFocusChanged(false);
                        break;
                }
            }

            for (var i = 0; i < (step == "wait" ? 120 : 1); i++)
            {
                Step();
            }
        }

        for (var i = 0; i < 10; i++)
        {
            Step();
        }

        var state = ads.Screen.HasFullScreenAd ? "ad" : pausePanel.ActiveSelf ? "paused" : "playing";
        Assert.Equal(final, state);
        Assert.Equal(state == "playing" ? 1f : 0f, world.Time.TimeScale);

        // Two seconds on, nothing has changed by itself.
        var timer = manager.timer;
        for (var i = 0; i < 120; i++)
        {
            Step();
        }

        Assert.Equal(state, ads.Screen.HasFullScreenAd ? "ad" : pausePanel.ActiveSelf ? "paused" : "playing");
        Assert.Equal(state == "playing", manager.timer < timer);

        void Step()
        {
            ads.Frame(AdsWorld.FrameSeconds);
            Assert.False(ads.Screen.HasFullScreenAd && !pausePanel.ActiveSelf,
                "a pause's ad stands over a level with no pause panel");
        }
    }

    /// <summary>
    /// The crash's interstitial comes up in the frame's routines, before the ad's view shows it; a
    /// press on the game-over panel in the very next frame already meets the ad, not HOME.
    /// </summary>
    [Fact]
    public void An_ad_holds_the_input_from_the_frame_it_comes_up_before_its_view_shows()
    {
        using var ads = new AdsWorld(server.Settings);
        var manager = RealLevelInPlay(ads);
        var world = ads.World;
        manager.isdead = true;
        manager.gameoverrr();
        while (!ads.Screen.HasFullScreenAd)
        {
            Assert.True(world.Time.GameSeconds < 100, "no interstitial came");
            ads.Frame(AdsWorld.FrameSeconds);
        }

        Assert.True(manager.gameoverpanel!.ActiveSelf);
        world.Ui.Layout();
        Assert.True(UiPresser.IsShown(world, "HomeButton"));
        world.Input.PressPointer(world.Ui.FindButton("HomeButton")!.GameObject.GetComponent<UiImage>()!.ScreenRect.Center);
        ads.Frame(AdsWorld.FrameSeconds);

        Assert.False(world.Fader.IsFading);
        Assert.True(ads.Screen.HasFullScreenAd);
    }

    /// <summary>Ads on, the real play scene of level 1 one and a half seconds into play.</summary>
    private static gamemanager RealLevelInPlay(AdsWorld ads)
    {
        ads.StartWithAdsOn();
        var world = ads.World;
        PlayScene.Register(world.Scenes);
        foreach (var name in HeadlessLevel.ExitScenes)
        {
            world.Scenes.Register(name, _ => { }, inBuildList: false);
        }

        HeadlessLevel.Load(world, 1, 1);
        ads.Frame(AdsWorld.FrameSeconds);
        Assert.True(UiPresser.TryPress(world, "StartButton"));
        for (var i = 0; i < 90; i++)
        {
            ads.Frame(AdsWorld.FrameSeconds);
        }

        return world.FindFirst<gamemanager>()!;
    }

    /// <summary>Ads on, a level one second into play.</summary>
    [Fact]
    public void The_banner_shown_over_the_menu_goes_as_a_level_opens()
    {
        using var ads = new AdsWorld(server.Settings);
        var controller = ads.StartWithAdsOn();
        controller.ShowBannerAds();
        Assert.True(ads.Screen.Banner?.Visible);

        var scene = Level(ads);
        scene.Frames(2);

        Assert.False(ads.Screen.Banner?.Visible);
    }

    /// <summary>The continue offer where the time runs out, from the switches alone.</summary>
    [Theory]
    [InlineData("a rewarded ad", true)]
    [InlineData("the primary network off", false)]
    [InlineData("ads removed", false)]
    public void Running_out_of_time_offers_the_continue_only_where_a_rewarded_ad_can_serve_it(string setUp, bool offered)
    {
        var config = AdControllerConfig.Shipped with { useQuenta = setUp == "the primary network off" ? LoadKestrelAds.No : LoadKestrelAds.Yes };
        using var ads = new AdsWorld(server.Settings, config);
        var controller = ads.StartWithAdsOn();
        if (setUp == "ads removed")
        {
            controller.RemoveAds();
        }

        var scene = Level(ads, seconds: 1);
        scene.StartPlay();
        scene.Seconds(1.2);

        Assert.True(scene.Manager.isdead);
        Assert.Equal(offered, scene.RewardedPanel.ActiveSelf);
        Assert.Equal(!offered, scene.GameOverPanel.ActiveSelf);
        Assert.Equal(0f, scene.World.Time.TimeScale);
    }

    [Fact]
    public void A_level_that_has_gone_hears_neither_a_reward_nor_a_focus_loss()
    {
        using var ads = new AdsWorld(server.Settings);
        var controller = ads.StartWithAdsOn();
        var scene = Level(ads);
        scene.StartPlay();
        scene.Seconds(1);
        var gone = scene.Manager;

        gone.homeBtn();
        scene.Seconds(2);
        Assert.Equal("menu", ads.World.Scenes.ActiveSceneName);
        var timer = gone.timer;
        controller.rewardName = AdController.RewardForLevel;
        controller.UserCompletedRewardedVideo();
        ads.World.App.RaiseFocusChanged(false);
        scene.Frames(2);

        Assert.Equal(timer, gone.timer);
        Assert.False(scene.PausePanel.ActiveSelf);
        Assert.Equal(1f, ads.World.Time.TimeScale);
    }

    private static LevelScene PlayingLevel(AdsWorld ads)
    {
        ads.StartWithAdsOn();
        var scene = Level(ads);
        scene.StartPlay();
        scene.Seconds(1);
        return scene;
    }

    /// <summary>A level whose crash routine has run: the game-over panel is up and its interstitial requested.</summary>
    private static LevelScene CrashedLevel(AdsWorld ads)
    {
        var scene = PlayingLevel(ads);
        scene.Manager.isdead = true;
        scene.Manager.gameoverrr();
        scene.Seconds(1);
        return scene;
    }

    private static LevelScene Level(AdsWorld ads, float? seconds = null)
    {
        var scene = LevelScene.Load(seconds: seconds, world: ads.World);
        scene.BeforeFrame = () => ads.Scheduler.Advance(0);
        return scene;
    }

    /// <summary>Presses a button on screen through the UI and runs that frame.</summary>
    private static bool Press(LevelScene scene, string name)
    {
        if (!LevelCrossing.Game.Autoplay.UiPresser.TryPress(scene.World, name))
        {
            return false;
        }

        scene.Frames(1);
        return true;
    }
}
