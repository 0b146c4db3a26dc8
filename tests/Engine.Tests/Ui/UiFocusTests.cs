/*
 * Drives keyboard, pad and pointer input through a headless world and checks which button holds
 * the focus, whether its ring shows and which buttons get clicked. Each test builds a Screen,
 * whose buttons append their names to Clicks, so one list shows both order and count. Input is
 * queued on World.Input and takes effect when the world is stepped, so a step has to come between
 * an input and its assertion. Further canvases with a higher sort order stand for pop-ups and
 * layers that take the focus from the main screen.
 */
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Tests.Ui;

public sealed class UiFocusTests
{
    /// <summary>
    /// A screen of buttons: a row "a b c" (b is the main action), "d" under a, a wide "e" under
    /// all, a disabled "off", a "skip" that takes no focus and a hidden "gone".
    /// </summary>
    private sealed class Screen
    {
        public readonly World World = TestWorlds.New();
        public readonly List<string> Clicks = [];
        public readonly GameObject Main;

        public Screen()
        {
            Main = Canvas("main", 0);
            // Created before "a" and "b" so that creation order differs from reading order. "b"
            // also sits 10 lower than its neighbours, yet must count as part of their row.
            Button(Main, "c", 500, 100);
            Button(Main, "a", 100, 100);
            Button(Main, "b", 300, 110).MainAction = true;
            Button(Main, "d", 120, 300);
            Button(Main, "e", 100, 500, width: 600);
            Button(Main, "off", 800, 100).Interactable = false;
            Button(Main, "skip", 800, 300).Focusable = false;
            Button(Main, "gone", 800, 500).GameObject.SetActive(false);
            // Lets the UI run one frame, so that the first focus is already set when a test
            // begins.
            World.StepFrames();
        }

        public UiFocus Focus => World.Ui.Focus;

        public string? Focused => Focus.Focused?.GameObject.Name;

        public GameObject Canvas(string name, int sortOrder)
        {
            var go = World.CreateObject(name);
            go.AddComponent<UiCanvas>().SortOrder = sortOrder;
            return go;
        }

        public UiButton Button(GameObject parent, string name, float x, float y, float width = 150)
        {
            var go = World.CreateObject(name, parent);
            // The second vector is the position and the third the size: "a" covers x 100 to 250
            // and y 100 to 160, which is why a press at (150, 130) hits it.
            go.AddComponent<UiImage>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, 60));
            var button = go.AddComponent<UiButton>();
            button.Clicked += () => Clicks.Add(name);
            return button;
        }

        /// <summary>A pop-up over everything: a full-screen shade with "no" (back action) and "yes" (main action).</summary>
        public GameObject PopUp()
        {
            // Sorts above the main canvas, which has order 0.
            var canvas = Canvas("popup", 10);
            var shade = World.CreateObject("shade", canvas);
            // The stretched image covers the buttons below, so neither a click nor the focus can
            // reach them.
            shade.AddComponent<UiImage>().Stretch();
            Button(shade, "no", 400, 300).BackAction = true;
            Button(shade, "yes", 600, 300).MainAction = true;
            return canvas;
        }

        /// <summary>
        /// Steps a frame after each key, so a sequence is handled as separate presses and not as
        /// keys held together.
        /// </summary>
        public void Press(params Key[] keys)
        {
            foreach (var key in keys)
            {
                World.Input.PressKey(key);
                World.StepFrames();
            }
        }
    }

    [Fact]
    public void Focus_lands_on_the_main_action_and_visits_only_buttons_a_click_could_reach()
    {
        var screen = new Screen();

        Assert.Equal("b", screen.Focused);
        // "off", "skip" and "gone" are missing: disabled, not focusable and hidden.
        Assert.Equal(["a", "b", "c", "d", "e"], screen.Focus.Candidates.Select(b => b.GameObject.Name));
        Assert.True(screen.Focus.RingVisible);
    }

    /// <summary>
    /// Each row holds the starting button, the keys and the button expected at the end. Tab wraps:
    /// four steps from "b" go c, d, e, a. The arrows do not wrap, so Up from "a" and Right from "c"
    /// stay put. Down from "c" reaches "e", which spans its column, and not the nearer row's "d",
    /// which lies far to the left.
    /// </summary>
    public static TheoryData<string, Key[], string> Moves => new()
    {
        { "b", [Key.FocusNext], "c" },
        { "b", [Key.FocusNext, Key.FocusNext, Key.FocusNext, Key.FocusNext], "a" },
        { "b", [Key.FocusPrevious, Key.FocusPrevious], "e" },
        { "b", [Key.Left], "a" },
        { "b", [Key.Right, Key.Right], "c" },
        { "a", [Key.Down], "d" },
        { "d", [Key.Down], "e" },
        { "e", [Key.Up], "d" },
        { "c", [Key.Down], "e" },
        { "a", [Key.Up], "a" },
        { "c", [Key.Right], "c" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Tab_walks_in_reading_order_and_the_arrows_go_to_the_nearest_button_that_way(string from, Key[] keys, string expected)
    {
        var screen = new Screen();
        // Set reports whether the button took the focus; a false here would make the moves below
        // start elsewhere.
        Assert.True(screen.Focus.Set(screen.World.FindObject(from)!.GetComponent<UiButton>()!));

        screen.Press(keys);

        Assert.Equal(expected, screen.Focused);
        Assert.Empty(screen.Clicks);
    }

    [Theory]
    [InlineData(Key.Accept)]
    [InlineData(Key.PadAccept)]
    public void Accept_presses_the_focused_button_once_through_the_click_path_and_no_one_else_sees_the_key(Key key)
    {
        var screen = new Screen();
        var seen = new List<bool>();
        // Records on each frame whether a behaviour can still see the key. The UI must have used
        // it up before behaviours update, so no true may appear.
        screen.World.CreateObject("reader").AddComponent(new KeyReader(key, seen));

        screen.Press(key);
        // Extra frames would reveal a press that repeats or a key that turns up late.
        screen.World.StepFrames(2);

        Assert.Equal(["b"], screen.Clicks);
        Assert.Equal("b", screen.World.Ui.LastClicked!.GameObject.Name);
        Assert.DoesNotContain(true, seen);
    }

    [Fact]
    public void A_pop_up_takes_the_focus_and_the_back_key_and_gives_the_focus_back_when_it_closes()
    {
        var screen = new Screen();
        // Moves off the main action, so that getting "c" back later differs from merely landing on
        // "b" again.
        screen.Press(Key.Right);
        var popup = screen.PopUp();
        screen.World.StepFrames();

        Assert.Equal("yes", screen.Focused);
        // Starting at "yes", the two Tabs wrap to "no" and back, Down finds nothing, and Left ends
        // on "no".
        screen.Press(Key.FocusNext, Key.FocusNext, Key.Down, Key.Left);
        Assert.Equal("no", screen.Focused);
        Assert.Equal(["no", "yes"], screen.Focus.Candidates.Select(b => b.GameObject.Name));

        screen.World.Input.PressEscape();
        screen.World.StepFrames();
        Assert.Equal(["no"], screen.Clicks);
        // The back action used the key up. The same read gives true further down, where no back
        // action is on top, so the false is not just the step clearing the key.
        Assert.False(screen.World.Input.EscapeDown);

        // Clicking "no" does not close the pop-up by itself; the test hides it to see the focus
        // return.
        popup.SetActive(false);
        screen.World.StepFrames();
        Assert.Equal("c", screen.Focused);

        // Without a back action on top the escape key stays for the screen's own behaviours.
        screen.World.Input.PressEscape();
        screen.World.StepFrames();
        Assert.True(screen.World.Input.EscapeDown);
        Assert.Equal(["no"], screen.Clicks);
    }

    [Fact]
    public void A_focused_button_that_goes_hands_the_focus_to_the_main_action_and_nothing_focuses_while_no_button_can()
    {
        var screen = new Screen();
        // Moves to "a", the button hidden next, since hiding a button without the focus would
        // prove nothing.
        screen.Press(Key.Left);
        screen.World.FindObject("a")!.SetActive(false);
        screen.World.StepFrames();
        Assert.Equal("b", screen.Focused);

        screen.Main.SetActive(false);
        screen.World.StepFrames();
        Assert.Null(screen.Focused);
        // With nothing focused, neither key may click or fail.
        screen.Press(Key.Accept, Key.FocusNext);
        Assert.Empty(screen.Clicks);
    }

    [Fact]
    public void A_click_hides_the_ring_and_acts_as_before_and_the_next_navigation_key_only_shows_the_ring()
    {
        var screen = new Screen();
        var input = screen.World.Input;
        // Lands inside "a", which takes the focus along with the click.
        input.PressPointer(new Vector2(150, 130));
        screen.World.StepFrames();

        Assert.Equal(["a"], screen.Clicks);
        Assert.Equal("a", screen.Focused);
        Assert.False(screen.Focus.RingVisible);

        // The first Right brings the ring back and leaves the focus on "a"; the second one moves
        // it to "b".
        screen.Press(Key.Right);
        Assert.True(screen.Focus.RingVisible);
        Assert.Equal("a", screen.Focused);
        screen.Press(Key.Right);
        Assert.Equal("b", screen.Focused);

        // An empty spot: moving there keeps the ring, and pressing there hides it while the focus
        // stays on "b".
        input.MovePointer(new Vector2(900, 650));
        screen.World.StepFrames();
        Assert.True(screen.Focus.RingVisible);
        input.PressPointer(new Vector2(900, 650));
        screen.World.StepFrames();
        Assert.False(screen.Focus.RingVisible);

        // Accept too only shows the ring first: no key presses a control the player cannot see is focused.
        screen.Press(Key.Accept);
        Assert.True(screen.Focus.RingVisible);
        Assert.Equal(["a"], screen.Clicks);
        screen.Press(Key.Accept);
        Assert.Equal(["a", "b"], screen.Clicks);
    }

    [Fact]
    public void A_pop_up_that_opens_after_a_click_shows_the_ring_on_its_main_action()
    {
        var screen = new Screen();
        screen.World.Input.PressPointer(new Vector2(150, 130));
        screen.World.StepFrames();
        Assert.False(screen.Focus.RingVisible);

        // A newly opened pop-up shows the ring even though the last input was a click, so the
        // single Accept below presses "yes" at once.
        screen.PopUp();
        screen.World.StepFrames();
        Assert.Equal("yes", screen.Focused);
        Assert.True(screen.Focus.RingVisible);
        screen.Press(Key.Accept);
        Assert.Equal(["a", "yes"], screen.Clicks);
    }

    [Fact]
    public void A_focused_button_that_turns_disabled_keeps_the_focus_and_refuses_accept_until_the_focus_leaves()
    {
        var screen = new Screen();
        var refused = new List<string>();
        screen.World.Ui.ButtonRefused += b => refused.Add(b.GameObject.Name);
        screen.Press(Key.Right);
        // Disables "c" while it holds the focus. It keeps the focus, unlike a hidden button, whose
        // focus passes to the main action.
        screen.Focus.Focused!.Interactable = false;
        screen.World.StepFrames();

        Assert.Equal("c", screen.Focused);
        screen.Press(Key.Accept);
        Assert.Equal(["c"], refused);
        Assert.Empty(screen.Clicks);
        // A refused Accept is still used up, so behaviours do not see it.
        Assert.False(screen.World.Input.KeyDown(Key.Accept));

        // Once left, it is skipped as any disabled button.
        screen.Press(Key.Left);
        Assert.Equal("b", screen.Focused);
        screen.World.StepFrames();
        Assert.DoesNotContain("c", screen.Focus.Candidates.Select(b => b.GameObject.Name));
    }

    [Fact]
    public void Buttons_that_wait_for_the_focus_get_none_by_themselves_and_tab_still_reaches_them()
    {
        var screen = new Screen();
        var layer = screen.World.CreateObject("layer", screen.Canvas("ad", 50));
        layer.AddComponent<UiImage>().Stretch();
        // With both buttons opting out of the first focus, the layer starts with none, and the
        // Accept keys have nothing to press.
        screen.Button(layer, "ask", 300, 300).TakesFirstFocus = false;
        screen.Button(layer, "more", 300, 400).TakesFirstFocus = false;
        screen.World.StepFrames();

        Assert.Null(screen.Focused);
        screen.Press(Key.Accept, Key.PadAccept);
        Assert.Empty(screen.Clicks);
        // Going backwards from no focus enters at the last button, "more"; the next Tab then wraps
        // to "ask".
        screen.Press(Key.FocusPrevious);
        Assert.Equal("more", screen.Focused);
        screen.Press(Key.FocusNext, Key.Accept);
        Assert.Equal(["ask"], screen.Clicks);
    }

    [Fact]
    public void Under_a_modal_layer_the_focus_keeps_inside_it_and_lands_on_its_close_button_once_that_shows()
    {
        var screen = new Screen();
        var layer = screen.World.CreateObject("layer", screen.Canvas("ad", 50));
        // Starts at x 900, to the right of "a" to "e", so it does not cover them. It is UiModal
        // that must keep the focus away from them.
        layer.AddComponent<UiImage>().Place(Vector2.Zero, new Vector2(900, 350), new Vector2(300, 200));
        var close = screen.Button(layer, "close", 50, 100);
        // Hidden at first, which leaves the modal layer without a candidate; the focus must stay
        // empty rather than fall back to the screen below.
        close.GameObject.SetActive(false);
        layer.AddComponent(new UiModal { CloseButton = close });
        screen.World.StepFrames();

        Assert.Null(screen.Focused);
        screen.Press(Key.Accept, Key.FocusNext);
        Assert.Empty(screen.Clicks);

        close.GameObject.SetActive(true);
        screen.World.StepFrames();
        Assert.Equal(["close"], screen.Focus.Candidates.Select(b => b.GameObject.Name));
        screen.Press(Key.Accept);
        Assert.Equal(["close"], screen.Clicks);
    }

    [Fact]
    public void A_running_fade_holds_a_key_press_back_as_it_holds_a_click()
    {
        var screen = new Screen();
        screen.World.Scenes.Register("next", _ => { });
        // Accept is pressed while the fade is still running, when the focused "b" must not be
        // clicked.
        Assert.True(screen.World.Fader.FadeToScene("next", Rgba.Black, 3));
        screen.World.StepFrames();

        screen.Press(Key.Accept);

        Assert.Empty(screen.Clicks);
    }

    /// <summary>
    /// Appends one entry per update, telling whether the key was visible to an ordinary behaviour
    /// in that frame.
    /// </summary>
    private sealed class KeyReader(Key key, List<bool> seen) : Behaviour
    {
        protected override void Update() => seen.Add(World.Input.KeyDown(key));
    }
}
