using System.Text.Json;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>
/// The real game in a window played with the keyboard alone: no pointer event is sent. The
/// screenshots show the focus ring on each screen; in the level the number keys move the gates
/// when the careful autoplayer, which presses nothing in the window, says so.
/// </summary>
[Trait("Category", "Slow")]
public sealed class KeyboardEndToEndTests
{
    /// <summary>A gate's key is not pressed again this soon unless the gate has moved meanwhile.</summary>
    private const double GateKeyCooldownSeconds = 0.4;

    [SkippableFact]
    [Trait("Category", "EndToEnd")]
    public void The_keyboard_alone_plays_from_a_fresh_start_through_a_won_level_one_into_level_two()
    {
        Skip.IfNot(XDisplay.ToolsAvailable, "Xvfb, xdotool and imagemagick are needed");
        Directory.CreateDirectory(WindowEndToEndTests.ShotDir);
        var data = Directory.CreateTempSubdirectory("lc-keys-").FullName;
        using var display = XDisplay.Start(1280, 720);
        using var game = GameProcess.Start(display.Name, data, "--offline", "--ads-never-fill", "--seed", "7");
        display.FindWindow("Level Crossing", game);

        var shots = new List<Screenshot>
        {
            KeyOn(display, game, "AcceptPolicyButton", "Return", "k01-privacy-notice"),
            KeyOn(display, game, "PlayButton", "Escape", "k02-menu", s => s.Scene == "menu" && !s.Has("AcceptPolicyButton")),

            // The back key asks whether to quit; on the open question it closes it.
            KeyOn(display, game, "QuitNoButton", "Escape", "k02-quit-question"),
            KeyOn(display, game, "PlayButton", "Return", "k02-menu-again", s => !s.Has("QuitNoButton")),
            KeyOn(display, game, "EnvButton1", "space", "k03-environments", s => s.Scene == "selection"),
            KeyOn(display, game, "LevelButton1", "Return", "k04-levels"),
            KeyOn(display, game, "StartButton", "Return", "k05-instruction"),
        };
        game.WaitFor(s => !s.Has("StartButton") && s.Gates.Count > 0, "the level to start");

        display.Key("Escape");
        shots.Add(KeyOn(display, game, "ResumeButton", "Down", "k06-paused"));
        game.WaitFor(s => s.Focused == "RestartButton", "Down to reach RESTART");
        display.Key("Down");
        shots.Add(KeyOn(display, game, "SettingsButton", "Return", "k06-paused-settings-focused"));
        shots.Add(KeyOn(display, game, "MusicDownButton", "Escape", "k06-settings"));
        game.WaitFor(s => s.Focused == "SettingsButton" && !s.Has("SettingsCloseButton"), "Escape to close the settings over the pause panel");
        display.Key("Escape");
        game.WaitFor(s => !s.Has("ResumeButton"), "Escape to resume play");

        PlayByNumberKeys(display, game);
        shots.Add(KeyOn(display, game, "NextButton", "Return", "k07-level-complete", s => s.Scene == "complete"));
        shots.Add(Shot(display, game, "k08-level-two", s => s.Focused == "StartButton" && s.Scene != "complete"));

        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
        {
            Assert.Equal(2, prefs.RootElement.GetProperty("int").GetProperty("selected").GetInt32());
        }

        Assert.Equal(0, game.State()!.Presses);
        foreach (var shot in shots)
        {
            Assert.True(shot.Contrast() > 8, $"{shot.Path} looks blank (contrast {shot.Contrast():F1})");
        }
    }

    /// <summary>Presses each gate's number key whenever the advice says to, until the level is won.</summary>
    private static void PlayByNumberKeys(XDisplay display, GameProcess game)
    {
        var pressed = new Dictionary<string, (DateTime At, bool Down)>();
        var deadline = DateTime.UtcNow.AddSeconds(240);
        while (DateTime.UtcNow < deadline)
        {
            if (game.HasExited)
            {
                throw new InvalidOperationException("The game exited during the level:\n" + game.Output);
            }

            if (game.State() is not { } state)
            {
                Thread.Sleep(20);
                continue;
            }

            if (state.Scene == "complete")
            {
                return;
            }

            Assert.False(state.Has("HomeButton") && !state.Has("ResumeButton"), "the level was lost: " + game.Output[^Math.Min(2000, game.Output.Length)..]);
            foreach (var gate in state.Gates.Where(g => g.Advice && g.Key is >= 1 and <= 9))
            {
                if (pressed.TryGetValue(gate.Name, out var last) && last.Down == gate.Down && (DateTime.UtcNow - last.At).TotalSeconds < GateKeyCooldownSeconds)
                {
                    continue;
                }

                display.Key(gate.Key.ToString(System.Globalization.CultureInfo.InvariantCulture));
                pressed[gate.Name] = (DateTime.UtcNow, gate.Down);
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException("The level was not won in time:\n" + game.Output);
    }

    /// <summary>Waits for the focus on <paramref name="button"/>, takes a screenshot, then presses <paramref name="key"/>.</summary>
    private static Screenshot KeyOn(XDisplay display, GameProcess game, string button, string key, string name, Func<UiState, bool>? when = null)
    {
        // Listed means settled and pressable: a key on a button still sliding in is refused.
        var shot = Shot(display, game, name, s => s.Focused == button && s.Ring && s.Has(button) && (when is null || when(s)));
        display.Key(key);
        game.WaitFor(s => s.Focused != button || s.Fading, $"{key} to act on {button}");
        return shot;
    }

    private static Screenshot Shot(XDisplay display, GameProcess game, string name, Func<UiState, bool> when)
    {
        var first = game.WaitFor(s => when(s) && !s.Fading, name);
        game.WaitFor(s => s.Frame >= first.Frame + WindowEndToEndTests.SettleFrames && when(s) && !s.Fading, name + " to settle");
        var path = Path.Combine(WindowEndToEndTests.ShotDir, name + ".png");
        display.Screenshot(path);
        return Screenshot.Load(path);
    }
}
