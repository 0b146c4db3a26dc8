using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Raylib.Ui;

/// <summary>What each element looks like this frame, to tell whether a frame draws the same as the last.</summary>
internal sealed partial class UiRenderer
{
    private static DrawKey ImageKey(UiImage image, float scale, float lift, float shake, bool hovered, bool pressed)
    {
        if (image.FillAmount <= 0f || (image.Picture is null && image.Color.A * image.DrawAlpha <= MinAlpha && image.Outline is null))
        {
            // Draws nothing (a layer that only moves its children, say).
            return new DrawKey(image, default, default, 0, 0, 0, null, 0, 0, 0, null, 0);
        }

        var color = pressed ? Shade(image.Color, 0.88f) : hovered ? Shade(image.Color, 1.12f) : image.Color;
        var rect = Snap(image.ScreenRect, lift, shake);
        var flags = (image.Bevel ? 1 : 0) | (pressed ? 2 : 0);
        return new DrawKey(image, new Rect(rect.X, rect.Y, rect.Width, rect.Height), color, image.DrawAlpha, image.FillAmount,
            image.Roundness, image.Outline, image.OutlineWidth * scale, image.Picture?.Id ?? 0, flags, null, BitConverter.SingleToInt32Bits(scale));
    }

    private DrawKey TextKey(UiText text, float scale, float lift)
    {
        if (Place(text, scale, lift) is not { } place)
        {
            return new DrawKey(text, default, default, 0, 0, 0, null, 0, 0, 0, null, 0);
        }

        // Every line's origin, folded: the text looks the same wherever these and its glyphs are.
        var first = place.LinePosition(text, 0);
        var lines = 17L;
        for (var i = 1; i < place.Layout.LineCount; i++)
        {
            var p = place.LinePosition(text, i);
            lines = (lines * 0x100000001B3L) ^ ((long)BitConverter.SingleToInt32Bits(p.X) << 32 | (uint)BitConverter.SingleToInt32Bits(p.Y));
        }

        var flags = (int)text.Align | (text.VerticalCenter ? 8 : 0) | (text.Shadow ? 16 : 0) | (text.Wrap ? 32 : 0);
        return new DrawKey(text, new Rect(first.X, first.Y, text.Wrap ? place.Rect.Width : 0, place.PixelSize), text.Color, text.DrawAlpha,
            place.Layout.LineCount, 0, null, 0, 0, flags, text.Text, lines);
    }

    /// <summary>The focus ring around a button's rectangle: a key of its own, with no element.</summary>
    private static DrawKey RingKey(Rect button, float roundness, float scale)
    {
        var rect = Snap(button, 0f, 0f);
        return new DrawKey(null, new Rect(rect.X, rect.Y, rect.Width, rect.Height), default, 1, 0, roundness, null, 0, 0, RingFlag, null,
            BitConverter.SingleToInt32Bits(scale));
    }

    private static bool IsRing(DrawKey key) => key.Element is null && key.Flags == RingFlag;

    private const int RingFlag = 1 << 20;

    /// <summary>One element's look: the drawn rectangle (a text's first line origin, wrap width and size), colours and switches.</summary>
    private readonly record struct DrawKey(UiElement? Element, Rect Rect, Rgba Color, float Alpha, float A, float B, Rgba? Outline,
        float OutlineWidth, int PictureId, int Flags, string? Text, long Extra);

    /// <param name="Bounds">Where the element's pixels can be, with room to spare.</param>
    private readonly record struct Item(UiElement Element, float Lift, float Shake, bool Hovered, bool Pressed, DrawKey Key, Rect Bounds, long SameSince);

    /// <summary>
    /// The part of the window where the elements from <paramref name="from"/> on look different
    /// from the last frame, where each changed one was and is now, in whole pixels; null where none changed.
    /// </summary>
    public Rect? ChangedArea(int from)
    {
        Rect? area = null;
        var count = Math.Max(_items.Count, _lastItems.Count);
        for (var i = from; i < count; i++)
        {
            var now = i < _items.Count ? _items[i] : (Item?)null;
            var was = i < _lastItems.Count ? _lastItems[i] : (Item?)null;
            if (now?.Key == was?.Key)
            {
                continue;
            }

            area = Union(area, now?.Bounds);
            area = Union(area, was?.Bounds);
        }

        return area;
    }

    private static Rect? Union(Rect? a, Rect? b)
    {
        if (a is not { } r || b is not { } q)
        {
            return a ?? b;
        }

        var x0 = MathF.Min(r.X, q.X);
        var y0 = MathF.Min(r.Y, q.Y);
        return new Rect(x0, y0, MathF.Max(r.X + r.Width, q.X + q.Width) - x0, MathF.Max(r.Y + r.Height, q.Y + q.Height) - y0);
    }

    /// <summary>
    /// The whole pixels a <paramref name="fill"/> part of <paramref name="rect"/> shows in, kept inside
    /// <paramref name="within"/> (whole pixels) where the frame is drawn only there; empty where they miss.
    /// </summary>
    internal static Rect FillClip(Rect rect, float fill, Rect? within)
    {
        var x0 = (int)rect.X;
        var y0 = (int)rect.Y;
        var x1 = x0 + (int)MathF.Ceiling(rect.Width * fill);
        var y1 = y0 + (int)MathF.Ceiling(rect.Height);
        if (within is { } w)
        {
            (x0, y0) = (Math.Max(x0, (int)w.X), Math.Max(y0, (int)w.Y));
            (x1, y1) = (Math.Min(x1, (int)(w.X + w.Width)), Math.Min(y1, (int)(w.Y + w.Height)));
        }

        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : new Rect(x0, y0, 0, 0);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Where a text's glyphs and shadow can be: its lines' boxes, a line's height to spare all round.</summary>
    private Rect TextBounds(UiText text, float scale, float lift)
    {
        if (Place(text, scale, lift) is not { } place)
        {
            return default;
        }

        Rect? box = null;
        for (var i = 0; i < place.Layout.LineCount; i++)
        {
            var p = place.LinePosition(text, i);
            box = Union(box, new Rect(p.X, p.Y, place.Layout.GetLine(i).Width, place.PixelSize));
        }

        return Grow(box ?? default, place.LineHeight + 2);
    }
}
