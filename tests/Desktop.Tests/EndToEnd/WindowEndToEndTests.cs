namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>
/// Starts the real game in a window on a private X server at 1280x720 and plays it from outside,
/// with mouse clicks (press and release back to back, as people click) and keys through the X
/// server and screenshots taken from it. Each click must act exactly once.
/// </summary>
[Trait("Category", "Slow")]
public sealed class WindowEndToEndTests
{
    /// <summary>Where the screenshots of a run are kept, to look at after CI.</summary>
    public static readonly string ShotDir = Path.Combine(RepoRoot(), "artifacts", "e2e");

    /// <summary>Frames a state must hold before its screenshot: at least 0.4 s of play at 60 frames a second or fewer.</summary>
    internal const int SettleFrames = 24;

    [SkippableFact]
    [Trait("Category", "EndToEnd")]
    public void A_player_goes_from_the_splash_to_a_level_and_clicks_a_gate()
    {
        Skip.IfNot(XDisplay.ToolsAvailable, "Xvfb, xdotool and imagemagick are needed");
        Directory.CreateDirectory(ShotDir);
        var data = Directory.CreateTempSubdirectory("lc-e2e-").FullName;
        using var display = XDisplay.Start(1280, 720);
        using var game = GameProcess.Start(display.Name, data, "--offline", "--seed", "7");
        display.FindWindow("Level Crossing", game);

        var splash = Shot(display, game, "01-splash", s => s.Scene == "start");
        var privacy = game.WaitForButton("AcceptPolicyButton");
        var notice = Shot(display, game, "02-privacy-notice", s => s.Has("AcceptPolicyButton"));
        display.Click(privacy.X, privacy.Y);
        game.WaitFor(s => s.Scene == "menu" && !s.Has("AcceptPolicyButton") && s.Has("PlayButton"), "the menu");
        var menu = Shot(display, game, "03-menu", s => s.Has("PlayButton"));

        display.Key("Escape");
        var no = game.WaitForButton("QuitNoButton");
        var quit = Shot(display, game, "04-quit-confirmation", s => s.Has("QuitYesButton"));
        display.Click(no.X, no.Y);
        game.WaitFor(s => !s.Has("QuitNoButton"), "the quit confirmation to close");

        // Ten quick clicks are ten steps of the music volume, and three are three.
        var menuSettings = game.WaitForButton("SettingsButton");
        display.Click(menuSettings.X, menuSettings.Y);
        var down = game.WaitForButton("MusicDownButton");
        display.Click(down.X, down.Y, 10);
        WaitForSaved(data, "SettingsMusicVolume", 0);

        // "+" takes presses once the volume is below its top.
        var up = game.WaitForButton("MusicUpButton");
        display.Click(up.X, up.Y, 3);
        WaitForSaved(data, "SettingsMusicVolume", 30);
        display.Click(up.X, up.Y, 10);
        WaitForSaved(data, "SettingsMusicVolume", 100);
        display.Key("Escape");
        game.WaitFor(s => !s.Has("SettingsCloseButton"), "the settings to close");

        var play = game.WaitForButton("PlayButton");
        display.Click(play.X, play.Y);
        var env1 = game.WaitForButton("EnvButton1");
        var selection = Shot(display, game, "05-selection-environments", s => s.Scene == "selection");
        display.Click(env1.X, env1.Y);
        var level1 = game.WaitForButton("LevelButton1");
        var levels = Shot(display, game, "06-selection-levels", s => s.Has("LevelButton1"));
        display.Click(level1.X, level1.Y);
        var loading = Shot(display, game, "07-loading", s => s.Scene == "loading");
        var start = game.WaitForButton("StartButton", 60);
        var instruction = Shot(display, game, "08-instruction", s => s.Has("StartButton"));
        display.Click(start.X, start.Y);

        // Every gate closes by itself half a second after the start; then the player opens one.
        var closed = game.WaitFor(s => s.Gates.Count > 0 && s.Gates.All(g => g.Down && !g.Moving), "the gates to close");
        var before = Shot(display, game, "09-level-gates-closed", s => s.Gates.All(g => g.Down && !g.Moving));
        // The arm has stopped; take its position afresh. A click on the gate's sign is a click on the gate.
        var gate = game.State()!.Gates.First(g => g.Name == closed.Gates[0].Name);
        Assert.NotNull(gate.Sign);
        display.Click(gate.Sign[0], gate.Sign[1]);
        game.WaitFor(s => s.Gates.Any(g => g.Name == gate.Name && !g.Down), "the gate whose sign was clicked to open");
        var after = Shot(display, game, "10-level-gate-opened", s => s.Gates.Any(g => g.Name == gate.Name && !g.Down && !g.Moving));
        Assert.Equal(closed.Gates.Count - 1, game.State()!.Gates.Count(g => g.Down));

        var pause = game.WaitForButton("PauseButton");
        display.Click(pause.X, pause.Y);
        var resume = game.WaitForButton("ResumeButton");
        var paused = Shot(display, game, "11-paused", s => s.Has("ResumeButton"));
        display.Click(resume.X, resume.Y);
        game.WaitFor(s => !s.Has("ResumeButton") && s.Has("PauseButton"), "play to resume");

        // Escape pauses as the pause button does; the settings open from the pause panel.
        display.Key("Escape");
        game.WaitForButton("ResumeButton");
        var escaped = Shot(display, game, "12-paused-by-escape", s => s.Has("ResumeButton"));
        var settingsButton = game.WaitForButton("SettingsButton");
        display.Click(settingsButton.X, settingsButton.Y);
        game.WaitForButton("SettingsCloseButton");
        var settings = Shot(display, game, "13-settings", s => s.Has("SettingsCloseButton"));
        display.Key("Escape");
        game.WaitFor(s => !s.Has("SettingsCloseButton") && s.Has("ResumeButton"), "the settings to close over the pause panel");
        display.Key("Escape");
        game.WaitFor(s => !s.Has("ResumeButton") && s.Has("PauseButton"), "Escape to resume play");

        foreach (var shot in new[] { splash, notice, menu, quit, selection, levels, loading, instruction, before, after, paused, escaped, settings })
        {
            Assert.True(shot.Contrast() > 8, $"{shot.Path} looks blank (contrast {shot.Contrast():F1})");
        }

        Assert.True(menu.Difference(selection) > 5, "the selection screen looks like the menu");
        Assert.True(selection.Difference(levels) > 3, "the level panel looks like the environment panel");
        Assert.True(instruction.Difference(before) > 3, "the instruction panel did not go away");
        var gateChange = before.Difference(after, (int)gate.X - 40, (int)gate.Y - 40, 80, 80);
        var cornerChange = before.Difference(after, 0, 600, 120, 120);
        Assert.True(gateChange > 2 && gateChange > 4 * cornerChange, $"the gate's region did not change when it was clicked ({gateChange:F2} against {cornerChange:F2})");
        Assert.True(paused.Difference(after) > 3, "the pause panel is not visible");
        Assert.True(escaped.Difference(after) > 3, "Escape did not show the pause panel");
        Assert.True(settings.Difference(escaped) > 3, "the settings panel is not visible");
    }

    [SkippableFact]
    [Trait("Category", "EndToEnd")]
    public void Under_a_window_manager_minimising_is_leaving_the_app_and_restoring_is_coming_back_with_the_app_open_ad_once()
    {
        Skip.IfNot(XDisplay.ToolsAvailable && XDisplay.WindowManagerAvailable, "Xvfb, xdotool, imagemagick and openbox are needed");
        var data = Directory.CreateTempSubdirectory("lc-e2e-wm-").FullName;
        using var display = XDisplay.Start(1280, 720);
        display.StartWindowManager();
        using var game = GameProcess.Start(display.Name, data, "--seed", "7");
        display.FindWindow("Level Crossing", game);
        var privacy = game.WaitForButton("AcceptPolicyButton");
        display.Click(privacy.X, privacy.Y);
        game.WaitFor(s => s.Scene == "menu" && !s.Has("AcceptPolicyButton"), "the menu");
        game.WaitForLog("[info] App Open ad loaded. Please background the app and return.", 1, "the app-open ad");

        display.Minimise();
        game.WaitForLog("[info] App State is Background", 1, "the app to go to the background");
        display.Restore();
        game.WaitForLog("[info] App State is Foreground", 1, "the app to come back");
        game.WaitForLog("[info] App Open ad opened.", 1, "the app-open ad to show on the return");
        var close = game.WaitForButton("CloseAd");
        display.Click(close.X, close.Y);
        game.WaitForLog("[info] App Open ad dismissed.", 1, "the app-open ad to close");

        // The ad is shown once: a second return finds none.
        display.Minimise();
        game.WaitForLog("[info] App State is Background", 2, "the app to go to the background again");
        display.Restore();
        game.WaitForLog("[info] App State is Foreground", 2, "the app to come back again");
        var back = game.WaitFor(s => s.Has("PlayButton") && !s.Has("CloseAd"), "the menu without an ad");
        game.WaitFor(s => s.Frame >= back.Frame + 90, "a further 90 frames");
        Assert.Equal(1, game.LogCount("[info] App Open ad opened."));
        Assert.False(game.State()!.Has("CloseAd"));
    }

    /// <summary>Waits for the save file to hold an int setting at a value.</summary>
    private static void WaitForSaved(string dataDir, string key, int value)
    {
        var path = Path.Combine(dataDir, "prefs.json");
        var deadline = DateTime.UtcNow.AddSeconds(120);
        var last = "";
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                last = File.ReadAllText(path);
                using var json = System.Text.Json.JsonDocument.Parse(last);
                if (json.RootElement.GetProperty("int").TryGetProperty(key, out var v) && v.GetInt32() == value)
                {
                    return;
                }
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException)
            {
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"{key} never became {value}: {last}");
    }

    /// <summary>
    /// Waits for the state, then for it to have held over a further <see cref="SettleFrames"/> frames
    /// (panels ease in), and captures the window.
    /// </summary>
    private static Screenshot Shot(XDisplay display, GameProcess game, string name, Func<UiState, bool> when)
    {
        var first = game.WaitFor(s => when(s) && !s.Fading, name);
        game.WaitFor(s => s.Frame >= first.Frame + SettleFrames && when(s) && !s.Fading, name + " to settle");
        var path = Path.Combine(ShotDir, name + ".png");
        display.Screenshot(path);
        return Screenshot.Load(path);
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "LevelCrossing.slnx")))
        {
            dir = dir.Parent;
        }

        // Falls back to the temp folder instead of throwing, because this runs in a static
        // initializer, where an exception would make the whole class unusable.
        return dir?.FullName ?? Path.GetTempPath();
    }
}
