/*
 * Checks when the UI system lays out again and when it keeps what it has. Fixture builds a small
 * world of canvases and images, Changes lists one edit per row, and the theory applies that edit
 * between frames, then compares the snapshots taken by Laid and the running LayoutCount. The other
 * two tests count layouts over frames that rewrite equal values, and spoil a finished rectangle.
 * The fixture turns CheckLayout on, so a kept layout that no longer matches makes StepFrames
 * throw.
 */
using System.Numerics;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Tests.Ui;

/// <summary>The layout is kept while nothing it reads changes, and done again after any change.</summary>
public sealed class UiLayoutChangeTests
{
    /// <summary>
    /// Two canvases, the main one holding a panel with a group (no element of its own) holding a
    /// box; and an element under a root that is no canvas yet.
    /// </summary>
    public sealed class Fixture
    {
        /// <summary>
        /// Parents are made before their children. Box hangs from Group, so its rectangle has to be
        /// worked out from Panel through an object that has no element.
        /// </summary>
        public Fixture()
        {
            World = TestWorlds.New();
            World.Ui.CheckLayout = true;
            Main = Canvas("main", 0);
            Top = Canvas("top", 1);
            Panel = Element("panel", Main);
            Panel.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 400), Vector2.Zero);
            Group = World.CreateObject("group", Panel.GameObject);
            Box = Element("box", Group);
            Box.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50), Vector2.Zero);
            Cover = Element("cover", Top);
            Cover.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), Vector2.Zero);
            // Its element is under no canvas, so it can reach the draw list only once the "a
            // canvas added" row gives this object a UiCanvas.
            Loose = World.CreateObject("loose");
            Element("loose element", Loose);
        }

        public World World { get; }

        public GameObject Main { get; }

        public GameObject Top { get; }

        public UiImage Panel { get; }

        public GameObject Group { get; }

        public UiImage Box { get; }

        public UiImage Cover { get; }

        public GameObject Loose { get; }

        public UiImage Element(string name, GameObject parent) => World.CreateObject(name, parent).AddComponent<UiImage>();

        private GameObject Canvas(string name, int order)
        {
            var go = World.CreateObject(name);
            go.AddComponent<UiCanvas>().SortOrder = order;
            return go;
        }
    }

    /// <summary>
    /// Each row must alter something that Laid records, or the NotEqual in the theory fails. For
    /// example, "canvas order" lifts Main from 0 to 2, past Top at 1, so the elements are drawn in
    /// another order, and "a group moved out of the canvas" takes the box off the list along with
    /// its parent.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> Changes => new()
    {
        { "anchor min", f => f.Box.AnchorMin = new Vector2(0.5f, 0) },
        { "anchor max", f => f.Box.AnchorMax = new Vector2(1, 1) },
        { "pivot", f => f.Box.Pivot = Vector2.One },
        { "position", f => f.Box.Position = new Vector2(30, 10) },
        { "size", f => f.Box.Size = new Vector2(80, 50) },
        { "alpha of a parent", f => f.Panel.Alpha = 0.5f },
        { "place", f => f.Box.Place(Vector2.One, Vector2.Zero, new Vector2(50, 50)) },
        { "stretch", f => f.Box.Stretch(5) },
        { "local position", f => f.Box.Transform.LocalPosition = new Vector3(3, 0, 0) },
        { "world position", f => f.Box.Transform.Position = new Vector3(0, 7, 0) },
        { "local scale of a parent", f => f.Panel.Transform.LocalScale = new Vector3(2, 1, 1) },
        { "a group hidden", f => f.Group.SetActive(false) },
        { "a canvas hidden", f => f.Top.SetActive(false) },
        { "moved under another element", f => f.Box.GameObject.SetParent(f.Cover.GameObject) },
        { "a group moved out of the canvas", f => f.Group.SetParent(null) },
        { "an element added", f => f.Element("new", f.Group) },
        { "an element added to a plain object", f => f.World.CreateObject("plain", f.Group).AddComponent<UiText>() },
        { "a button added", f => f.Box.GameObject.AddComponent<UiButton>() },
        { "destroyed", f => f.World.Destroy(f.Group) },
        { "a canvas destroyed", f => f.World.Destroy(f.Top) },
        { "a canvas added", f => f.Loose.AddComponent<UiCanvas>() },
        { "canvas order", f => f.Main.GetComponent<UiCanvas>()!.SortOrder = 2 },
        { "screen size", f => f.World.Screen.Resize(640, 360) },
    };

    /// <summary>
    /// Copies the values into a new list, so a snapshot outlives the next layout. The button flag
    /// serves the "a button added" row, which moves and fades nothing: without it the two snapshots
    /// would be equal.
    /// </summary>
    private static List<(string Name, Rect Rect, float Alpha, bool Button)> Laid(World world) =>
        [.. world.Ui.DrawList.Select(e => (e.GameObject.Name, e.ScreenRect, e.DrawAlpha, e.GameObject.GetComponent<UiButton>() is not null))];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_frame_after_a_change_lays_out_anew(string change, Action<Fixture> apply)
    {
        var f = new Fixture();
        // The layout has settled after these frames, so whatever the count gains later comes from
        // the change.
        f.World.StepFrames(2);
        var before = Laid(f.World);
        var count = f.World.Ui.LayoutCount;

        apply(f);
        // With the check on, a change no setter marked would throw here.
        f.World.StepFrames();

        // Greater than, not exactly one more: a change may cost several passes, as long as the
        // count then rests.
        Assert.True(f.World.Ui.LayoutCount > count, change);
        Assert.NotEqual(before, Laid(f.World));
        // And it is kept afterwards.
        count = f.World.Ui.LayoutCount;
        f.World.StepFrames(2);
        Assert.Equal(count, f.World.Ui.LayoutCount);
    }

    /// <summary>
    /// Follows the running count through five frames. The frame before the loop does the first
    /// layout, so the count starts at 1; scale 1 written twice keeps it there, 1.1 makes it 2, 1.2
    /// makes it 3, and the second 1.2 leaves it at 3.
    /// </summary>
    [Fact]
    public void Only_frames_that_move_something_lay_out()
    {
        var f = new Fixture();
        f.World.StepFrames();
        var counts = new List<long>();
        foreach (var scale in new[] { 1f, 1f, 1.1f, 1.2f, 1.2f })
        {
            // A pulse writes its scale every frame; the same value again changes nothing.
            f.Box.Transform.LocalScale = new Vector3(scale, scale, 1);
            f.Box.Alpha = 1f;
            f.World.StepFrames();
            counts.Add(f.World.Ui.LayoutCount);
        }

        Assert.Equal([1, 1, 2, 3, 3], counts);

        // What no layout reads leaves it alone: a rotation, a plain object's move, a press target.
        f.Box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        f.World.CreateObject("scenery").Transform.LocalPosition = Vector3.One;
        f.Box.RaycastTarget = false;
        f.World.StepFrames();
        Assert.Equal(3, f.World.Ui.LayoutCount);
    }

    [Fact]
    public void The_check_fails_loudly_on_a_layout_that_went_stale()
    {
        var f = new Fixture();
        f.World.StepFrames();
        // Overwrites a result of the layout instead of one of its inputs, so no new pass is asked
        // for and the next frame meets a kept layout that is wrong.
        f.Box.ScreenRect = default;

        var e = Assert.Throws<InvalidOperationException>(() => f.World.StepFrames());

        // The message has to name the element in quotes, so that a failure elsewhere points at the
        // object that went stale.
        Assert.Contains("\"box\"", e.Message, StringComparison.Ordinal);
    }
}
