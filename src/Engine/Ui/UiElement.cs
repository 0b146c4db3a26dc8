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
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _position;
    private Vector2 _size = new(100, 100);
    private float _alpha = 1f;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 Position
    {
        get => _position;
        set => Set(ref _position, value);
    }

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Whether a press on this element stops at it (and reaches its button, if any).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The element's rectangle in window pixels, from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Drawing order among all elements of the last layout.</summary>
    public int DrawOrder { get; internal set; }

    /// <summary>Opacity of this element and its children (1 = opaque).</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_alpha))
            {
                _alpha = value;
                LayoutChanged();
            }
        }
    }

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

    /// <summary>Same bits, so that a value written again each frame leaves the layout alone.</summary>
    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (!SameBits(field, value))
        {
            field = value;
            LayoutChanged();
        }
    }

    // Before the element is attached, adding it marks the layout.
    private void LayoutChanged() => Owner?.World.Ui.MarkChanged();
}
