using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>
/// A rectangle of the screen-space UI, laid out in 1280x720 reference units inside its parent
/// element (or the screen). Anchors and pivot run from (0, 0) top-left to (1, 1) bottom-right;
/// where the two anchors differ on an axis the element stretches with its parent and
/// <see cref="Size"/> is added to the stretched span. The transform's local position offsets the
/// element and its local scale scales it about the pivot, so animations can move and pulse it.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether a press on this element stops at it (and reaches its button, if any).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The element's rectangle in window pixels, from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Drawing order among all elements of the last layout.</summary>
    public int DrawOrder { get; internal set; }

    /// <summary>Opacity of this element and its children (1 = opaque).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Opacity including every element above it, from the last layout.</summary>
    public float DrawAlpha { get; internal set; } = 1f;

    /// <summary>Places the element at an anchor point of its parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
    }

    /// <summary>Makes the element fill its parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
    }

}
