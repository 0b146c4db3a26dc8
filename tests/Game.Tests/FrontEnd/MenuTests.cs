/*
 * Covers leaving the menu and the scene choice, by button and by back key. Presses go through the
 * harness, which steps frames around them, and results are read from the fader's target scene and
 * speed, the pop-up and the focus. Forward moves fade at speed 3 and backward ones at 6, so the
 * speed tells the two apart.
 */
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class MenuTests
{
    [Fact]
    public void Play_clicks_slides_the_menu_up_and_fades_to_the_scenes_one_second_later()
    {
        var game = new FrontEndHarness().Boot();
        // A stopped clock, as a paused level would leave it; opening the menu must set it running
        // again, or the delayed fade would not come.
        game.World.Time.TimeScale = 0;
        game.Open("menu");
        Assert.Equal(1f, game.World.Time.TimeScale);

        game.Press("PlayButton");

        var sound = game.World.Persistent<SoundManager>()!;
        Assert.Same(sound.ButtonSound, sound.Source!.Clip);
        Assert.Equal(menumanager.PlayClip, game.World.FindObject("MenuUI")!.GetComponent<Animator>()!.CurrentClip);
        // 54 frames fall short of the one-second delay, and the next 12 carry the clock past it,
        // which brackets the moment the fade starts.
        game.Seconds(0.9);
        Assert.False(game.World.Fader.IsFading);
        game.Seconds(0.2);
        Assert.Equal(("selection", 3f), (game.World.Fader.TargetScene, game.World.Fader.Speed));
        game.RunUntilScene("selection", maxSeconds: 1);
    }

    /// <summary>
    /// The back key goes back one step: from the level panel to the scenes, from the scenes to the
    /// menu; in the menu it asks to quit, and on the open question it closes it.
    /// </summary>
    [Theory]
    [InlineData("menu", null)]
    [InlineData("selection", null)]
    [InlineData("selection", "EnvButton1")]
    public void The_back_key_goes_back_one_step_and_asks_to_quit_in_the_menu(string scene, string? firstPress)
    {
        var game = new FrontEndHarness().Boot().Open(scene);
        if (firstPress is not null)
        {
            game.Press(firstPress);
        }

        game.PressEscape();

        if (scene == "menu")
        {
            Assert.True(game.PopUpShown);
            Assert.Equal(PopUpManager.QuitHeading, game.PopUp.popUpHeadingText!.Text);
            // Focus is read a frame later, once it has moved into the pop-up; the same holds after
            // closing it.
            game.Step();
            Assert.Equal("QuitNoButton", game.World.Ui.Focus.Focused?.GameObject.Name);
            Assert.False(game.World.Fader.IsFading);
            game.PressEscape();
            game.Step();
            Assert.False(game.PopUpShown);
            Assert.Equal("PlayButton", game.World.Ui.Focus.Focused?.GameObject.Name);
            return;
        }

        if (firstPress is not null)
        {
            // The first back key only closed the level panel: no fade, and the focus returns to
            // the scene button that opened it. The second one leaves for the menu.
            game.Step();
            Assert.False(game.World.Fader.IsFading);
            Assert.True(game.IsShown("EnvironmentPanel"));
            Assert.Equal(firstPress, game.World.Ui.Focus.Focused?.GameObject.Name);
            game.PressEscape();
        }

        Assert.Equal(("menu", 6f), (game.World.Fader.TargetScene, game.World.Fader.Speed));
        // Half a second is 30 frames, a tighter limit than the full second given to the slower
        // forward fade.
        game.RunUntilScene("menu", maxSeconds: 0.5);
    }

    [Fact]
    public void Back_button_on_the_scene_panel_fades_to_the_menu_fast()
    {
        var game = new FrontEndHarness().Boot().Open("selection");

        game.Press("BackButton");

        Assert.Equal(("menu", 6f), (game.World.Fader.TargetScene, game.World.Fader.Speed));
    }
}
