/*
 * Checks the one pop-up that serves as message, quit question and rating request. Tests open it
 * through the local Open helper, press its buttons by name through the harness, and read the
 * result from its texts, the stored preferences and the application's quit flag. The last test
 * sends a raw pointer press instead, since it is about which element receives a click.
 */
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class PopUpTests
{
    private static readonly string[] AllButtons = ["OkButton", "QuitYesButton", "QuitNoButton", "RateYesButton", "RateLaterButton", "RateNeverButton"];

    /// <summary>Each mode re-labels the one pop-up and shows only its own buttons, whatever was open before.</summary>
    [Theory]
    [InlineData("message", "Level Locked", "Please clear all previous levels to unlock this level.", new[] { "OkButton" })]
    [InlineData("quit", "Alert", "Are you sure you want to quit this game?", new[] { "QuitYesButton", "QuitNoButton" })]
    [InlineData("rate", "RATE THIS GAME", "How do you like this game? Help others by rating it on the AppStore",
        new[] { "RateYesButton", "RateLaterButton", "RateNeverButton" })]
    public void Modes_set_the_texts_and_their_buttons(string mode, string heading, string message, string[] shown)
    {
        var game = new FrontEndHarness().Boot();
        // Another mode is opened first, so texts or buttons left over from it would show up in the
        // checks.
        Open(game, mode == "rate" ? "quit" : "rate");

        Open(game, mode);
        game.Step();

        Assert.True(game.PopUpShown);
        Assert.Equal(heading, game.PopUp.popUpHeadingText!.Text);
        Assert.Equal(message, game.PopUp.popUpMessageText!.Text);
        // Both sides become a row of flags in AllButtons order: for "message" that is true
        // followed by five times false. A hidden button counts as not found.
        Assert.Equal(AllButtons.Select(shown.Contains), AllButtons.Select(b => game.World.Ui.FindButton(b) is not null));
    }

    [Theory]
    [InlineData("message", "OkButton", false)]
    [InlineData("quit", "QuitNoButton", false)]
    [InlineData("rate", "RateLaterButton", false)]
    [InlineData("rate", "RateYesButton", false)]
    [InlineData("rate", "RateNeverButton", true)]
    public void Closing_buttons_hide_the_pop_up(string mode, string button, bool neverAgain)
    {
        var game = new FrontEndHarness().Boot();
        Open(game, mode);

        game.Press(button);

        Assert.False(game.PopUpShown);
        Assert.Equal(neverAgain ? 1 : 0, game.Prefs.GetInt("NeverRate"));
        Assert.False(game.World.App.QuitRequested);
    }

    [Fact]
    public void Quit_yes_ends_the_application()
    {
        var game = new FrontEndHarness().Boot();
        Open(game, "quit");

        game.Press("QuitYesButton");

        Assert.True(game.World.App.QuitRequested);
    }

    [Fact]
    public void Pop_up_catches_presses_meant_for_the_screen_below()
    {
        var game = SelectionTests.OpenSelection();
        var screen = game.World.FindFirst<selection>()!;
        // EnvButton2 is locked in a fresh store, so pressing it is what brings up the pop-up.
        game.Press("EnvButton2");
        Assert.True(game.PopUpShown);

        // EnvButton1 is open in a fresh store, so a press that got through the pop-up would swap
        // the scene panel for the level panel.
        var envButton = game.World.Objects.First(o => o.Name == "EnvButton1").GetComponent<Engine.Ui.UiImage>()!;
        game.World.Input.PressPointer(envButton.ScreenRect.Center);
        game.Step();

        Assert.True(screen.selectionpanel!.ActiveSelf);
        Assert.True(game.PopUpShown);
    }

    /// <summary>
    /// Any mode other than "message" and "quit" opens the rating request, so a misspelt mode does
    /// not fail here.
    /// </summary>
    private static void Open(FrontEndHarness game, string mode)
    {
        var popUp = game.PopUp;
        switch (mode)
        {
            case "message":
                popUp.DisplayPopUp(selection.LevelLockedHeading, selection.LevelLockedMessage);
                break;
            case "quit":
                popUp.displayApplicationQuitPopup();
                break;
            default:
                popUp.showRatingPopup();
                break;
        }
    }
}
