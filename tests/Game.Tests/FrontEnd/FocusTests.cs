/*
 * Steps each screen, pop-up and in-level panel into view and reads which button holds the focus.
 * Front-end cases run in the harness and are picked by a row name, which is either a scene name or
 * a state reached through a press or a pop-up call. Panel cases load a real play scene through
 * PlaySceneFixture and also send the back key, then read the last clicked button. Focus is read
 * only after further frames have run.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Tests.Scenes;

namespace LevelCrossing.Game.Tests.FrontEnd;

/// <summary>Where the keyboard and pad focus lands as each screen and pop-up comes up, and what the back key does there.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Row name and the button expected to hold the focus; names without their own case in the
    /// switch below are opened as scenes.
    /// </summary>
    public static TheoryData<string, string> FrontEndScreens => new()
    {
        { "privacy", "AcceptPolicyButton" },
        { "menu", "PlayButton" },
        { "quit", "QuitNoButton" },
        { "rating", "RateLaterButton" },
        { "settings", "MusicDownButton" },
        { "selection", "EnvButton1" },
        { "locked", "OkButton" },
        { "levels", "LevelButton3" },
        { "complete", "NextButton" },
    };

    [Theory]
    [MemberData(nameof(FrontEndScreens))]
    public void Each_front_end_screen_opens_with_the_focus_on_its_main_action(string screen, string focused)
    {
        var game = new FrontEndHarness();
        game.Boot(policyAccepted: screen != "privacy");
        // With levels 2 and 3 open and level 1 selected, the grid is expected to focus level 3, so
        // the furthest open level wins over the selected one.
        game.Prefs.SetInt("level2", 0);
        game.Prefs.SetInt("level3", 0);
        game.Prefs.SetInt("selected", 1);
        game.Prefs.SetInt("environment", 1);
        switch (screen)
        {
            case "privacy":
                // The notice comes up after a delay, so the clock runs 0.1 seconds (6 frames) past
                // it.
                game.Seconds(PopUpManager.PrivacyNoticeDelaySeconds + 0.1);
                break;
            case "quit":
                game.Open("menu").PopUp.displayApplicationQuitPopup();
                break;
            case "rating":
                game.Open("menu").PopUp.showRatingPopup();
                break;
            case "settings":
                game.Open("menu").Press("SettingsButton");
                break;
            case "locked":
                // Scene 2 is locked by the first-run table, so this press brings up the locked
                // message instead of the level grid.
                game.Open("selection").Press("EnvButton2");
                break;
            case "levels":
                game.Open("selection").Press("EnvButton1");
                break;
            default:
                game.Open(screen);
                break;
        }

        game.Step(2);

        Assert.Equal(focused, game.World.Ui.Focus.Focused?.GameObject.Name);
    }

    public static TheoryData<string, string, string?> PlayPanels => new()
    {
        // Panel shown; where the focus lands; what the back key presses there (null: nothing).
        { "InstructionPanel", "StartButton", null },
        { "PausePanel", "ResumeButton", "ResumeButton" },
        { "GameOverPanel", "RestartButton", "HomeButton" },
        { "RewardedVideoPanel", "WatchVideoButton", "NoThanksButton" },
    };

    [Theory]
    [MemberData(nameof(PlayPanels))]
    public void Each_panel_of_a_level_opens_with_the_focus_on_its_main_action_and_the_back_key_presses_its_back_action(
        string panel, string focused, string? back)
    {
        var scene = PlaySceneFixture.Load(1, 1);
        var world = scene.World;
        // The instruction panel is up as soon as the scene loads; the others need a started level
        // and are then switched on directly, without playing up to them.
        if (panel != "InstructionPanel")
        {
            scene.StartAndRun(1);
            scene.Object(panel).SetActive(true);
        }

        world.Step(PlaySceneFixture.Frame);
        world.Step(PlaySceneFixture.Frame);
        Assert.Equal(focused, world.Ui.Focus.Focused?.GameObject.Name);
        // The pause button must not be reachable by focus while a panel is open.
        Assert.DoesNotContain(world.Ui.Focus.Candidates, b => b.GameObject.Name == "PauseButton");

        world.Input.PressEscape();
        world.Step(PlaySceneFixture.Frame);
        // For the instruction panel null is expected: the back key leaves the scene there without
        // clicking a button.
        Assert.Equal(back, world.Ui.LastClicked?.GameObject.Name);
    }

    [Fact]
    public void The_back_key_before_start_goes_back_to_the_level_grid_once()
    {
        var scene = PlaySceneFixture.Load(1, 1);
        var world = scene.World;
        // An empty scene under this name gives the fade a registered target without building the
        // real screen.
        world.Scenes.Register(SceneNames.Selection, _ => { });
        world.Step(PlaySceneFixture.Frame);

        world.Input.PressEscape();
        world.Step(PlaySceneFixture.Frame);
        Assert.Equal(SceneNames.Selection, world.Fader.TargetScene);
        Assert.False(scene.Object("PausePanel").ActiveSelf);
    }
}
