/*
 * Runs levels without a window, one fixed frame at a time, and reads back what the player would
 * see or hear. Tests that need a scene load a world of their own, mostly through PlaySceneFixture,
 * then feed it key and pointer presses or let LevelAutoplayer play. Order matters within a frame:
 * input is pressed before World.Step, the autoplayer ticks after it, and Ui.Layout runs before the
 * marker and gate sign rectangles are read. The star theories need no world and call LevelStars
 * directly.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Overlay;
using LevelCrossing.Game.LevelPlay.Scenery;
using LevelCrossing.Game.Scenes.Play;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Tests.Scenes;

/// <summary>The signs over the play scene at 1280x720: track warnings, gate states and keys, crashes, stars and the first train's hint.</summary>
public class PlayOverlayTests
{
    /// <summary>The smallest a warning marker may be on a 1280x720 window, in pixels.</summary>
    private static readonly Vector2 MarkerMinimum = new(300, 40);

    public static TheoryData<int> Environments => new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Plays level 5 with the autoplayer and checks each track's marker in every frame, so a marker
    /// that covers something for a single frame still fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void A_tracks_marker_is_on_screen_exactly_while_its_warning_plays_naming_the_track_and_the_side(int environment)
    {
        var scene = PlaySceneFixture.Load(environment, 5);
        var world = scene.World;
        var player = new LevelAutoplayer(world);
        // Tracks are numbered from 1 and the arrays from 0, so index i stands for track i + 1
        // throughout this test.
        var warnings = Enumerable.Range(1, 3).Select(t => scene.Manager.WarningOf(t, environment)!).ToArray();
        var seenOn = new bool[3];
        var seenOff = new bool[3];
        // The cap of 5,400 steps ends the test if the autoplayer never reaches a result.
        for (var frame = 0; frame < 90 * 60 && player.Result is null; frame++)
        {
            world.Step(PlaySceneFixture.Frame);
            player.Tick();
            world.Ui.Layout();
            for (var i = 0; i < 3; i++)
            {
                var marker = warnings[i].GetComponent<WarningLights>()!.Marker!;
                // Equality checks both directions: no marker without its warning, and no warning
                // without its marker.
                Assert.Equal(warnings[i].ActiveInHierarchy, marker.ActiveInHierarchy);
                if (!marker.ActiveInHierarchy)
                {
                    // Markers start hidden, so being off counts only once the same track has been
                    // seen on.
                    seenOff[i] |= seenOn[i];
                    continue;
                }

                seenOn[i] = true;
                var rect = marker.GetComponent<UiImage>()!.ScreenRect;
                Assert.True(rect.Width >= MarkerMinimum.X && rect.Height >= MarkerMinimum.Y, $"marker {i + 1} is {rect}");
                // The limits keep the whole rectangle inside the window and below the HUD bar. A
                // marker 300 pixels wide may have its left edge at 980 at most.
                Assert.InRange(rect.X, 0, 1280 - rect.Width);
                Assert.InRange(rect.Y, PlayHud.BarHeight, 720 - rect.Height);
                var side = marker.GetComponent<TrackWarningMarker>()!.FromLeft ? "LEFT" : "RIGHT";
                Assert.Contains($"TRACK {i + 1}", marker.GetComponentInChildren<UiText>()!.Text);
                Assert.Contains($"FROM {side}", marker.GetComponentInChildren<UiText>()!.Text);
                for (var lamp = 0; lamp < warnings[i].ChildCount; lamp++)
                {
                    var at = warnings[i].GetChild(lamp).Transform.Position;
                    var camera = scene.Manager.cam!;
                    // The beacon's size on screen comes from projecting its centre and a point 1.4
                    // units to the camera's right; the distance between them is the radius in
                    // pixels. A lamp where either point has no projection is skipped.
                    if (camera.WorldToScreenPoint(at, world.Screen) is { } c && camera.WorldToScreenPoint(at + camera.Transform.Right * 1.4f, world.Screen) is { } e)
                    {
                        var r = Vector2.Distance(c, e);
                        Assert.False(Overlap(rect, new Rect(c.X - r, c.Y - r, 2 * r, 2 * r)), $"marker {i + 1} at {rect} hides a beacon at {c}");
                    }
                }

                // Only signs that can be seen count: the frame must have some alpha and the object
                // must be active in the hierarchy.
                foreach (var sign in world.Objects.Select(o => o.GetComponent<GateLabel>()).Where(g => g is { Frame.Alpha: > 0, GameObject.ActiveInHierarchy: true }))
                {
                    Assert.False(Overlap(rect, sign!.Frame!.ScreenRect), $"marker {i + 1} at {rect} hides the sign {sign.Label!.Text}");
                }

                if (scene.Manager.RunningTrainOf(i + 1) is { } train)
                {
                    foreach (var part in TrainOnScreen(world, scene.Manager.cam!, train))
                    {
                        Assert.False(Overlap(rect, part), $"marker {i + 1} at {rect} covers its train at {part}");
                    }
                }
            }
        }

        // All three tracks must have warned, but one warning seen ending is enough, because the
        // level can finish while others are still up.
        Assert.Equal([true, true, true], seenOn);
        Assert.Contains(true, seenOff);
    }

    /// <summary>Window boxes of slices along a train's collider, those in view.</summary>
    private static IEnumerable<Rect> TrainOnScreen(World world, Engine.Rendering.Camera camera, TrainRunner train)
    {
        // One rectangle around a whole train seen at an angle would also cover much empty window.
        // Cutting the collider into 41 cross-sections gives small boxes that follow the train, so
        // the overlap test does not fail on empty space.
        var box = train.GameObject.GetComponent<Engine.Physics.BoxCollider>()!;
        for (var slice = 0; slice <= 40; slice++)
        {
            // The bounds start inside out. If no corner of a slice can be projected, right stays
            // at float.MinValue and the visibility test below drops the slice.
            var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (var c = 0; c < 4; c++)
            {
                // The slice runs along X from -0.5 to 0.5 of the box, with slice 20 in the middle.
                // The values 0 to 3 of c give the four Y and Z corners: c = 1 is top and near -Z,
                // c = 2 is bottom and near +Z.
                var corner = box.Center + box.Size * new Vector3(slice / 40f - 0.5f, c % 2 == 0 ? -0.5f : 0.5f, c < 2 ? -0.5f : 0.5f);
                if (camera.WorldToScreenPoint(train.Transform.TransformPoint(corner), world.Screen) is { } p)
                {
                    (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
                }
            }

            if (right >= 0 && left <= 1280 && bottom >= 0 && top <= 720)
            {
                yield return new Rect(left, top, right - left, bottom - top);
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with one spanning
    /// X 0 to 10 and the other starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Escape_pauses_a_level_in_play_and_resumes_it_but_not_behind_the_instruction_panel()
    {
        var scene = PlaySceneFixture.Load(1, 1);
        var world = scene.World;
        // Load leaves the instruction panel up, so this first Escape arrives before the level has
        // started and must not open the pause panel.
        world.Input.PressEscape();
        world.Step(PlaySceneFixture.Frame);
        Assert.False(scene.Manager.pausepanel!.ActiveSelf);

        scene.StartAndRun(2);
        var timer = scene.Manager.timer;
        world.Input.PressEscape();
        world.Step(PlaySceneFixture.Frame);
        Assert.True(scene.Manager.pausepanel.ActiveSelf);
        Assert.Equal(0, world.Time.TimeScale);
        world.Step(PlaySceneFixture.Frame);
        // The timer was read before the step that handled Escape, so a little countdown is allowed
        // for, but no more than 0.05 s over both steps and no increase.
        Assert.InRange(scene.Manager.timer, timer - 0.05f, timer);

        world.Input.PressEscape();
        world.Step(PlaySceneFixture.Frame);
        Assert.False(scene.Manager.pausepanel.ActiveSelf);
        Assert.Equal(1, world.Time.TimeScale);
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Number_keys_toggle_the_gates_numbered_from_the_left_and_their_signs_say_the_state_in_words(int environment)
    {
        var scene = PlaySceneFixture.Load(environment, 5);
        scene.StartAndRun(1);
        var keys = scene.World.FindFirst<GateKeys>()!;
        var numbered = keys.Numbered;
        // Environment 5 has two numbered gates and the others three.
        Assert.Equal(environment == 5 ? 2 : 3, numbered.Count);
        var camera = scene.Manager.cam!;
        var xs = numbered.Select(l => camera.WorldToScreenPoint(l.Gate!.Transform.Position, scene.World.Screen)!.Value.X).ToList();
        // The gates are projected to window X in key order. That list must already be sorted, so
        // key 1 belongs to the leftmost gate as the player sees it, whatever the world coordinates
        // are.
        Assert.Equal(xs.Order(), xs);

        foreach (var label in numbered)
        {
            var was = label.Gate!.GateStatus;
            // The digit keys follow each other in the enum, so gate number 2 maps to Digit1 + 1,
            // which is Digit2.
            scene.World.Input.PressKey(Key.Digit1 + (label.Number - 1));
            scene.World.Step(PlaySceneFixture.Frame);
            scene.World.Step(PlaySceneFixture.Frame);
            // The sign's rectangle is read below, so layout has to run after the steps that may
            // have changed its text.
            scene.World.Ui.Layout();
            Assert.Equal(!was, label.Gate.GateStatus);
            Assert.Equal($"{label.Number} {(label.Gate.GateStatus ? "CLOSED" : "OPEN")}", label.Label!.Text);
            var rect = label.Frame!.ScreenRect;
            Assert.True(rect.Height >= 8 && rect.Width >= 8 && label.Frame.Alpha > 0, $"gate sign {label.Number} is {rect}");
        }

        // Behind the pause panel the keys do nothing.
        scene.Manager.pauseBtn();
        var before = numbered[0].Gate!.GateStatus;
        scene.World.Input.PressKey(Key.Digit1);
        scene.World.Step(PlaySceneFixture.Frame);
        Assert.Equal(before, numbered[0].Gate!.GateStatus);
    }

    [Fact]
    public void A_hit_vehicle_is_thrown_and_the_train_brakes_until_the_panel_shows_then_the_wreck_goes_back_to_its_pool_and_the_train_goes_on()
    {
        // The query is lazy: each seed is loaded and played only until First finds one that
        // crashes. Crashes plays the scene it is given, so the chosen scene arrives here at the
        // moment of the hit, which the positions taken below depend on.
        var scene = Enumerable.Range(1, 10).Select(seed => PlaySceneFixture.Load(1, 10, seed)).First(Crashes);
        var world = scene.World;
        // CrashPiece alone is not enough to tell the vehicle from other thrown pieces, so the
        // PathMover is asked for too. Single also fails if more than one vehicle was wrecked.
        var wreck = world.Objects.Single(o => o.GetComponent<CrashPiece>() is not null && o.GetComponent<Engine.Paths.PathMover>() is not null);
        var train = world.Objects.Single(o => o.GetComponent<TrainRunner>() is { Braking: true });
        var hitAt = wreck.Transform.Position;
        Assert.Equal(CrashWreck.DebrisPieces, world.Objects.Count(o => o.Name.StartsWith("Debris", StringComparison.Ordinal)));
        Assert.Equal(CrashWreck.SmokePuffs, world.Objects.Count(o => o.Name.StartsWith("Smoke", StringComparison.Ordinal)));
        var trainAt = train.Transform.Position;

        // In the 0.6 s before the panel the wreck flies off and the train comes to a stop.
        for (var t = 0.0; t < TrainRunner.BrakeSeconds + 2 * PlaySceneFixture.Frame; t += PlaySceneFixture.Frame)
        {
            world.Step(PlaySceneFixture.Frame);
        }

        Assert.True(Vector3.Distance(hitAt, wreck.Transform.Position) > 2, "the vehicle was not thrown");
        Assert.NotEqual(Quaternion.Identity, wreck.Transform.Rotation);
        Assert.False(scene.Manager.gameoverpanel!.ActiveSelf);
        var stoppedAt = train.Transform.Position;
        world.Step(PlaySceneFixture.Frame);
        // One more step must leave the position exactly equal, which tells a standing train from
        // one that is merely slow.
        Assert.Equal(stoppedAt, train.Transform.Position);
        Assert.True(Vector3.Distance(trainAt, stoppedAt) < 8, "the train did not brake");

        // Once the panel shows, the wreck is cleared into its pool, free again, and the train goes on.
        for (var t = 0.0; t < 0.1; t += PlaySceneFixture.Frame)
        {
            world.Step(PlaySceneFixture.Frame);
        }

        Assert.True(scene.Manager.gameoverpanel.ActiveSelf);
        Assert.False(wreck.ActiveSelf);
        // Destroyed objects are left out of the count, so only debris and smoke still alive would
        // fail it.
        Assert.Equal(0, world.Objects.Count(o => !o.IsDestroyed && (o.Name.StartsWith("Debris", StringComparison.Ordinal) || o.Name.StartsWith("Smoke", StringComparison.Ordinal))));
        // The vehicle goes back with its crash behaviour off and its path mover on, the state it
        // needs to drive when the pool hands it out again.
        Assert.False(wreck.GetComponent<CrashPiece>()!.Enabled);
        Assert.True(wreck.GetComponent<Engine.Paths.PathMover>()!.Enabled);
        Assert.False(train.GetComponent<TrainRunner>()!.Braking);
        var goesOnFrom = train.Transform.Position;
        world.Step(PlaySceneFixture.Frame);
        Assert.NotEqual(goesOnFrom, train.Transform.Position);
    }

    /// <summary>Plays recklessly until a train hits a vehicle; false when the level ends another way.</summary>
    private static bool Crashes(PlaySceneFixture scene)
    {
        var player = new LevelAutoplayer(scene.World, AutoplayMode.Reckless);
        while (player.Result is null && !scene.Manager.isdead)
        {
            scene.World.Step(PlaySceneFixture.Frame);
            player.Tick();
        }

        // Being dead is not enough: time must also be left on the clock, so a level lost at zero
        // is not taken for a crash and the caller moves on to the next seed.
        return scene.Manager.isdead && scene.Manager.timer > 0;
    }

    /// <summary>
    /// With 85 s allowed, exactly half left (42.5) still earns three stars and 42 earns two;
    /// exactly a quarter (21.25) earns two and 21 earns one. A win with zero or negative time keeps
    /// one star, going over the target counts as a win, and missing it gives none however much time
    /// is left.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 50f, 85f, 3)]
    [InlineData(10, 10, 42.5f, 85f, 3)]
    [InlineData(10, 10, 42f, 85f, 2)]
    [InlineData(11, 10, 21.25f, 85f, 2)]
    [InlineData(10, 10, 21f, 85f, 1)]
    [InlineData(10, 10, 0f, 85f, 1)]
    [InlineData(9, 10, 80f, 85f, 0)]
    [InlineData(10, 10, -5f, 85f, 1)]
    public void Stars_count_the_win_and_the_share_of_time_left(int crossed, int target, float left, float allowed, int stars) =>
        Assert.Equal(stars, LevelStars.For(crossed, target, left, allowed));

    /// <summary>
    /// 80 of 85 s left would earn three stars without the crash; with it the win is held to one. A
    /// missed target still gives none.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 80f, 1)]
    [InlineData(10, 10, 10f, 1)]
    [InlineData(9, 10, 80f, 0)]
    public void A_run_with_a_crash_earns_one_star_at_most(int crossed, int target, float left, int stars) =>
        Assert.Equal(stars, LevelStars.For(crossed, target, left, 85f, crashed: true));

    [Fact]
    public void A_won_level_records_this_runs_stars_and_keeps_the_best()
    {
        var world = HeadlessLevel.CreateWorld(7, assets: TestAssets.Shared);
        // The best is set to the maximum before the level is played, so a run with fewer stars
        // would show up as a lowered record.
        world.Prefs.SetInt(LevelStars.BestKey(2, 1), 3);
        HeadlessLevel.Load(world, 2, 1);
        var player = new LevelAutoplayer(world);
        while (player.Result is null)
        {
            world.Step(PlaySceneFixture.Frame);
            player.Tick();
        }

        Assert.Equal(AutoplayOutcome.Won, player.Result.Outcome);
        // Any count at or above the target earns the same stars, so 10 of 10 stands for whatever
        // number the player got across.
        var expected = LevelStars.For(10, 10, player.Result.SecondsLeft, 85);
        Assert.InRange(expected, 1, 3);
        Assert.Equal(expected, world.Prefs.GetInt(LevelStars.RunKey));
        Assert.Equal(3, world.Prefs.GetInt(LevelStars.BestKey(2, 1)));
    }

    [Fact]
    public void The_first_train_of_level_1_teaches_once_per_player()
    {
        // A target out of reach keeps the level going until the first train has passed.
        var world = HeadlessLevel.CreateWorld(7, assets: TestAssets.Shared);
        HeadlessLevel.WriteLevelTable(world.Prefs);
        // The target is raised after the level table is written, so the table cannot replace it,
        // and before the scene loads, so the level starts with it.
        world.Prefs.SetInt("L_car1", 80);
        world.Prefs.SetInt("environment", 1);
        world.Prefs.SetInt("selected", 1);
        world.Scenes.LoadNow(Game.Scenes.PlayScene.MainName);
        world.Step(PlaySceneFixture.Frame);
        var hint = world.FindFirst<FirstTrainHint>()!;
        var player = new LevelAutoplayer(world);
        var texts = new List<string>();
        for (var frame = 0; frame < 84 * 60 && player.Result is null; frame++)
        {
            world.Step(PlaySceneFixture.Frame);
            player.Tick();
            // A text is noted only when it differs from the last one noted, so a hint that stays
            // up for many frames counts once. On the empty list LastOrDefault gives null and the
            // first text goes in.
            if (hint.Showing && hint.Label!.Text != texts.LastOrDefault())
            {
                texts.Add(hint.Label.Text);
            }
        }

        Assert.Equal([FirstTrainHint.CloseText, FirstTrainHint.OpenText], texts);
        Assert.False(hint.Showing);
        Assert.Equal(1, world.Prefs.GetInt(FirstTrainHint.ShownKey));

        // The same player starting level 1 again is not taught again.
        HeadlessLevel.Load(world, 1, 1);
        world.Step(PlaySceneFixture.Frame);
        world.Step(PlaySceneFixture.Frame);
        Assert.False(world.FindFirst<FirstTrainHint>()!.Enabled);
    }

    // Level 1 moves its first train up (a departure from the level table's waits) so the hint
    // teaches while the level can still be lost: left alone, the train beats the vehicle target.
    [Theory]
    [MemberData(nameof(Environments))]
    public void In_level_1_the_hinted_train_reaches_the_road_early_and_before_waiting_could_win(int environment)
    {
        var scene = PlaySceneFixture.Load(environment, 1);
        var world = scene.World;
        // Nobody touches the gates after the start button, so the run shows what happens to a
        // player who only waits.
        scene.StartAndRun(0);
        var hint = world.FindFirst<FirstTrainHint>()!;
        TrackWarningMarker? hinted = null;
        double? atRoad = null;
        double? won = null;
        for (var t = 0.0; t < 60 && atRoad is null; t += PlaySceneFixture.Frame)
        {
            world.Step(PlaySceneFixture.Frame);
            // The first marker found while the hint shows is kept for the rest of the run, so
            // later warnings cannot take its place.
            hinted ??= hint.Showing ? world.FindFirst<TrackWarningMarker>() : null;
            // A crash counts as reaching the road too, since the train has then met a vehicle
            // there.
            if (hinted is { SecondsToRoad: 0 } || scene.Manager.isdead)
            {
                atRoad = t;
            }

            // This is checked in the arrival frame as well, so a target met in the very frame the
            // train arrives still fails the test.
            won ??= scene.Manager.cartrgt <= 0 ? t : null;
        }

        Assert.NotNull(hinted);
        Assert.NotNull(atRoad);
        Assert.InRange(atRoad!.Value, 5, 25);
        Assert.Null(won);
    }

    [Fact]
    public void A_warning_sign_starts_lit_names_the_open_gates_counts_down_quickens_and_holds_still_behind_a_frozen_panel()
    {
        var scene = PlaySceneFixture.Load(1, 5);
        var world = scene.World;
        scene.StartAndRun(0);
        TrackWarningMarker? marker = null;
        // The loop stops on the first frame a marker is active, so the Lit check below proves that
        // the sign starts lit and not in the dark half of its flash.
        for (var frame = 0; frame < 60 * 60 && marker is null; frame++)
        {
            world.Step(PlaySceneFixture.Frame);
            marker = world.Objects.Select(o => o.GetComponent<TrackWarningMarker>()).FirstOrDefault(m => m is { GameObject.ActiveInHierarchy: true });
        }

        Assert.NotNull(marker);
        Assert.True(marker!.Lit);
        // Splitting at the middle dot gives one piece more than there are dots, so this demands
        // exactly one separator.
        Assert.Equal(1, marker.Label!.Text.Split('\u00B7').Length - 1);
        world.Step(PlaySceneFixture.Frame);

        // The gates close by themselves at the start; the sign names the one the player opens.
        Assert.True(marker.Detail!.Text.StartsWith("GATES CLOSED \u00B7 ", StringComparison.Ordinal), marker.Detail.Text);
        // The values are kept while the train is still far off, to compare the flashing rate with
        // later.
        var far = (marker.SecondsToRoad, marker.HalfPeriodSeconds);
        Assert.True(far.SecondsToRoad > 3, marker.Detail.Text);
        world.Input.PressKey(Key.Digit2);
        world.Step(PlaySceneFixture.Frame);
        world.Step(PlaySceneFixture.Frame);
        Assert.True(marker.Detail.Text.StartsWith("CLOSE GATE 2 \u00B7 ", StringComparison.Ordinal), marker.Detail.Text);

        var phases = new HashSet<bool>();
        while (marker.SecondsToRoad > 1)
        {
            world.Step(PlaySceneFixture.Frame);
            phases.Add(marker.Lit);
        }

        // A set has no order of its own, so it is sorted with false first and then reversed. Both
        // phases must have occurred for the lists to match.
        Assert.Equal([true, false], phases.Order().Reverse());
        // The half period must fall below 60% of its early value: 0.5 s, for example, would have
        // to drop under 0.3 s.
        Assert.True(marker.HalfPeriodSeconds < far.HalfPeriodSeconds * 0.6f, $"{marker.HalfPeriodSeconds} s near, {far.HalfPeriodSeconds} s far");

        world.Input.PressEscape();
        world.Step(PlaySceneFixture.Frame);
        // The phase is read after the step that handles Escape, so the 90 steps that follow lie
        // wholly behind the panel.
        var frozen = marker.Lit;
        for (var frame = 0; frame < 90; frame++)
        {
            world.Step(PlaySceneFixture.Frame);
            Assert.Equal(frozen, marker.Lit);
        }
    }

    [Fact]
    public void The_last_ten_seconds_turn_the_clock_red_pulse_it_and_tick_once_a_second_on_a_source_of_their_own()
    {
        var scene = PlaySceneFixture.Load(1, 1);
        var world = scene.World;
        scene.StartAndRun(0);
        // Starting at 12.5 s puts the ten second mark 2.5 s ahead, so the first loop of 2.4 s ends
        // just before it. The target of 99 keeps the level from being won during the test.
        scene.Manager.timer = 12.5f;
        scene.Manager.cartrgt = 99;
        var warning = world.FindFirst<ClockWarning>()!;
        var tick = warning.Tick!;
        Assert.NotSame(world.FindFirst<SoundManager>()?.Source, tick);
        var ticks = 0;
        var wasPlaying = false;
        var biggest = 1f;
        for (var t = 0.0; t < 2.4; t += PlaySceneFixture.Frame)
        {
            world.Step(PlaySceneFixture.Frame);
            Assert.False(warning.Urgent);
        }

        Assert.Equal(UiPalette.Text, warning.Clock!.Color);
        for (var t = 0.0; t < 5; t += PlaySceneFixture.Frame)
        {
            world.Step(PlaySceneFixture.Frame);
            // The second loop takes the clock from about 10.1 to 5.1 s, past 10, 9, 8, 7 and 6.
            // That makes five ticks, with a sixth allowed at the edges.
            ticks += tick.PlayCount > ticks ? 1 : 0;
            // The pulse rises and falls, so the largest scale is kept; reading it once at the end
            // could miss the peak.
            biggest = MathF.Max(biggest, warning.Clock.Transform.LocalScale.X);
            wasPlaying |= tick.IsPlaying;
        }

        Assert.True(warning.Urgent);
        Assert.Equal(UiPalette.DangerText, warning.Clock.Color);
        Assert.InRange(ticks, 5, 6);
        Assert.True(wasPlaying);
        Assert.True(biggest > 1.2f);

        // Behind the pause panel nothing ticks or pulses.
        world.Input.PressEscape();
        world.Step(PlaySceneFixture.Frame);
        // Count and scale are taken after the pausing step, because that step may still change
        // them.
        var count = tick.PlayCount;
        var scale = warning.Clock.Transform.LocalScale;
        for (var frame = 0; frame < 120; frame++)
        {
            world.Step(PlaySceneFixture.Frame);
        }

        Assert.Equal(count, tick.PlayCount);
        Assert.Equal(scale, warning.Clock.Transform.LocalScale);
    }
}
