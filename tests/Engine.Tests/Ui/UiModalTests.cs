/*
 * Checks who gets a press or the back key while modal layers are open. For each row the theory
 * builds the same card with a nested panel over a screen button, switches parts on or off by the
 * state text, steps one frame, sends one input and steps again to have it handled. Buttons made by
 * the helper add their names to a shared list, which is compared with the row. The second test
 * reads the current modal directly as layers are hidden.
 */
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Tests.Ui;

public sealed class UiModalTests
{
    /// <summary>
    /// Lies outside the card, which covers 300 to 800 across and 200 to 500 down, so only the
    /// screen-sized button is under it.
    /// </summary>
    private static readonly Vector2 BehindAt = new(50, 50);
    /// <summary>
    /// Centre of "inside": the card's corner (300, 200), plus the offset (100, 100), plus half the
    /// button's size.
    /// </summary>
    private static readonly Vector2 InsideAt = new(450, 350);
    /// <summary>
    /// Centre of "close": 300 + 300 + 50 across and 200 + 100 + 50 down. The nested panel ends at
    /// 550 across, so this point is outside it.
    /// </summary>
    private static readonly Vector2 CloseAt = new(650, 350);
    /// <summary>
    /// Centre of "nested close", with the offsets of both parents added: 300 + 50 + 50 + 50 across
    /// and 200 + 0 + 0 + 50 down.
    /// </summary>
    private static readonly Vector2 NestedCloseAt = new(450, 250);

    /// <summary>
    /// A screen button behind a modal card, the card's own button and close button, and a nested
    /// modal panel inside the card with its own close button. Each case sets the card up, then
    /// presses at a point (or the back key) and says which button got it and whether screens saw
    /// the back key.
    /// </summary>
    public static TheoryData<string, string, string?, bool> Cases => new()
    {
        { "none", "back", null, true },
        { "none", "behind", "behind", false },
        { "open", "behind", null, false },
        { "open", "inside", "inside", false },
        { "open", "close", "close", false },
        { "open", "back", "close", false },
        { "close hidden", "back", null, false },
        { "close disabled", "back", null, false },
        { "nested", "close", null, false },
        { "nested", "back", "nested close", false },
        { "nested", "nested close", "nested close", false },
        { "held open, not yet shown", "behind", null, false },
        { "held open, not yet shown", "back", null, false },
    };

    /// <summary>
    /// A null for clicked means that no button got the input; for the back key the last flag then
    /// tells whether the layer kept it or the screens saw it. A hidden or disabled close button
    /// does not let the key through. In "nested" a press on the card's own close button reaches
    /// nobody, because the inner layer is on top.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_open_modal_layer_takes_every_press_and_the_back_key(string state, string input, string? clicked, bool screensSeeBack)
    {
        var world = TestWorlds.New();
        var clicks = new List<string>();
        var screen = Canvas(world, "screen", 0);
        Button(world, screen, "behind", Vector2.Zero, new Vector2(1280, 720), clicks);

        var layers = Canvas(world, "layers", 10);
        var card = Image(world, layers, "card", new Vector2(300, 200), new Vector2(500, 300));
        var modal = card.GameObject.AddComponent(new UiModal());
        Button(world, card.GameObject, "inside", new Vector2(100, 100), new Vector2(100, 100), clicks);
        modal.CloseButton = Button(world, card.GameObject, "close", new Vector2(300, 100), new Vector2(100, 100), clicks);
        var nested = Image(world, card.GameObject, "nested", new Vector2(50, 0), new Vector2(200, 100));
        nested.GameObject.AddComponent(new UiModal
        {
            CloseButton = Button(world, nested.GameObject, "nested close", new Vector2(50, 0), new Vector2(100, 100), clicks),
        });
        // As a child of the card, the nested layer is open only while the card is active too,
        // which the next line leaves true for "nested".
        nested.GameObject.SetActive(state == "nested");
        card.GameObject.SetActive(state != "none" && !state.StartsWith("held", StringComparison.Ordinal));
        // In the held state the card is inactive, so this callback alone keeps the layer open.
        modal.HeldOpen = () => state.StartsWith("held", StringComparison.Ordinal);
        modal.CloseButton.GameObject.SetActive(state != "close hidden");
        modal.CloseButton.Interactable = state != "close disabled";
        // Lays the buttons out, so that the press below has rectangles to be tested against.
        world.StepFrames();

        switch (input)
        {
            case "back":
                world.Input.PressEscape();
                break;
            default:
                world.Input.PressPointer(input switch
                {
                    "behind" => BehindAt,
                    "inside" => InsideAt,
                    "close" => CloseAt,
                    _ => NestedCloseAt,
                });
                break;
        }

        world.StepFrames();

        Assert.Equal(clicked is null ? [] : [clicked], clicks);
        Assert.Equal(screensSeeBack, world.Ui.BackKeyDown);
        // The "none" rows are left out because no layer is open there, and the back key because it
        // is not a press.
        if (state != "none" && input != "back")
        {
            Assert.True(world.Ui.PressTaken, "a press under an open layer reached the scene");
        }
    }

    /// <summary>
    /// Both layers cover the same rectangle, so only the canvas order can decide between them.
    /// </summary>
    [Fact]
    public void The_top_most_open_layer_is_the_one_on_the_higher_canvas()
    {
        var world = TestWorlds.New();
        var low = Image(world, Canvas(world, "low", 1), "low layer", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent(new UiModal());
        var high = Image(world, Canvas(world, "high", 2), "high layer", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent(new UiModal());
        world.StepFrames();
        Assert.Same(high, world.Ui.Modal);

        // No frame is stepped after hiding, so Modal has to follow the active state at the moment
        // it is read.
        high.GameObject.SetActive(false);
        Assert.Same(low, world.Ui.Modal);

        low.GameObject.SetActive(false);
        Assert.Null(world.Ui.Modal);
    }

    private static GameObject Canvas(World world, string name, int sortOrder)
    {
        var go = world.CreateObject(name);
        go.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return go;
    }

    private static UiImage Image(World world, GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var image = world.CreateObject(name, parent).AddComponent<UiImage>();
        image.Place(Vector2.Zero, at, size);
        return image;
    }

    private static UiButton Button(World world, GameObject parent, string name, Vector2 at, Vector2 size, List<string> clicks)
    {
        var button = Image(world, parent, name, at, size).GameObject.AddComponent<UiButton>();
        button.Clicked += () => clicks.Add(name);
        return button;
    }
}
