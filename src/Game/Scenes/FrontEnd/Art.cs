using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>
/// Decorative shapes for the front-end screens. Positions are centres in the 1280x720 reference
/// frame, which stays centred and scaled in any window; bands reach past its sides. None of
/// these shapes takes presses, so they may sit inside buttons.
/// </summary>
public static class Art
{
    public static readonly Vector2 Frame = new(1280, 720);

    /// <summary>Wide enough to cross the widest window; what lies beyond the frame above and below is covered by <see cref="Overscan"/>.</summary>
    public const float BandWidth = 8000;

    public const float Overscan = 1200;

    /// <summary>A shape centred at (x, y) of the reference frame (or of its parent's rectangle, for <paramref name="local"/>).</summary>
    public static UiImage Shape(GameObject parent, string name, Rgba color, float x, float y, float width, float height, float roundness = 0,
        bool local = false)
    {
        var image = UiKit.Panel(parent, name, color, UiKit.Center, Vector2.Zero, new Vector2(width, height), roundness);
        image.RaycastTarget = false;
        image.Pivot = UiKit.Center;
        image.Position = local ? new Vector2(x, y) : new Vector2(x - Frame.X / 2, y - Frame.Y / 2);
        return image;
    }

    /// <summary>A shape placed by its centre relative to its parent's centre.</summary>
    public static UiImage Inside(GameObject parent, string name, Rgba color, float dx, float dy, float width, float height, float roundness = 0) =>
        Shape(parent, name, color, dx, dy, width, height, roundness, local: true);

    /// <summary>A band across any window's width between two heights of the reference frame.</summary>
    public static UiImage Band(GameObject parent, string name, Rgba color, float topY, float bottomY)
    {
        // One unit of overlap so neighbouring bands never show a seam.
        return Shape(parent, name, color, Frame.X / 2, (topY + bottomY) / 2, BandWidth, bottomY - topY + 1);
    }

    /// <summary>A dark panel with a signal-yellow rim and a bevel, centred at (x, y) of the reference frame.</summary>
    public static UiImage Plate(GameObject parent, string name, float x, float y, float width, float height, float roundness, float rimWidth = 3)
    {
        var plate = Shape(parent, name, UiPalette.Panel, x, y, width, height, roundness);
        plate.Outline = UiPalette.Primary.WithAlpha(rimWidth >= 4 ? 1 : 0.8f);
        plate.OutlineWidth = rimWidth;
        plate.Bevel = true;
        return plate;
    }

    /// <summary>A group filling its parent whose transform moves everything inside it.</summary>
    public static GameObject Layer(GameObject parent, string name) => UiKit.Group(parent, name);

    /// <summary>A label that ignores presses.</summary>
    public static UiText Text(GameObject parent, string name, string text, float fontSize, float dx, float dy, float width, float height,
        Rgba? color = null, TextAlign align = TextAlign.Center)
    {
        var label = UiKit.Label(parent, name, text, fontSize, UiKit.Center, new Vector2(dx, dy), new Vector2(width, height), color, align);
        label.Pivot = UiKit.Center;
        return label;
    }
}
