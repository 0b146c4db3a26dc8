/*
 * Runs the front-end screens in a headless game and checks the ad requests they make and the state
 * they leave at a scene change. Harness builds a game per call, registers CountingAds as its
 * IAdRequests and boots it, so a test only has to set preferences, open a scene and press. The ad
 * test then compares the recorded list with the expected one, while the others read the world: the
 * fader, preferences, time scale, pop-up and music volume. Preferences and time scale are set
 * before Open, because the screen is built from them or has to correct them.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

/// <summary>What the front-end screens ask of advertising, and how they meet at a scene change.</summary>
public class ScreenFlowTests
{
    /// <summary>
    /// Each row is a scene, the presses made on it and the full list of calls expected. EnvButton2
    /// adds no interstitial because its scene is locked and only a pop-up opens. In the last row
    /// the second button adds nothing: ReplayButton has already started the leave, so MenuButton
    /// must not ask for a second interstitial.
    /// </summary>
    public static TheoryData<string, string[], string[]> AdCallCases() => new()
    {
        { "menu", [], ["ShowBannerAds"] },
        { "menu", ["Escape"], ["ShowBannerAds", "ShowInterstitialAds"] },
        { "selection", [], ["ShowBannerAds"] },
        { "selection", ["EnvButton1"], ["ShowBannerAds", "ShowInterstitialAds"] },
        { "selection", ["EnvButton2"], ["ShowBannerAds"] },
        { "selection", ["BackButton"], ["ShowBannerAds", "ShowInterstitialAds"] },
        { "complete", [], ["ShowBannerAds", "ShowCP"] },
        { "complete", ["NextButton"], ["ShowBannerAds", "ShowCP", "ShowInterstitialAds", "HideCP"] },
        { "complete", ["ReplayButton", "MenuButton"], ["ShowBannerAds", "ShowCP", "ShowInterstitialAds", "HideCP"] },
    };

    [Theory]
    [MemberData(nameof(AdCallCases))]
    public void Each_screen_asks_for_its_ads_on_opening_and_on_its_buttons(string scene, string[] presses, string[] calls)
    {
        var (game, ads) = Harness();
        game.Prefs.SetInt("selected", 3);
        game.Open(scene);

        foreach (var press in presses)
        {
            // The back key has no button to find by name, so the word Escape in a row is sent as a
            // key press.
            if (press == "Escape")
            {
                game.PressEscape();
            }
            else
            {
                game.Press(press);
            }
        }

        // The lists must match in order and length, so a repeated or misplaced request fails as
        // surely as a missing one.
        Assert.Equal(calls, ads.Calls);
    }

    [Fact]
    public void A_press_during_a_fade_leaves_the_level_complete_screen_ready_for_the_next_one()
    {
        var (game, _) = Harness();
        game.Prefs.SetInt("environment", 1);
        game.Prefs.SetInt("selected", 3);
        game.Open("complete");
        var screen = game.World.FindFirst<complete>()!;
        // Fading to the scene already open gives a press something to collide with, and then
        // brings up a second instance of the same screen.
        game.World.Fader.FadeToScene("complete", Rgba.Black, 3);

        screen.nextBtn();
        // The press during the fade must not count: the selected level stays 3.
        Assert.Equal(3, game.Prefs.GetInt("selected"));
        game.Seconds(1);
        Assert.False(game.World.Fader.IsFading);
        // The fade has reloaded the scene, so the screen is looked up again. Its press must work,
        // taking the level from 3 to 4 and heading for the loading scene.
        screen = game.World.FindFirst<complete>()!;
        screen.nextBtn();

        Assert.Equal(4, game.Prefs.GetInt("selected"));
        Assert.Equal("loading", game.World.Fader.TargetScene);
    }

    [Fact]
    public void The_level_complete_screen_runs_at_normal_speed_after_a_win_behind_the_crash_panel()
    {
        var (game, _) = Harness();
        game.Prefs.SetInt("selected", 3);
        // This is the slow motion a crash leaves running; without a reset, the screen's own
        // animation would crawl at a hundredth of its speed.
        game.World.Time.TimeScale = 0.01f;

        game.Open("complete");

        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("selection", "EnvButton2", "menu")]
    [InlineData("menu", "PlayButton", "selection")]
    public void A_scene_change_closes_the_pop_up_of_the_screen_left(string scene, string press, string next)
    {
        var (game, _) = Harness();
        game.Open(scene);

        game.Press(press);
        if (scene == "menu")
        {
            // The back key asks to quit while the menu slides away.
            game.PressEscape();
        }
        else
        {
            // The locked scene's pop-up is up; the screen is left under it, as its back button would.
            game.World.FindFirst<selection>()!.backBtn();
        }

        // Confirms the pop-up is really up before the change, or its absence afterwards would
        // prove nothing.
        Assert.True(game.PopUpShown);
        game.RunUntilScene(next);

        Assert.False(game.PopUpShown);
    }

    [Fact]
    public void The_menu_brings_the_music_back_to_full_volume()
    {
        var (game, _) = Harness();
        // The music manager persists across scenes, so a volume lowered elsewhere stays low until
        // the menu sets it back.
        var music = game.World.Persistent<MusicManager>()!.Source!;
        music.Volume = 0.1f;

        game.Open("menu");

        Assert.Equal(1f, music.Volume);
    }

    private static (FrontEndHarness Game, CountingAds Ads) Harness()
    {
        var game = new FrontEndHarness();
        var ads = new CountingAds();
        // Added before Boot so that no request made from there on can miss the recorder.
        game.World.Services.Add<IAdRequests>(ads);
        game.Boot();
        return (game, ads);
    }

    /// <summary>Stands in for the ad controller and writes down every request in order.</summary>
    private sealed class CountingAds : IAdRequests
    {
        public List<string> Calls { get; } = [];

        public bool IsShowingFullScreenAd => false;

        /// <summary>
        /// Subscriptions are accepted and dropped, so no reward ever reaches a screen under test.
        /// </summary>
        public event Action? LevelRewardEarned
        {
            add { }
            remove { }
        }

        public void ShowBannerAds() => Calls.Add(nameof(ShowBannerAds));

        public void hideBannerAd() => Calls.Add(nameof(hideBannerAd));

        public void ShowInterstitialAds() => Calls.Add(nameof(ShowInterstitialAds));

        public void ShowInterstitialForPause() => Calls.Add(nameof(ShowInterstitialForPause));

        /// <summary>
        /// The reward's name is joined to the call after a space, so a test could tell one reward
        /// from another.
        /// </summary>
        public void ShowRewardedVideo(string Reward) => Calls.Add(nameof(ShowRewardedVideo) + " " + Reward);

        public bool isRewardedVideoAvailable() => false;

        public void ShowCP() => Calls.Add(nameof(ShowCP));

        public void HideCP() => Calls.Add(nameof(HideCP));

        public void RemoveAds() => Calls.Add(nameof(RemoveAds));

        public void PrivacyPolicy() => Calls.Add(nameof(PrivacyPolicy));

        public void RateUs() => Calls.Add(nameof(RateUs));
    }
}
