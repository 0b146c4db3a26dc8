using System.Diagnostics;
using System.Text.RegularExpressions;
using LevelCrossing.Desktop.Tests.Support;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>
/// A window that draws again only what changed shows, frame for frame, what drawing each frame
/// whole shows: the game compares the two itself (LEVEL_CROSSING_CHECK_FRAMES) and reports the
/// frames that differed.
/// </summary>
[Trait("Category", "Slow")]
public sealed partial class StillScreenTests
{
    /// <summary>Each screen, the frames drawn once it is reached before the window is closed (60 a second at the cap), and the game's options.</summary>
    public static TheoryData<string, int, string[]> Screens => new()
    {
        // The privacy notice over the menu while the backdrop's train passes, its lamps blink and the pointer hovers a button.
        { "menu", 900, [] },
        // The instruction panel over a still level, then play, a won or lost level and its panels.
        { "level", 960, ["--play", "1:20", "--autoplay"] },
        // The level-loading panel, its bar filling under a wrapped tip while the backdrop's train passes, up to the instruction panel.
        { "loading", 60, [] },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void Every_frame_shows_what_drawing_it_whole_shows(string screen, int frames, string[] args)
    {
        Skip.IfNot(XDisplay.ToolsAvailable, "Xvfb and xdotool are needed");
        var data = Directory.CreateTempSubdirectory("lc-still-").FullName;
        using var display = XDisplay.Start(1280, 720);
        var environment = new Dictionary<string, string> { ["LEVEL_CROSSING_CHECK_FRAMES"] = "1" };
        // The run ends when the test closes the window, once the screen has been shown long enough; the limit only ends a stuck run.
        using var game = GameProcess.Start(display.Name, data, environment, ["--offline", "--seed", "3", "--seconds", "1800", .. args]);
        display.FindWindow("Level Crossing", game);
        if (screen == "menu")
        {
            var accept = game.WaitForButton("AcceptPolicyButton");
            display.Move(accept.X, accept.Y);
        }
        else if (screen == "loading")
        {
            foreach (var button in new[] { "AcceptPolicyButton", "PlayButton", "EnvButton1" })
            {
                var at = game.WaitForButton(button);
                display.Click(at.X, at.Y);
            }

            var next = game.WaitFor(s => !s.Fading && (s.Has("CloseAd") || s.Has("LevelButton1")), "the ad or the level list");
            if (next.Has("CloseAd"))
            {
                var close = next.Buttons.First(b => b.Name == "CloseAd");
                display.Click(close.X, close.Y);
            }

            var level = game.WaitForButton("LevelButton1");
            display.Click(level.X, level.Y);
            game.WaitForButton("StartButton");
        }

        var shown = game.WaitFor(_ => true, "a first frame");
        game.WaitFor(s => s.Frame >= shown.Frame + frames, $"{frames} frames more", 900);
        display.Close();
        var output = game.WaitForExit(120);
        var checkedLine = CheckedLine().Match(output);
        Assert.True(checkedLine.Success, output);
        // How many frames fit in the run depends on the machine's load; a few are enough to compare.
        Assert.True(int.Parse(checkedLine.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 5, checkedLine.Value);
        Assert.Equal("0", checkedLine.Groups[2].Value);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Nothing is drawn while another window covers the game whole; once it goes, the game is drawn again at once.</summary>
    [SkippableFact]
    public void A_covered_window_draws_nothing_and_comes_back_when_uncovered()
    {
        Skip.IfNot(XDisplay.ToolsAvailable && File.Exists("/usr/bin/display"), "Xvfb, xdotool and ImageMagick are needed");
        var data = Directory.CreateTempSubdirectory("lc-covered-").FullName;
        using var display = XDisplay.Start(1280, 720);
        using var game = GameProcess.Start(display.Name, data, ["--offline", "--seed", "3"]);
        display.FindWindow("Level Crossing", game);
        game.WaitForButton("AcceptPolicyButton");
        game.WaitForLog("[info] Mouse buttons: every press and release is read from the X server", 1, "the X connection");
        var cover = new ProcessStartInfo("display", ["-geometry", "1280x720+0+0", "-size", "1280x720", "xc:#663399"]) { UseShellExecute = false };
        cover.Environment["DISPLAY"] = display.Name;
        using (var covering = ChildProcess.Start(cover))
        {
            try
            {
                game.WaitForLog("[info] The window is covered or unmapped: nothing is drawn", 1, "the game to see its window covered");
            }
            finally
            {
                covering.Kill();
                covering.WaitForExit();
            }
        }

        game.WaitForLog("[info] The window is in sight again", 1, "the game to see its window again");
        var since = game.State()!.Frame;
        game.WaitFor(s => s.Frame >= since + 30, "30 frames more");
        var path = Path.Combine(data, "uncovered.png");
        display.Screenshot(path);
        var shot = Screenshot.Load(path);
        var coverLeft = 0;
        for (var y = 0; y < shot.Height; y += 8)
        {
            for (var x = 0; x < shot.Width; x += 8)
            {
                if (shot.Pixel(x, y) == Rgba.FromBytes(0x66, 0x33, 0x99))
                {
                    coverLeft++;
                }
            }
        }

        Assert.True(coverLeft == 0, $"{coverLeft} sampled pixels still show the covering window ({path})");
        Directory.Delete(data, recursive: true);
    }

    [GeneratedRegex(@"Frames checked against a whole drawing: (\d+), differing: (\d+)")]
    private static partial Regex CheckedLine();
}
