/*
 * Drives the real game window on a virtual display and judges screenshots with the help of the UI
 * dump the game writes. The dump says where signs, lamps and texts are, ScreenDump reads it, and
 * PictureMeasure takes the colours from the picture. Each picture is taken between two dump reads,
 * and only what agrees in both is measured, since the game keeps running meanwhile. Shortfalls are
 * collected in a list and asserted at the end, after the table of figures has been written, so one
 * run reports them together.
 */
using System.Globalization;
using System.Text;
using LevelCrossing.Desktop.Tests.EndToEnd;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Desktop.Tests.Readability;

/// <summary>
/// Measures the game's own pictures (the window under Xvfb at 1280x720) in normal vision, the three
/// full colour-vision deficiencies and greyscale: the track warning signs and the lit beacons
/// against what surrounds them, in both blink phases, in every environment; and every text on every
/// screen against what is behind it, and its cap height. The figures go to artifacts/readability.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ReadabilityTests
{
    /// <summary>
    /// A contrast ratio to one, used for a sign against its surroundings, for its two tones against
    /// each other, and for lit beacons.
    /// </summary>
    public const float SignMinimum = 3f;
    public const float TextMinimum = 4.5f;
    public const float LargeTextMinimum = 3f;
    /// <summary>
    /// In screenshot pixels, and checked apart from contrast: a text with perfect contrast still
    /// fails below this height.
    /// </summary>
    public const float CapHeightMinimum = 14f;

    /// <summary>Cap height from which a text counts as large (24 px type).</summary>
    public const float LargeCapHeight = 17.5f;

    /// <summary>Whether a lamp's disc meets a warning sign of either dump.</summary>
    private static bool UnderSign(ScreenDump.Beacon lamp, ScreenDump before, ScreenDump after) =>
        before.Markers.Concat(after.Markers).Any(m =>
            lamp.X + lamp.Radius >= m.Rect.X && lamp.X - lamp.Radius <= m.Rect.X + m.Rect.Width &&
            lamp.Y + lamp.Radius >= m.Rect.Y && lamp.Y - lamp.Radius <= m.Rect.Y + m.Rect.Height);

    /// <summary>
    /// Lies below the repository root, or below the temp folder when no root is found. Each test
    /// creates it before writing.
    /// </summary>
    private static readonly string OutDir = Path.Combine(RepoRoot(), "artifacts", "readability");

    [SkippableFact]
    public void Warning_signs_and_beacons_stand_out_in_every_environment_in_both_phases_and_every_way_of_seeing()
    {
        Skip.IfNot(XDisplay.ToolsAvailable, "Xvfb, xdotool and imagemagick are needed");
        Directory.CreateDirectory(OutDir);
        var table = new StringBuilder("environment phase mode sign-min tones-min beacon-min\n");
        var failures = new List<string>();
        for (var environment = 1; environment <= 5; environment++)
        {
            // A new data directory for each environment keeps saved state from one run out of the
            // next.
            var data = Directory.CreateTempSubdirectory("lc-read-").FullName;
            using var display = XDisplay.Start(1280, 720);
            using var game = GameProcess.Start(display.Name, data, "--offline", "--play", $"{environment}:5", "--autoplay", "--seed", "5");
            display.FindWindow("Level Crossing", game);
            // The predicate ignores the state it is handed and reads the dump itself, because the
            // sign list is only in ScreenDump. An unreadable dump is null, fails the pattern and
            // is simply polled again.
            game.WaitFor(_ => ScreenDump.Read(game.DumpPath) is { Markers.Count: > 0 }, "a warning sign", 120);
            // Holds the lowest figures seen so far for each phase and way of seeing; MeasureSign
            // updates it across the shots.
            var sign = new Dictionary<(bool Lit, VisionMode Mode), (float Sign, float Tones)>();
            var beacon = new Dictionary<VisionMode, float>();
            var worstBeacon = "";
            var litSeen = 0;
            // Several shots with a pause between them are needed to catch both blink phases. A
            // phase that is missed is reported as a failure after the loop.
            for (var shotNumber = 0; shotNumber < 14; shotNumber++)
            {
                // The order dump, picture, dump matters: a sign with the same place in both reads
                // is taken to have stood there in the picture.
                var before = ScreenDump.Read(game.DumpPath);
                var path = Path.Combine(OutDir, $"warning-env{environment}-{shotNumber:00}.png");
                display.Screenshot(path);
                var after = ScreenDump.Read(game.DumpPath);
                if (before is null || after is null)
                {
                    continue;
                }

                var shot = Screenshot.Load(path);
                // Only track and rectangle must agree. The lit flag is left out of the match
                // because MeasureSign reads the phase from the picture.
                foreach (var marker in after.Markers.Where(m => before.Markers.Any(b => b.Track == m.Track && b.Rect == m.Rect)))
                {
                    MeasureSign(shot, marker, sign);
                }

                // Beacons blink faster than the dump is written: the picture itself tells which are lit.
                // A sign that slides in over a lamp between the dumps would read as a lit lamp of one tone.
                foreach (var lamp in after.Beacons.Where(a => a.Radius > 4 && !UnderSign(a, before, after) && PictureMeasure.LooksLit(shot, a.X, a.Y, a.Radius)))
                {
                    litSeen++;
                    foreach (var mode in ColorVision.AllModes)
                    {
                        var (dark, light, around) = PictureMeasure.DiscTones(shot, lamp.X, lamp.Y, lamp.Radius, mode);
                        var standOut = PictureMeasure.StandOut(dark, light, around);
                        // The float.MaxValue default lets the first measurement in a mode become
                        // the worst so far.
                        if (standOut < beacon.GetValueOrDefault(mode, float.MaxValue))
                        {
                            beacon[mode] = standOut;
                            // Only normal vision updates the location, so the failure text names
                            // one place even when another mode falls short.
                            worstBeacon = mode == VisionMode.Normal ? $"{Path.GetFileName(path)} at {lamp.X:F0},{lamp.Y:F0} r {lamp.Radius:F0}" : worstBeacon;
                        }
                    }
                }

                Thread.Sleep(120);
            }

            // Missing evidence counts as a failure; otherwise an environment where nothing was
            // captured could pass unmeasured.
            if (litSeen == 0)
            {
                failures.Add($"environment {environment}: no lit beacon was captured");
            }

            foreach (var lit in new[] { true, false })
            {
                if (!sign.Keys.Any(k => k.Lit == lit))
                {
                    failures.Add($"environment {environment}: the {(lit ? "lit" : "dark")} phase of the sign was never captured");
                }
            }

            // Beacon figures are not split by sign phase, so the same beacon value appears in the
            // lit and the dark row of a mode.
            foreach (var ((lit, mode), (standOut, tones)) in sign.OrderBy(k => k.Key.Lit).ThenBy(k => k.Key.Mode))
            {
                var lamp = beacon.GetValueOrDefault(mode, float.NaN);
                table.Append(CultureInfo.InvariantCulture, $"{environment} {(lit ? "lit" : "dark")} {mode} {standOut:F2} {tones:F2} {lamp:F2}\n");
                if (standOut < SignMinimum || tones < SignMinimum)
                {
                    failures.Add($"environment {environment}, {(lit ? "lit" : "dark")} phase, {mode}: sign {standOut:F2}:1, its tones {tones:F2}:1");
                }

                // Written as a negation so that NaN, the value for a mode without a measured
                // beacon, fails too: NaN >= 3 is false. A plain "lamp < SignMinimum" would let it
                // through.
                if (!(lamp >= SignMinimum))
                {
                    failures.Add($"environment {environment}, {mode}: beacon {lamp:F2}:1 (worst in normal vision: {worstBeacon})");
                }
            }
        }

        // Written before the assertion, so the figures are there after a failing run as well.
        File.WriteAllText(Path.Combine(OutDir, "warnings.txt"), table.ToString());
        Assert.True(failures.Count == 0, string.Join('\n', failures) + "\n" + table);
    }

    [SkippableFact]
    public void Every_text_on_every_screen_is_readable_against_what_is_behind_it_and_large_enough()
    {
        Skip.IfNot(XDisplay.ToolsAvailable, "Xvfb, xdotool and imagemagick are needed");
        Directory.CreateDirectory(OutDir);
        var table = new StringBuilder("screen text px cap worst-contrast needed\n");
        var failures = new List<string>();
        // One display serves the four game runs below. Each game is disposed at the end of its
        // using block, before the next one starts.
        using var display = XDisplay.Start(1280, 720);

        // The empty data directory makes the game open with the privacy notice, which is the first
        // screen measured.
        var data = Directory.CreateTempSubdirectory("lc-read-").FullName;
        using (var game = GameProcess.Start(display.Name, data, "--offline", "--seed", "7"))
        {
            display.FindWindow("Level Crossing", game);
            var accept = game.WaitForButton("AcceptPolicyButton", 90);
            Measure(display, game, "privacy-notice", table, failures);
            display.Click(accept.X, accept.Y);
            game.WaitFor(s => s.Scene == "menu" && !s.Has("AcceptPolicyButton") && s.Has("PlayButton"), "the menu", 60);
            Measure(display, game, "menu", table, failures);

            var settings = game.WaitForButton("SettingsButton");
            display.Click(settings.X, settings.Y);
            game.WaitForButton("SettingsCloseButton");
            Measure(display, game, "settings", table, failures);
            display.Key("Escape");
            // This wait must come before the second Escape: the key closes the settings first and
            // raises the quit question only from the menu.
            game.WaitFor(s => !s.Has("SettingsCloseButton"), "the settings to close");

            display.Key("Escape");
            var stay = game.WaitForButton("QuitNoButton");
            Measure(display, game, "quit-question", table, failures);
            display.Click(stay.X, stay.Y);
            game.WaitFor(s => !s.Has("QuitNoButton"), "the quit question to close");

            var play = game.WaitForButton("PlayButton");
            display.Click(play.X, play.Y);
            var environment = game.WaitForButton("EnvButton1");
            Measure(display, game, "environments", table, failures);
            display.Click(environment.X, environment.Y);
            var level = game.WaitForButton("LevelButton1");
            Measure(display, game, "levels", table, failures);
            display.Click(level.X, level.Y);
            var start = game.WaitForButton("StartButton", 90);
            Measure(display, game, "instruction", table, failures);
            display.Click(start.X, start.Y);
            var pause = game.WaitForButton("PauseButton");
            Thread.Sleep(1500);
            Measure(display, game, "play", table, failures);
            display.Click(pause.X, pause.Y);
            game.WaitForButton("ResumeButton");
            Measure(display, game, "pause", table, failures);
        }

        data = Directory.CreateTempSubdirectory("lc-read-").FullName;
        using (var game = GameProcess.Start(display.Name, data, "--offline", "--play", "1:1", "--autoplay", "--seed", "3"))
        {
            display.FindWindow("Level Crossing", game);
            // The comparison with true turns a null dump into "not yet", so a failed read only
            // prolongs the wait.
            game.WaitFor(_ => ScreenDump.Read(game.DumpPath)?.Texts.Any(t => t.Content.StartsWith("TRAIN FROM", StringComparison.Ordinal)) == true,
                "the first warning", 120);
            Measure(display, game, "first-warning", table, failures);
            game.WaitFor(s => s.Scene == "complete" && s.Has("NextButton"), "the level-complete screen", 240);
            Thread.Sleep(1500);
            Measure(display, game, "complete", table, failures);
        }

        data = Directory.CreateTempSubdirectory("lc-read-").FullName;
        using (var game = GameProcess.Start(display.Name, data, "--offline", "--play", "2:8", "--autoplay", "--reckless", "--seed", "5"))
        {
            display.FindWindow("Level Crossing", game);
            game.WaitFor(_ => ScreenDump.Read(game.DumpPath)?.Texts.Any(t => t.Content == "GAME OVER") == true, "the game-over panel", 240);
            Thread.Sleep(1000);
            Measure(display, game, "game-over", table, failures);
        }

        // The house ad: the primary network never fills and the second is off, so opening a scene shows it.
        data = Directory.CreateTempSubdirectory("lc-read-").FullName;
        using (var game = GameProcess.Start(display.Name, data, "--ads-never-fill", "--no-second-network", "--seed", "7"))
        {
            display.FindWindow("Level Crossing", game);
            var accept = game.WaitForButton("AcceptPolicyButton", 90);
            display.Click(accept.X, accept.Y);
            game.WaitFor(s => s.Scene == "menu" && !s.Has("AcceptPolicyButton") && s.Has("PlayButton"), "the menu", 60);
            var play = game.WaitForButton("PlayButton");
            display.Click(play.X, play.Y);
            var environment = game.WaitForButton("EnvButton1");
            display.Click(environment.X, environment.Y);
            game.WaitForButton("DownloadNow", 60);
            Measure(display, game, "house-ad", table, failures);
        }

        File.WriteAllText(Path.Combine(OutDir, "texts.txt"), table.ToString());
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    private static void MeasureSign(Screenshot shot, ScreenDump.Marker marker, Dictionary<(bool, VisionMode), (float, float)> worst)
    {
        var r = marker.Rect;
        var point = r.Height * 0.5f;
        // Leaves out the sign's pointed end, half its height long, plus 8 pixels, and 12 pixels at
        // the other end. A 300 by 74 sign at x 100 with FromLeft set is measured from 112 to 355
        // (100 + 300 - 37 - 8).
        var (from, to) = marker.FromLeft ? (r.X + 12, r.X + r.Width - point - 8) : (r.X + point + 8, r.X + r.Width - 12);
        // The border scales with the sign: 5 pixels at height 74, and never under 3, so a sign 37
        // high gets 3 instead of 2.5.
        var border = MathF.Max(3, r.Height * 5 / 74f);
        (bool Lit, float Sign, float Tones)? phase = null;
        foreach (var mode in ColorVision.AllModes)
        {
            var (edge, face, around) = PictureMeasure.SignTones(shot, r, from, to, border, mode);
            var edgeL = PictureMeasure.Luminance(edge, mode);
            var faceL = PictureMeasure.Luminance(face, mode);
            // The picture decides the phase: a face lighter than its border is the lit one.
            var lit = faceL > edgeL;
            // The first mode's verdict is kept for the remaining modes. Judged mode by mode, a
            // simulation that swaps which tone is lighter would file one picture under both
            // phases.
            var key = (phase?.Lit ?? lit, mode);
            var standOut = PictureMeasure.StandOut(edgeL, faceL, around);
            var tones = ColorVision.ContrastOfLuminances(edgeL, faceL);
            phase ??= (lit, standOut, tones);
            var (s, t) = worst.GetValueOrDefault(key, (float.MaxValue, float.MaxValue));
            // The two minima are kept separately, so the figures in one table row may come from
            // different shots.
            worst[key] = (MathF.Min(s, standOut), MathF.Min(t, tones));
        }
    }

    /// <summary>
    /// Measures one screen that the caller has already brought up. It appends a table row for each
    /// measured text and adds shortfalls to the list, but asserts at once when a dump cannot be
    /// read or no text could be measured.
    /// </summary>
    private static void Measure(XDisplay display, GameProcess game, string screen, StringBuilder table, List<string> failures)
    {
        game.WaitFor(s => !s.Fading, screen);
        Thread.Sleep(900);
        var path = Path.Combine(OutDir, $"screen-{screen}.png");
        var before = ScreenDump.Read(game.DumpPath);
        display.Screenshot(path);
        var after = ScreenDump.Read(game.DumpPath);
        Assert.NotNull(before);
        Assert.NotNull(after);
        var shot = Screenshot.Load(path);
        var measured = 0;
        foreach (var text in after!.Texts)
        {
            // A text that moved or changed its content while the picture was taken drops out here,
            // because its box may not match the pixels.
            var steady = before!.Texts.Any(t => t.Name == text.Name && t.Content == text.Content && t.Box == text.Box);
            var box = text.Box;
            // The dump's colour is compared as it stands, so covered or see-through texts, whose
            // pixels would differ from it, are skipped. So are boxes reaching past the picture and
            // texts with too little ground left to measure.
            if (!steady || text.Covered || text.Alpha < 0.99f || box.X < 0 || box.Y < 0 || box.X + box.Width > shot.Width ||
                box.Y + box.Height > shot.Height || PictureMeasure.GroundBehind(shot, box, text.Color) is not { } ground)
            {
                continue;
            }

            measured++;
            // At 28 px the capitals are 17.5 high (28 x 0.626 = 17.53), which counts as large and
            // needs 3:1. At 23 px they are 14.4 and need 4.5:1, and at 22 px they are 13.8 and
            // fail the height check.
            var cap = text.PixelSize * PictureMeasure.CapHeightShare;
            var needed = cap >= LargeCapHeight ? LargeTextMinimum : TextMinimum;
            // The ground is sampled once from the real picture; the weakest contrast over the ways
            // of seeing is what has to pass.
            var worst = ColorVision.AllModes.Min(mode => PictureMeasure.TextContrast(text.Color, ground, mode));
            var shown = text.Content.Length > 40 ? text.Content[..40] + "..." : text.Content;
            table.Append(CultureInfo.InvariantCulture, $"{screen} \"{shown}\" {text.PixelSize:F0} {cap:F1} {worst:F2} {needed:F1}\n");
            if (worst < needed)
            {
                failures.Add($"{screen}: \"{shown}\" ({text.Name}) {worst:F2}:1 on {ground}, needs {needed}:1");
            }

            if (text.Name.StartsWith("TrackMarker", StringComparison.Ordinal) && text.Lines != 1)
            {
                failures.Add($"{screen}: the warning sign's \"{shown}\" takes {text.Lines} lines");
            }

            if (cap < CapHeightMinimum)
            {
                failures.Add($"{screen}: \"{shown}\" ({text.Name}) cap height {cap:F1} px");
            }
        }

        // Without this, a screen whose texts were all skipped would pass unseen.
        Assert.True(measured > 0, $"no text measured on {screen}");
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file. Past the top
    /// of the drive the parent is null, which ends the loop and gives the temp folder.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "LevelCrossing.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? Path.GetTempPath();
    }
}
