namespace LevelCrossing.Engine.Raylib.Ui;

/// <summary>
/// A texture's mipmap chain made on the CPU: each level halves the one above (down to 1x1), each
/// texel the rounded mean of a row pair's rounded means, as a software rasteriser's own generation
/// gives bit for bit, without the 70 to 100 ms its first run costs there.
/// </summary>
internal static class BoxMipmaps
{
    /// <summary>Levels from a width and height down to 1x1.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes every level takes, one after the other.</summary>
    public static int ChainBytes(int width, int height, int channels)
    {
        var total = 0;
        for (var level = 0; level < LevelCount(width, height); level++)
        {
            total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * channels;
        }

        return total;
    }

    /// <summary>Writes every level one after the other into <paramref name="chain"/>, the first a copy of <paramref name="top"/>.</summary>
    public static void Write(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        var levels = LevelCount(width, height);
        top[..(width * height * channels)].CopyTo(chain);
        var above = 0;
        var at = width * height * channels;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            int lw = Math.Max(1, w >> 1), lh = Math.Max(1, h >> 1);
            for (var y = 0; y < lh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < lw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var upper = (chain[above + ((y0 * w) + x0) * channels + c] + chain[above + ((y0 * w) + x1) * channels + c] + 1) >> 1;
                        var lower = (chain[above + ((y1 * w) + x0) * channels + c] + chain[above + ((y1 * w) + x1) * channels + c] + 1) >> 1;
                        chain[at + ((y * lw) + x) * channels + c] = (byte)((upper + lower + 1) >> 1);
                    }
                }
            }

            above = at;
            at += lw * lh * channels;
            w = lw;
            h = lh;
        }
    }
}
