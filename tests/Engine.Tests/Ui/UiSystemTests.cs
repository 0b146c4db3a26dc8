/*
 * Checks how the UI system places elements, finds the one under a point and turns presses into
 * clicks or refusals. The tests build canvases and elements through the small helpers, lay them
 * out by a frame or a direct Layout call, and then feed the world's pointer input. A press is set
 * before StepFrames and its outcome is read after it, from click counters, PressTaken or the
 * button's events. The later tests add what can hold a press back: a running fade, a disabled
 * button, or a button that is sliding.
 */
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Tests.Ui;

public sealed class UiSystemTests
{
    private static T Element<T>(World world, string name, GameObject parent) where T : UiElement, new() =>
        world.CreateObject(name, parent).AddComponent<T>();

    /// <summary>A laid-out button over (300, 300) and how many times it has been clicked.</summary>
    private static (World World, UiImage Image, Func<int> Clicks) ButtonAt300()
    {
        // The button spans 100 to 500 both ways, so the small moves of the sliding tests leave the
        // point (300, 300) well inside it.
        var world = TestWorlds.New();
        var image = Element<UiImage>(world, "button", Canvas(world, "main", 0));
        image.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        var clicks = 0;
        image.GameObject.AddComponent<UiButton>().Clicked += () => clicks++;
        world.StepFrames();
        // The count is handed out as a function because the click handler goes on changing it; a
        // plain number would stay at 0.
        return (world, image, () => clicks);
    }

    private static GameObject Canvas(World world, string name, int sortOrder)
    {
        var go = world.CreateObject(name);
        go.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// The rows fit a scale that is the smaller of width / 1280 and height / 720. The window of
    /// 1920x720 gives 1.5 and 1, so sizes stay as they are and only the span grows; 640x720 gives
    /// 0.5 and 1, so everything is halved.
    /// </summary>
    public static TheoryData<int, int, Rect, Rect, Rect> Windows => new()
    {
        // Window; the corner element; the panel stretched with an inset of 10; a box at the panel's top left.
        { 1280, 720, new Rect(1060, 600, 200, 100), new Rect(10, 10, 1260, 700), new Rect(15, 15, 50, 50) },
        { 2560, 1440, new Rect(2120, 1200, 400, 200), new Rect(20, 20, 2520, 1400), new Rect(30, 30, 100, 100) },
        { 1920, 720, new Rect(1700, 600, 200, 100), new Rect(10, 10, 1900, 700), new Rect(15, 15, 50, 50) },
        { 640, 720, new Rect(530, 660, 100, 50), new Rect(5, 5, 630, 710), new Rect(7.5f, 7.5f, 25, 25) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchored_rectangles_follow_the_window_at_the_reference_scale(int width, int height, Rect corner, Rect panel, Rect inPanel)
    {
        var world = TestWorlds.New();
        var canvas = Canvas(world, "canvas", 0);
        var cornerImage = Element<UiImage>(world, "corner", canvas);
        // Anchored to the lower right with its own lower right corner held 20 inside. At 1280x720
        // that puts its left edge at 1280 - 20 - 200 = 1060 and its top at 720 - 20 - 100 = 600.
        cornerImage.Place(Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        var panelImage = Element<UiImage>(world, "panel", canvas);
        panelImage.Stretch(10);
        var boxImage = Element<UiImage>(world, "box", panelImage.GameObject);
        boxImage.Place(Vector2.Zero, new Vector2(5, 5), new Vector2(50, 50));

        world.Screen.Resize(width, height);
        world.Ui.Layout();

        Assert.Equal(corner, cornerImage.ScreenRect);
        Assert.Equal(panel, panelImage.ScreenRect);
        Assert.Equal(inPanel, boxImage.ScreenRect);
    }

    /// <summary>
    /// At (150, 150) both "front" and "back" are hit and the later sibling wins. At (430, 150)
    /// "popup" lies over "back", which reaches to 500 across. Nothing active covers (900, 600), so
    /// the result is null.
    /// </summary>
    [Theory]
    [InlineData(150, 150, "front")]
    [InlineData(50, 50, "back")]
    [InlineData(160, 110, "front")]
    [InlineData(430, 150, "popup")]
    [InlineData(900, 600, null)]
    public void Hit_test_picks_the_top_most_raycast_target(float x, float y, string? expected)
    {
        var world = TestWorlds.New();
        // Created before the main canvas yet expected above it: the sort order decides, not the
        // order of creation.
        var popup = Canvas(world, "popupCanvas", 5);
        var main = Canvas(world, "mainCanvas", 0);
        Element<UiImage>(world, "popup", popup).Place(Vector2.Zero, new Vector2(400, 100), new Vector2(100, 100));
        Element<UiImage>(world, "back", main).Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 200));
        var front = Element<UiImage>(world, "front", main);
        front.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        // The label fills "front" and is its child, yet the expected hit is "front", so a text
        // must not catch the point by default.
        Element<UiText>(world, "label", front.GameObject).Stretch();
        // Last in the canvas and stretched over all of it, so it would win at each tested point if
        // inactive elements were not skipped.
        var hiddenOnTop = Element<UiImage>(world, "hidden", main);
        hiddenOnTop.Stretch();
        hiddenOnTop.GameObject.SetActive(false);

        world.Ui.Layout();

        Assert.Equal(expected, world.Ui.HitTest(new Vector2(x, y))?.GameObject.Name);
    }

    [Fact]
    public void A_press_reaches_the_button_under_it_but_not_one_beneath_a_blocking_panel()
    {
        var world = TestWorlds.New();
        var main = Canvas(world, "main", 0);
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("play", 100f), ("quit", 400f) })
        {
            var image = Element<UiImage>(world, name, main);
            image.Place(Vector2.Zero, new Vector2(x, 100), new Vector2(200, 80));
            image.GameObject.AddComponent<UiButton>().Clicked += () => clicks.Add(name);
        }

        var popup = Canvas(world, "popup", 10);
        // Covers 350 to 750 across, which takes in "quit" (400 to 600) and leaves "play" (100 to
        // 300) free. It has no button, so it only blocks.
        Element<UiImage>(world, "blocker", popup).Place(Vector2.Zero, new Vector2(350, 0), new Vector2(400, 400));
        world.StepFrames();

        world.Input.PressPointer(new Vector2(200, 140));
        world.StepFrames();
        world.Input.PressPointer(new Vector2(500, 140));
        world.StepFrames();
        // Moves the pointer without pressing, so "play" must not be clicked a second time.
        world.Input.MovePointer(new Vector2(200, 140));
        world.StepFrames();

        Assert.Equal(["play"], clicks);
        Assert.Equal("play", world.Ui.LastClicked!.GameObject.Name);

        // With the blocker gone the same point reaches "quit". The press on "play" that follows
        // must add nothing, because the button is disabled by then.
        popup.SetActive(false);
        world.Input.PressPointer(new Vector2(500, 140));
        world.StepFrames();
        world.FindObject("play")!.GetComponent<UiButton>()!.Interactable = false;
        world.Input.PressPointer(new Vector2(200, 140));
        world.StepFrames();

        Assert.Equal(["play", "quit"], clicks);
    }

    /// <summary>
    /// At time scale 1 the running fade keeps the press from the button. At 0.01 or 0 the fade
    /// would hardly advance or would stand still, and a press held back for its sake might never
    /// get through, so the click is let in.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.01f, true)]
    [InlineData(0f, true)]
    public void A_fade_holds_presses_back_only_while_it_runs_at_the_normal_rate(float timeScale, bool clicked)
    {
        var world = TestWorlds.New();
        world.Scenes.Register("next", _ => { });
        var canvas = Canvas(world, "main", 0);
        var clicks = 0;
        var image = Element<UiImage>(world, "button", canvas);
        image.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
        image.GameObject.AddComponent<UiButton>().Clicked += () => clicks++;
        world.Time.TimeScale = timeScale;
        Assert.True(world.Fader.FadeToScene("next", Rgba.Black, 3));
        world.StepFrames();

        world.Input.PressPointer(new Vector2(200, 140));
        world.StepFrames();

        Assert.Equal(clicked ? 1 : 0, clicks);
        // Holds in all rows: a press the fade keeps from the button still counts as taken.
        Assert.True(world.Ui.PressTaken);
    }

    /// <summary>
    /// The three presses fall on the panel, on a picture that is no raycast target, and on empty
    /// space. The flag belongs to one frame: the second press reads false although the first read
    /// true.
    /// </summary>
    [Fact]
    public void A_press_counts_as_taken_only_where_an_element_takes_presses()
    {
        var world = TestWorlds.New();
        var canvas = Canvas(world, "main", 0);
        Element<UiImage>(world, "panel", canvas).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        Element<UiImage>(world, "picture", canvas).Place(Vector2.Zero, new Vector2(300, 0), new Vector2(200, 200));
        world.FindObject("picture")!.GetComponent<UiImage>()!.RaycastTarget = false;

        var taken = new List<bool>();
        foreach (var x in new[] { 100f, 400f, 700f })
        {
            world.Input.PressPointer(new Vector2(x, 100));
            world.StepFrames();
            taken.Add(world.Ui.PressTaken);
        }

        world.StepFrames();

        Assert.Equal([true, false, false], taken);
        Assert.False(world.Ui.PressTaken);
    }

    /// <summary>
    /// The pointer stays on the button throughout, so only Interactable changes what is reported.
    /// While it is false the press raises refusals instead of a click, but still counts as taken.
    /// </summary>
    [Fact]
    public void A_press_on_a_disabled_button_is_refused_out_loud_and_clicks_nothing()
    {
        var world = TestWorlds.New();
        var image = Element<UiImage>(world, "button", Canvas(world, "main", 0));
        image.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
        var button = image.GameObject.AddComponent<UiButton>();
        var clicks = 0;
        var refusals = new List<string>();
        button.Clicked += () => clicks++;
        button.Refused += () => refusals.Add("own");
        world.Ui.ButtonRefused += b => refusals.Add(b.GameObject.Name);
        button.Interactable = false;
        world.StepFrames();

        world.Input.MovePointer(new Vector2(200, 140));
        world.StepFrames();
        Assert.False(world.Ui.PointerOverClickable);
        world.Input.PressPointer(new Vector2(200, 140));
        world.StepFrames();

        Assert.Equal(0, clicks);
        // The order is part of the check: the button's own event comes before the one on the UI
        // system.
        Assert.Equal(["own", "button"], refusals);
        // The refusal is stamped with the real time of the frame that handled the press, so no
        // frame may be stepped between the two.
        Assert.Equal(world.Time.RealSeconds, button.RefusedAtRealSeconds);
        Assert.True(world.Ui.PressTaken);

        button.Interactable = true;
        world.StepFrames();
        Assert.True(world.Ui.PointerOverClickable);
    }

    [Fact]
    public void A_button_that_slides_takes_no_press_until_it_stands_still()
    {
        var (world, image, clicks) = ButtonAt300();

        // 10 reference pixels a frame is 600 a second; 1 a frame (a gentle bob) is well under the limit.
        var pressed = new List<int>();
        // Presses in each frame and records the running total. The two moves of 10 give no click,
        // standing still gives the first, and the move of 1 gives the second, hence 0, 0, 1, 2.
        foreach (var step in new[] { 10f, 10f, 0f, 1f })
        {
            image.Transform.LocalPosition += new Vector3(0, step, 0);
            world.Input.PressPointer(new Vector2(300, 300));
            world.StepFrames();
            pressed.Add(clicks());
        }

        Assert.Equal([0, 0, 1, 2], pressed);
    }

    /// <summary>
    /// The speed must be taken over the time in which the move came about. Divided by the short
    /// frame alone, 3 pixels would read as 3 * 60 = 180 a second instead of 15.
    /// </summary>
    [Fact]
    public void A_gently_bobbing_button_takes_the_press_of_a_short_frame_after_a_long_one()
    {
        var (world, image, clicks) = ButtonAt300();

        // A stutter: the bob's update runs on a 0.2 s frame (3 px, 15 px a second), the press comes in the next 1/60 s frame.
        world.Step(0.2);
        // Set after the long step, so the system first meets the move in the short frame, together
        // with the press.
        image.Transform.LocalPosition += new Vector3(0, 3, 0);
        world.Input.PressPointer(new Vector2(300, 300));
        world.Step(1 / 60.0);

        Assert.Equal(1, clicks());
    }
}
