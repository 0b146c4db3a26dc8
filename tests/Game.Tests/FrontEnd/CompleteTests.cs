/*
 * Drives the screen shown after a won level through the saved values it reads and writes. Each
 * test boots the harness, stores the scene and level just played, opens "complete" and then checks
 * the lock keys, the fade target, the sounds or the texts. The stored values have to be set after
 * Boot, which writes the first-run tables and would reset the environment, and before Open, which
 * records the win.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class CompleteTests
{
    /// <summary>
    /// The 5 scene locks and the 100 level locks, so a test can see an unexpected unlock anywhere
    /// and not just a missing one.
    /// </summary>
    private static readonly string[] LockKeys =
    [
        .. Enumerable.Range(1, 5).Select(e => "E" + e),
        .. Enumerable.Range(1, 5).SelectMany(e => Enumerable.Range(1, 20).Select(n => LevelTable.LockPrefix(e) + n)),
    ];

    /// <summary>The win is recorded on opening; next then plays the following level or, after level 20, returns to the scenes.</summary>
    [Theory]
    [InlineData(3, 5, "E3level6", true, "loading", 6)]
    [InlineData(2, 7, "E2level8", true, "loading", 8)]
    [InlineData(1, 20, "E2", false, "selection", 20)]
    [InlineData(5, 20, null, false, "selection", 20)]
    public void Opening_unlocks_once_and_next_leads(int environment, int level, string? opened, bool winSound, string nextScene, int nextSelected)
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("environment", environment);
        game.Prefs.SetInt("selected", level);
        // Lowered on purpose, so that finding it at 1 later proves that opening the screen
        // restored it.
        game.World.Persistent<MusicManager>()!.Source!.Volume = 0.1f;
        var before = LockKeys.ToDictionary(k => k, game.Prefs.GetInt);

        game.Open("complete");

        // Compares with the snapshot: level 5 of scene 3 changes only "E3level6", level 20 of
        // scene 1 changes only "E2", and level 20 of scene 5 has nothing after it to open.
        var changed = LockKeys.Where(k => game.Prefs.GetInt(k) != before[k]).ToArray();
        Assert.Equal(opened is null ? [] : new[] { opened }, changed);
        var sound = game.World.Persistent<SoundManager>()!;
        Assert.Equal(winSound, ReferenceEquals(sound.compelte, sound.Source!.Clip) && sound.Source.IsPlaying);
        Assert.Equal(1f, game.World.Persistent<MusicManager>()!.Source!.Volume);

        game.Press("NextButton");

        // Next moves 5 on to 6, while 20 stays 20 because the player goes back to the scene
        // choice.
        Assert.Equal(nextSelected, game.Prefs.GetInt("selected"));
        Assert.Equal(environment, game.Prefs.GetInt("environment"));
        Assert.Equal((nextScene, 3f), (game.World.Fader.TargetScene, game.World.Fader.Speed));
        Assert.Same(sound.ButtonSound, sound.Source.Clip);
        game.RunUntilScene(nextScene, maxSeconds: 1);
    }

    [Theory]
    [InlineData("ReplayButton", "loading")]
    [InlineData("MenuButton", "menu")]
    public void Replay_and_menu_leave_the_chosen_level_as_it_is(string button, string scene)
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("environment", 2);
        game.Prefs.SetInt("selected", 7);
        game.Open("complete");

        game.Press(button);

        Assert.Equal(7, game.Prefs.GetInt("selected"));
        // Opening the screen has unlocked level 8 of scene 2 (0), while the same level of the
        // first scene, whose key has no scene prefix, stays locked (1).
        Assert.Equal(0, game.Prefs.GetInt("E2level8"));
        Assert.Equal(1, game.Prefs.GetInt("level8"));
        Assert.Equal(scene, game.World.Fader.TargetScene);
        game.RunUntilScene(scene, maxSeconds: 1);
    }

    [Fact]
    public void Only_the_first_press_counts_so_a_win_advances_the_level_once()
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("environment", 3);
        game.Prefs.SetInt("selected", 5);
        game.Open("complete");
        var screen = game.World.FindFirst<complete>()!;

        // The handlers are called directly with no frame between them, so the repeats arrive while
        // the first fade is still pending.
        screen.nextBtn();
        screen.nextBtn();
        screen.menu();

        Assert.Equal(6, game.Prefs.GetInt("selected"));
        // A second advance would have left level 7 selected; its lock is untouched and the fade
        // still leads to "loading", not to the menu.
        Assert.Equal(1, game.Prefs.GetInt("E3level7"));
        Assert.Equal("loading", game.World.Fader.TargetScene);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_screen_shows_this_runs_stars_in_gold_and_the_missed_ones_grey(int runStars, int gold)
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("environment", 1);
        game.Prefs.SetInt("selected", 2);
        game.Prefs.SetInt(LevelStars.RunKey, runStars);
        game.Open("complete");

        Assert.Equal(gold, game.World.Objects.Count(o => o.Name == "Star" && !o.IsDestroyed));
        // Gold and missed stars add up to three, so 2 stars in the run leave 1 grey one.
        Assert.Equal(3 - gold, game.World.Objects.Count(o => o.Name == "MissedStar" && !o.IsDestroyed));
    }

    [Fact]
    public void The_screen_says_the_time_left_the_score_and_what_each_star_needed()
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("environment", 1);
        game.Prefs.SetInt("selected", 2);
        game.Prefs.SetFloat(SaveKeys.LevelSeconds(2), 85);
        // Sits just below 21.25, a quarter of the level's 85 seconds, where the second star
        // begins; 42.5 for the third is half of it.
        LevelStars.RecordRun(game.Prefs, 21.249f, 12);
        game.Open("complete");

        string Text(string name) => game.World.FindObject(name)!.GetComponent<Engine.Ui.UiText>()!.Text;
        // The time is cut to two decimals, not rounded: 21.249 rounded would read 21.25 and seem
        // to have earned the second star it missed.
        Assert.Equal("21.24 s left \u00B7 12 vehicles crossed", Text("RunText"));
        Assert.Equal("\u2605 a win   \u2605\u2605 21.25 s left   \u2605\u2605\u2605 42.5 s left", Text("StarsNeededText"));
        Assert.Equal(1, LevelStars.For(12, 12, 21.249f, 85));
        Assert.Equal(2, LevelStars.For(12, 12, 21.25f, 85));
    }
}
