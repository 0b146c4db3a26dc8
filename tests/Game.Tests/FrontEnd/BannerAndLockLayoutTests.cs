/*
 * Checks two layout rules with plain geometry and colour arithmetic on scenes run in the headless
 * front-end harness. The first test opens a scene, computes the banner's rectangle from the screen
 * size and lists the visible UI elements that overlap it. The second compares a locked scene card
 * with an open one, then unlocks it and expects the same look. Both walk the object tree through
 * one depth-first helper, and its order also serves as the drawing order.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads.Overlay;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Platform.PrimaryAds;

namespace LevelCrossing.Game.Tests.FrontEnd;

/// <summary>The screens that show the banner leave its strip clear; locked scene cards keep readable texts.</summary>
public sealed class BannerAndLockLayoutTests
{
    /// <summary>Where the bottom banner stands on the screen, at the harness's 1280x720 window.</summary>
    private static Rect BannerRect(World world)
    {
        // The strip scales with the UI and is centred against the bottom edge, so Y is the screen
        // height less the strip's height.
        var scale = world.Screen.UiScale;
        var width = AdSize.Banner.Width * 1.6f * scale;
        var height = AdOverlay.BannerBandHeight * scale;
        return new Rect((world.Screen.Width - width) / 2, world.Screen.Height - height, width, height);
    }

    /// <summary>
    /// Strict comparisons mean that rectangles which only share an edge do not overlap, so a button
    /// may end exactly where the banner begins.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Yields the parent first, then each child's whole subtree in child order; IndexIn depends on
    /// this order.
    /// </summary>
    private static IEnumerable<GameObject> Tree(GameObject root) =>
        Enumerable.Range(0, root.ChildCount).Select(root.GetChild).SelectMany(Tree).Prepend(root);

    [Theory]
    [InlineData("selection", null, "SelectionCanvas")]
    [InlineData("selection", "EnvButton1", "SelectionCanvas")]
    [InlineData("complete", null, "CompleteCanvas")]
    [InlineData("menu", "SettingsButton", "SettingsCanvas")]
    public void Nothing_of_the_screen_but_its_full_screen_shade_lies_under_the_banner(string scene, string? press, string canvasName)
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("environment", 1);
        game.Prefs.SetInt("selected", 1);
        game.Open(scene);
        if (press is not null)
        {
            game.Press(press);
        }

        // Two seconds give opening animations time to finish, so resting positions are measured.
        game.Seconds(2);
        var banner = BannerRect(game.World);
        var canvas = game.World.FindObject(canvasName)!;
        // An element as wide as the screen or wider is taken for the shade and skipped; a narrower
        // one that reaches into the strip is reported by name and rectangle.
        var under = Tree(canvas)
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<UiElement>())
            .Where(e => e is not null && e.ScreenRect.Width < game.World.Screen.Width && Overlap(e.ScreenRect, banner))
            .Select(e => $"{e!.GameObject.Name} {e.ScreenRect}")
            .ToArray();
        Assert.Empty(under);
    }

    /// <summary>Texts over the lock's veil: each against the veiled card in every way of seeing, and greyer than on an open card.</summary>
    [Fact]
    public void Locked_scene_titles_keep_four_and_a_half_to_one_and_still_look_locked()
    {
        var game = SelectionTests.OpenSelection();
        game.Step(2);
        var open = game.World.FindObject("EnvButton1")!;
        var locked = game.World.FindObject("EnvButton2")!;
        var lockImage = locked.Find("Lock")!;
        Assert.True(lockImage.ActiveSelf);

        var card = locked.GetComponent<UiImage>()!.Color;
        var veil = lockImage.GetComponent<UiImage>()!.Color;
        // Blends the card towards the opaque veil colour by the veil's own alpha: at alpha 0.6 the
        // result is 40% card and 60% veil, which is what the text is seen against.
        var behind = Rgba.Lerp(card, veil.WithAlpha(1), veil.A);
        foreach (var name in new[] { "Name", "Subtitle" })
        {
            var text = locked.Find(name)!.GetComponent<UiText>()!;
            // A later place in the tree is drawn on top, so the text must come after the lock
            // image.
            Assert.True(IndexIn(locked, text.GameObject) > IndexIn(locked, lockImage), $"{name} is drawn under the veil");
            var contrast = ColorVision.WorstContrast(text.Color, behind);
            Assert.True(contrast >= 4.5f, $"{name}: {contrast:F2}:1");
            var openText = open.Find(name)!.GetComponent<UiText>()!;
            Assert.True(ColorVision.Luminance(text.Color) < ColorVision.Luminance(openText.Color), $"{name} is as bright as on an open card");
        }

        // Zero means open; the check is called by hand because the screen is already up when the
        // value changes.
        game.Prefs.SetInt("E2", 0);
        game.World.FindFirst<selection>()!.EnvironmentLockedCheck();
        game.Step(2);
        Assert.False(lockImage.ActiveSelf);
        Assert.Equal(open.Find("Name")!.GetComponent<UiText>()!.Color, locked.Find("Name")!.GetComponent<UiText>()!.Color);
    }

    private static int IndexIn(GameObject root, GameObject child) => Tree(root).ToList().IndexOf(child);
}
