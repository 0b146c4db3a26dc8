/*
 * Holds an RGBA buffer and draws gradients, shapes and other canvases onto it. The shape methods
 * visit only the pixels near the shape, turn the signed distance from each pixel centre to the
 * edge into coverage, and pass the scaled alpha to Blend, which combines it with the pixel below.
 * FillGradient overwrites pixels and ClipToRoundedRect scales their alpha, both without Blend.
 * Each operation works on what earlier ones left, so the order of calls shapes the picture.
 */
namespace LevelCrossing.PromoServer.Drawing;

/// <summary>An RGBA picture with a few anti-aliased drawing operations, all blended "over".</summary>
internal sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        // A new array is zeroed, so the canvas starts fully transparent.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, 4 bytes per pixel, not premultiplied.</summary>
    public byte[] Pixels { get; }

    /// <summary>Paints every pixel opaque, from <paramref name="from"/> to <paramref name="to"/> along the direction (dx, dy).</summary>
    public void FillGradient(Rgb from, Rgb to, float dx, float dy)
    {
        // Scales the direction to length 1 so that projections are in pixels; (0, 0) has no
        // direction and must not be passed.
        var length = MathF.Sqrt(dx * dx + dy * dy);
        dx /= length;
        dy /= length;
        // Projects the corner pixels onto the direction, so t runs from 0 to 1 across the canvas
        // even for negative directions. On a canvas 101 wide with direction (1, 0), min is 0 and
        // max is 100, so x = 50 gives t = 0.5.
        var min = MathF.Min(0, dx * (Width - 1)) + MathF.Min(0, dy * (Height - 1));
        var max = MathF.Max(0, dx * (Width - 1)) + MathF.Max(0, dy * (Height - 1));
        // Keeps a one-pixel canvas from dividing by zero.
        var span = MathF.Max(max - min, 1);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = (x * dx + y * dy - min) / span;
                var i = (y * Width + x) * 4;
                Pixels[i] = Mix(from.R, to.R, t);
                Pixels[i + 1] = Mix(from.G, to.G, t);
                Pixels[i + 2] = Mix(from.B, to.B, t);
                Pixels[i + 3] = 255;
            }
        }
    }

    public void FillCircle(float cx, float cy, float radius, Rgb colour, float alpha)
    {
        // The extra pixel on each side leaves room for the soft edge. A shape wholly off the
        // canvas gives an empty range.
        var (x0, x1) = ClampRange(cx - radius - 1, cx + radius + 1, Width);
        var (y0, y1) = ClampRange(cy - radius - 1, cy + radius + 1, Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Adding 0.5 measures from the pixel's centre, as Coverage expects.
                var distance = MathF.Sqrt(Square(x + 0.5f - cx) + Square(y + 0.5f - cy));
                Blend(x, y, colour, alpha * Coverage(distance - radius));
            }
        }
    }

    public void FillRoundedRect(float left, float top, float width, float height, float radius, Rgb colour, float alpha)
    {
        var (x0, x1) = ClampRange(left - 1, left + width + 1, Width);
        var (y0, y1) = ClampRange(top - 1, top + height + 1, Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var distance = RoundedRectDistance(x + 0.5f, y + 0.5f, left, top, width, height, radius);
                Blend(x, y, colour, alpha * Coverage(distance));
            }
        }
    }

    /// <summary>Makes everything outside a rounded rectangle covering the canvas transparent.</summary>
    public void ClipToRoundedRect(float radius)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var coverage = Coverage(RoundedRectDistance(x + 0.5f, y + 0.5f, 0, 0, Width, Height, radius));
                var i = (y * Width + x) * 4 + 3;
                // Multiplying the alpha, rather than setting it, keeps translucent pixels
                // translucent; the colour bytes stay as they were.
                Pixels[i] = (byte)MathF.Round(Pixels[i] * coverage);
            }
        }
    }

    /// <summary>Draws <paramref name="source"/> with its top-left corner at (left, top).</summary>
    public void Draw(Canvas source, int left, int top)
    {
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                var i = (y * source.Width + x) * 4;
                var colour = new Rgb(source.Pixels[i], source.Pixels[i + 1], source.Pixels[i + 2]);
                // Blend ignores positions off this canvas, so the source may overhang its edges.
                Blend(left + x, top + y, colour, source.Pixels[i + 3] / 255f);
            }
        }
    }

    public void Blend(int x, int y, Rgb colour, float alpha)
    {
        // Returning on zero alpha also keeps outAlpha above zero for the divisions below.
        if (alpha <= 0 || x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        alpha = MathF.Min(alpha, 1);
        var i = (y * Width + x) * 4;
        var below = Pixels[i + 3] / 255f;
        var outAlpha = alpha + below * (1 - alpha);
        // Colours are not premultiplied, so each is weighted by its share of the final alpha.
        // Half-opaque white over opaque black gives keep and take of 0.5 and a grey of 128; over a
        // transparent pixel keep is 0, so its stored colour does not show.
        var keep = below * (1 - alpha) / outAlpha;
        var take = alpha / outAlpha;
        Pixels[i] = ToByte(colour.R * take + Pixels[i] * keep);
        Pixels[i + 1] = ToByte(colour.G * take + Pixels[i + 1] * keep);
        Pixels[i + 2] = ToByte(colour.B * take + Pixels[i + 2] * keep);
        Pixels[i + 3] = ToByte(outAlpha * 255);
    }

    private static float RoundedRectDistance(float px, float py, float left, float top, float width, float height, float radius)
    {
        // A radius above half the shorter side is cut to that half, which gives pill ends.
        radius = MathF.Min(radius, MathF.Min(width, height) / 2);
        // Symmetry folds the point into one quarter, where qx and qy are offsets from the corner
        // circle's centre.
        var qx = MathF.Abs(px - (left + width / 2)) - (width / 2 - radius);
        var qy = MathF.Abs(py - (top + height / 2)) - (height / 2 - radius);
        var outside = MathF.Sqrt(Square(MathF.Max(qx, 0)) + Square(MathF.Max(qy, 0)));
        // Negative inside, zero on the edge, positive outside. In a 10 x 10 square with radius 2,
        // the centre has qx = qy = -3 and gives -5, while the middle of a side gives 0.
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>How much of a pixel lies inside a shape, from the signed distance of its centre to the edge.</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0, 1);

    /// <summary>
    /// From is the first index and To is exclusive; rounding outwards keeps partly covered pixels.
    /// </summary>
    private static (int From, int To) ClampRange(float from, float to, int size) =>
        (Math.Clamp((int)MathF.Floor(from), 0, size), Math.Clamp((int)MathF.Ceiling(to), 0, size));

    private static byte Mix(byte a, byte b, float t) => ToByte(a + (b - a) * t);

    /// <summary>
    /// Clamping before the cast keeps a value slightly out of range from wrapping round.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);

    private static float Square(float v) => v * v;
}
