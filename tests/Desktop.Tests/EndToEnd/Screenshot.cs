/*
 * Loads a saved capture and measures it: the colour of a pixel, the spread of brightness in a
 * region, and the mean brightness difference to another capture. Contrast and Difference both take
 * their values from Luma, which walks the region row by row.
 */
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Web;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>A captured screen, read back for what a player would see.</summary>
public sealed class Screenshot
{
    private readonly Texture _picture;

    private Screenshot(string path, Texture picture)
    {
        Path = path;
        _picture = picture;
    }

    public string Path { get; }

    public int Width => _picture.Width;

    public int Height => _picture.Height;

    public static Screenshot Load(string path) =>
        new(path, PictureDecoder.TryDecode(File.ReadAllBytes(path), out var error, maxSide: 8192) ?? throw new InvalidOperationException(error));

    /// <summary>The colour of a pixel (clamped to the picture).</summary>
    public Engine.Core.Rgba Pixel(int x, int y)
    {
        // Four bytes a pixel, row after row: in a picture 100 wide, pixel (3, 2) starts at (2 *
        // 100 + 3) * 4 = 812.
        var o = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Engine.Core.Rgba.FromBytes(_picture.Pixels[o], _picture.Pixels[o + 1], _picture.Pixels[o + 2]);
    }

    /// <summary>Standard deviation of the brightness: near 0 for a blank or one-colour screen.</summary>
    public double Contrast(int x = 0, int y = 0, int w = -1, int h = -1)
    {
        var (sum, sumSq, n) = (0.0, 0.0, 0);
        foreach (var l in Luma(x, y, w, h))
        {
            sum += l;
            sumSq += l * l;
            n++;
        }

        var mean = sum / n;
        // Mean of the squares less the square of the mean: values 0 and 10 give 50 - 25 = 25, so
        // 5. Max keeps a rounding error below zero from becoming NaN.
        return Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
    }

    /// <summary>Mean absolute brightness difference to another capture in a region (0..255).</summary>
    public double Difference(Screenshot other, int x = 0, int y = 0, int w = -1, int h = -1)
    {
        var a = Luma(x, y, w, h).ToArray();
        var b = other.Luma(x, y, w, h).ToArray();
        // Values are paired by position, so both captures need the same size for the pairs to be
        // the same pixels.
        return a.Zip(b, (p, q) => Math.Abs(p - q)).Average();
    }

    /// <summary>
    /// A negative width or height means the picture's full size. Clamping leaves at least one
    /// pixel, so the averages never divide by zero: x = 200 in a width of 100 gives column 99
    /// alone.
    /// </summary>
    private IEnumerable<double> Luma(int x, int y, int w, int h)
    {
        w = w < 0 ? Width : w;
        h = h < 0 ? Height : h;
        var x0 = Math.Clamp(x, 0, Width - 1);
        var y0 = Math.Clamp(y, 0, Height - 1);
        var x1 = Math.Clamp(x + w, x0 + 1, Width);
        var y1 = Math.Clamp(y + h, y0 + 1, Height);
        for (var j = y0; j < y1; j++)
        {
            for (var i = x0; i < x1; i++)
            {
                var o = (j * Width + i) * 4;
                yield return 0.299 * _picture.Pixels[o] + 0.587 * _picture.Pixels[o + 1] + 0.114 * _picture.Pixels[o + 2];
            }
        }
    }
}
