/*
 * Plays real levels to check the signs on the gates: what a pointer, a number key or a gamepad
 * does through them, and what they show in return. Level loads an environment, starts play and
 * hands back the numbered signs; the tests then send input, run a frame or two and compare gate
 * states taken before and after. Input takes effect only while frames run, so each press is
 * followed by Frames.
 */
using System.Numerics;
using LevelCrossing.Engine.Input;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Overlay;

namespace LevelCrossing.Game.Tests.Scenes;

/// <summary>The gate signs as part of their gates, the answer to a refused press, hover and the gamepad's gate selection.</summary>
public class GateSignTests
{
    public static TheoryData<int> Environments => new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Starts play before returning, because the signs are hidden while the instructions hold the
    /// level.
    /// </summary>
    private static (PlaySceneFixture Scene, IReadOnlyList<GateLabel> Signs) Level(int environment, int level = 10)
    {
        var scene = PlaySceneFixture.Load(environment, level);
        scene.StartAndRun(1);
        return (scene, scene.World.FindFirst<GateKeys>()!.Numbered);
    }

    private static void Frames(PlaySceneFixture scene, int count)
    {
        for (var i = 0; i < count; i++)
        {
            scene.World.Step(PlaySceneFixture.Frame);
        }
    }

    /// <summary>
    /// Copies the states into a new array in sign order, so a snapshot stays as it was when gates
    /// change later.
    /// </summary>
    private static bool[] States(IReadOnlyList<GateLabel> signs) => signs.Select(s => s.Gate!.GateStatus).ToArray();

    [Theory]
    [MemberData(nameof(Environments))]
    public void A_click_on_a_sign_toggles_its_own_gate_alone_and_the_pointer_over_it_lights_the_gate(int environment)
    {
        var (scene, signs) = Level(environment);
        var world = scene.World;
        foreach (var sign in signs)
        {
            var centre = sign.Frame!.ScreenRect.Center;
            world.Input.MovePointer(centre);
            Frames(scene, 1);
            Assert.True(sign.Gate!.Hovered, $"gate {sign.Number} is not lit under the pointer");
            Assert.True(world.Ui.PointerOverClickable);
            Assert.All(signs.Where(s => s != sign), s => Assert.False(s.Gate!.Highlighted));

            // Taken anew for each sign, as gates toggled in earlier rounds stay toggled. Indexing
            // by Number - 1 relies on the signs being listed in number order from 1.
            var expected = States(signs);
            expected[sign.Number - 1] = !expected[sign.Number - 1];
            world.Input.PressPointer(centre);
            Frames(scene, 2);
            Assert.Equal(expected, States(signs));
        }

        // Sky and grass far from every gate: nothing lit, the pointer is an arrow.
        world.Input.MovePointer(new Vector2(4, world.Screen.Height - 4));
        Frames(scene, 1);
        Assert.DoesNotContain(signs, s => s.Gate!.Highlighted);
        Assert.False(world.Ui.PointerOverClickable);
    }

    /// <summary>The signs sit over the 3D view: a panel holding the level takes them away, and its closing brings them back.</summary>
    [Fact]
    public void Signs_hide_while_the_instructions_or_the_pause_panel_hold_the_level()
    {
        var scene = PlaySceneFixture.Load(1, 10);
        // Fetched without the Level helper, since the signs must first be seen before play has
        // started.
        var signs = scene.World.FindFirst<GateKeys>()!.Labels.Where(l => l.Number > 0).ToArray();
        Assert.NotEmpty(signs);
        Frames(scene, 2);
        AssertShown(signs, false, "under the instructions");

        scene.StartAndRun(1);
        AssertShown(signs, true, "in play");

        scene.Manager.pauseBtn();
        Frames(scene, 2);
        AssertShown(signs, false, "under the pause panel");

        scene.Manager.resumeBtn();
        Frames(scene, 2);
        AssertShown(signs, true, "after resuming");
    }

    /// <summary>
    /// The comparison with zero binds tighter than the equality, so this reads as shown == (Alpha
    /// &gt; 0). A hidden sign must also stop being a raycast target, or it would still take presses
    /// meant for the panel.
    /// </summary>
    private static void AssertShown(GateLabel[] signs, bool shown, string when) =>
        Assert.All(signs, s =>
        {
            Assert.True(shown == s.Frame!.Alpha > 0, $"sign {s.Number} {when}: alpha {s.Frame.Alpha}");
            Assert.Equal(shown, s.Frame.RaycastTarget);
        });

    [Fact]
    public void A_gate_that_cannot_close_says_blocked_on_its_sign_for_half_a_second_by_click_or_key()
    {
        var (scene, signs) = Level(1);
        var sign = signs[0];
        var gate = sign.Gate!;
        // Only closing can be refused here, so a gate that starts closed is opened first, while it
        // still obeys its key.
        if (gate.GateStatus)
        {
            scene.World.Input.PressKey(Key.Digit1);
            Frames(scene, 2);
        }

        gate.AllowToClose = false;
        var size = sign.Frame!.ScreenRect;
        foreach (var press in new Action[] { () => scene.World.Input.PressPointer(sign.Frame.ScreenRect.Center), () => scene.World.Input.PressKey(Key.Digit1) })
        {
            // Read again for each press, so the second round needs a refusal of its own and cannot
            // pass on the first one's time.
            var refusals = gate.RefusedAtRealSeconds;
            press();
            Frames(scene, 2);
            Assert.False(gate.GateStatus);
            Assert.Equal("1 BLOCKED", sign.Label!.Text);
            Assert.True(gate.RefusedAtRealSeconds > refusals);
            // The layout is refreshed before measuring, so the size check sees the longer text and
            // proves that the frame does not grow with it.
            scene.World.Ui.Layout();
            Assert.Equal((size.Width, size.Height), (sign.Frame.ScreenRect.Width, sign.Frame.ScreenRect.Height));

            // The division is cut down to whole frames, and two more make sure the message has
            // expired.
            Frames(scene, (int)(GateLabel.BlockedSeconds / PlaySceneFixture.Frame) + 2);
            Assert.Equal("1 OPEN", sign.Label.Text);
        }
    }

    [Fact]
    public void The_gamepads_shoulders_walk_a_selection_round_the_gates_and_its_A_toggles_the_selected_one_while_enter_toggles_none()
    {
        var (scene, signs) = Level(2);
        var input = scene.World.Input;

        // Reports one key press as text: which gates are selected afterwards, and which changed
        // state compared with just before the press.
        string Step(Key key)
        {
            var before = States(signs);
            input.PressKey(key);
            Frames(scene, 2);
            var selected = signs.Where(s => s.Gate!.Selected).Select(s => s.Number).ToList();
            var toggled = signs.Where((s, i) => s.Gate!.GateStatus != before[i]).Select(s => s.Number).ToList();
            return $"selected {string.Join(",", selected)} toggled {string.Join(",", toggled)}";
        }

        // Each press builds on the one before. The first GateNext selects gate 1 from no
        // selection, and GatePrevious from gate 1 wraps round to gate 3. Enter leaves both the
        // selection and the gates as they were.
        Assert.Equal(
        [
            "selected 1 toggled ", "selected 2 toggled ", "selected 2 toggled 2", "selected 1 toggled ",
            "selected 3 toggled ", "selected 3 toggled 3", "selected 3 toggled ", "selected 3 toggled ",
        ],
        new[] { Key.GateNext, Key.GateNext, Key.PadAccept, Key.GatePrevious, Key.GatePrevious, Key.PadAccept, Key.Accept, Key.Accept }.Select(Step));
        // Selection alone lights the gate, with no pointer over its sign.
        Assert.True(signs[2].Gate!.Highlighted);
    }
}
