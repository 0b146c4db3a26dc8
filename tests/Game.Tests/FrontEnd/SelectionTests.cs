/*
 * Checks the selection screen, where the player picks an environment and then a level. Locks come
 * from the preferences: a missing key means locked, a stored 0 means open, and the first
 * environment and the first level need no key. OpenSelection prepares the store and opens the
 * screen; tests then press buttons by name and read locks, numbers and highlights from the
 * screen's arrays, where index i stands for number i + 1. An open level stores the choice and
 * fades to the loading scene, while a locked entry only brings up the pop-up.
 */
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class SelectionTests
{
    private static readonly int[] AllLevels = Enumerable.Range(1, 20).ToArray();

    [Fact]
    public void Fresh_store_only_the_first_scene_and_level_are_open_and_level_one_is_highlighted()
    {
        var game = OpenSelection();
        var screen = Screen(game);

        Assert.Equal([false, true, true, true, true], screen.selectionlockimg.Select(l => l.ActiveSelf));

        game.Press("EnvButton1");

        Assert.True(screen.levelpanel!.ActiveSelf);
        Assert.False(screen.selectionpanel!.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt("environment"));
        Assert.Equal(AllLevels.Select(n => n != 1), screen.levellockimg.Select(l => l.ActiveSelf));
        // A level shows either its lock or its number, so this row is the exact opposite of the
        // one above.
        Assert.Equal(AllLevels.Select(n => n == 1), screen.LevelButtonText.Select(t => t.ActiveSelf));
        Assert.Equal([1], Highlighted(screen));
    }

    [Fact]
    public void First_scene_cleared_shows_every_number_and_highlights_nothing()
    {
        var game = OpenSelection(prefs =>
        {
            foreach (var n in AllLevels)
            {
                prefs.SetInt("level" + n, 0);
            }
        });
        var screen = Screen(game);

        game.Press("EnvButton1");

        Assert.All(screen.levellockimg, l => Assert.False(l.ActiveSelf));
        Assert.All(screen.LevelButtonText, t => Assert.True(t.ActiveSelf));
        // With all twenty levels open there is no next level left to point at.
        Assert.Empty(Highlighted(screen));
    }

    /// <summary>Every environment's panel shows its own numbers, locks and best stars, and pulses only its own next level.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Later_scenes_show_their_own_numbers_stars_and_next_level(int environment)
    {
        var game = OpenSelection();
        var screen = Screen(game);
        // The first environment is visited first, so its labels and highlight are on the shared
        // panel and would show up below if they were not replaced.
        game.Press("EnvButton1");
        game.Press("LevelBackButton");
        Assert.True(screen.selectionpanel!.ActiveSelf);

        // The screen is already open here, so the later press must read the store anew.
        game.Prefs.SetInt("E" + environment, 0);
        // Levels 2 to 6 are opened; level 1 needs no key. The highest open level, 6, is the one
        // expected to pulse.
        for (var n = 2; n <= 6; n++)
        {
            game.Prefs.SetInt(LevelTable.LockPrefix(environment) + n, 0);
        }

        game.Prefs.SetInt(LevelStars.BestKey(environment, 2), 3);
        game.Prefs.SetInt(LevelStars.BestKey(environment, 3), 1);
        // This record belongs to another environment, so level 4 must still show no stars below.
        game.Prefs.SetInt(LevelStars.BestKey(1, 4), 2);

        game.Press("EnvButton" + environment);

        Assert.Equal(environment, game.Prefs.GetInt("environment"));
        Assert.Equal(AllLevels.Select(n => n > 6), screen.levellockimg.Select(l => l.ActiveSelf));
        Assert.Equal(AllLevels.Select(n => n <= 6), screen.LevelButtonText.Select(t => t.ActiveSelf));
        // The texts are for levels 1 to 5: a best of 3 gives three filled stars, a best of 1 gives
        // one filled and two hollow, and no record gives an empty text.
        Assert.Equal(["", "\u2605\u2605\u2605", "\u2605\u2606\u2606", "", ""], screen.LevelStarText.Take(5).Select(t => t.Text));
        Assert.Equal([6], Highlighted(screen));
    }

    [Theory]
    [InlineData(new[] { "EnvButton3" }, "Scene Locked", "Please clear all previous levels to unlock this scene.")]
    [InlineData(new[] { "EnvButton1", "LevelButton4" }, "Level Locked", "Please clear all previous levels to unlock this level.")]
    public void Locked_entries_answer_with_a_pop_up_and_change_nothing(string[] presses, string heading, string message)
    {
        var game = OpenSelection();
        var screen = Screen(game);
        // One press means the locked entry is on the scene panel; two mean the level panel was
        // opened first.
        var environmentPanelShown = presses.Length == 1;

        foreach (var press in presses)
        {
            game.Press(press);
        }

        Assert.True(game.PopUpShown);
        Assert.Equal(heading, game.PopUp.popUpHeadingText!.Text);
        Assert.Equal(message, game.PopUp.popUpMessageText!.Text);
        Assert.Equal(1, game.Prefs.GetInt("environment"));
        Assert.False(game.Prefs.HasKey("selected"));
        Assert.Equal(environmentPanelShown, screen.selectionpanel!.ActiveSelf);
        Assert.False(game.World.Fader.IsFading);

        game.Press("OkButton");
        Assert.False(game.PopUpShown);
    }

    [Fact]
    public void Locked_level_plays_the_click_before_the_pop_up()
    {
        var game = OpenSelection();
        game.Press("EnvButton1");

        game.Press("LevelButton2");

        var sound = game.World.Persistent<SoundManager>()!;
        Assert.Same(sound.ButtonSound, sound.Source!.Clip);
        Assert.True(sound.Source.IsPlaying);
    }

    [Fact]
    public void Open_level_stores_the_choice_and_fades_to_the_loading_scene()
    {
        var game = OpenSelection(prefs => prefs.SetInt("level2", 0));
        game.Press("EnvButton1");
        var saves = game.Prefs.SaveCount;

        game.Press("LevelButton2");

        Assert.Equal(2, game.Prefs.GetInt("selected"));
        // A higher count shows that the choice was also saved, not only set.
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.Equal(("loading", 3f), (game.World.Fader.TargetScene, game.World.Fader.Speed));
        game.RunUntilScene("loading", maxSeconds: 1);
    }

    [Fact]
    public void Level_back_button_returns_to_the_scenes_without_leaving()
    {
        var game = OpenSelection();
        var screen = Screen(game);
        game.Press("EnvButton1");

        game.Press("LevelBackButton");

        Assert.True(screen.selectionpanel!.ActiveSelf);
        Assert.False(screen.levelpanel!.ActiveSelf);
        Assert.False(game.World.Fader.IsFading);
    }

    /// <summary>
    /// The seed runs after Boot and before the scene opens, so it is in place when the screen first
    /// reads the store. PopUpTests starts from here too.
    /// </summary>
    internal static FrontEndHarness OpenSelection(Action<Engine.Prefs.PreferenceStore>? seed = null)
    {
        var game = new FrontEndHarness().Boot();
        seed?.Invoke(game.Prefs);
        return game.Open("selection");
    }

    private static selection Screen(FrontEndHarness game) => game.World.FindFirst<selection>()!;

    /// <summary>
    /// A level counts as highlighted while its button's animator plays.
    /// </summary>
    private static int[] Highlighted(selection screen) =>
        screen.Buttons.Select((b, i) => (Animator: b.GetComponent<Animator>()!, Level: i + 1))
            .Where(x => x.Animator.IsPlaying)
            .Select(x => x.Level)
            .ToArray();
}
