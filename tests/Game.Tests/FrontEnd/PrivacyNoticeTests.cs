/*
 * Follows the privacy notice from a start without consent: it appears after a delay, and each
 * button tested here hides it. Starts are simulated by booting harnesses, and the stored
 * preferences decide what the next start shows. The wait must come before a button press, as the
 * notice is not there earlier.
 */
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class PrivacyNoticeTests
{
    [Fact]
    public void First_start_shows_the_notice_one_second_after_the_pop_up_manager_starts()
    {
        var game = new FrontEndHarness().Boot(policyAccepted: false);

        game.Step(FrontEndHarness.FramesPerSecond - 2);
        Assert.False(game.IsShown("PrivacyNotice"));

        // The notice has to appear within these two frames, which pins the delay from both sides.
        game.Step(2);
        Assert.True(game.IsShown("PrivacyNotice"));
        Assert.Same(game.PopUp.GameObject.GetChild(0), game.World.FindObject("PrivacyNotice"));
        Assert.Equal(1, game.Prefs.GetInt("userEnter"));
    }

    /// <summary>Only accepting keeps the notice away at the next start of the game.</summary>
    [Theory]
    [InlineData("AcceptPolicyButton", 1, false)]
    [InlineData("ClosePolicyButton", 0, true)]
    [InlineData("ShowPrivacyPolicyButton", 0, true)]
    public void Notice_buttons_hide_it_and_only_accepting_is_remembered(string button, int accepted, bool shownAtNextStart)
    {
        var prefs = new PreferenceStore(new Log());
        var game = new FrontEndHarness(prefs).Boot(policyAccepted: false);
        game.Seconds(1.1);

        game.Press(button);

        Assert.False(game.IsShown("PrivacyNotice"));
        Assert.Equal(accepted, prefs.GetInt("PolicyAccepted"));

        // A second harness on the same store plays the next start, so only what the first run left
        // in the preferences can make a difference.
        var next = new FrontEndHarness(prefs).Boot(policyAccepted: false);
        next.Seconds(1.1);
        Assert.Equal(shownAtNextStart, next.IsShown("PrivacyNotice"));
        Assert.Equal(shownAtNextStart ? 1 : 0, prefs.GetInt("userEnter"));
    }
}
