using LevelCrossing.Desktop.Tests.EndToEnd;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Desktop.Tests.Readability;

/// <summary>
/// Contrast measured on a screenshot, in a way of seeing: a text's colour against the ground
/// behind its lines, and a two-tone sign's tones against the ground around it.
/// </summary>
public static class PictureMeasure
{
    /// <summary>Cap height over the UI font's pixel size (the bold sans's capitals over its ascent plus descent).</summary>
    public const float CapHeightShare = 0.626f;

    /// <summary>The ground behind a text: the median of the pixels in its box that are not its own colour, or null when it fills its box.</summary>
    public static Rgba? GroundBehind(Screenshot shot, Rect box, Rgba text)
    {
        var ground = new List<Rgba>();
        var total = 0;
        foreach (var p in Pixels(shot, Grow(box, 2)))
        {
            total++;
            if (Distance(p, text) > 0.3f)
            {
                ground.Add(p);
            }
        }

        return ground.Count >= Math.Max(8, total / 10) ? Median(ground) : null;
    }

    public static float TextContrast(Rgba text, Rgba ground, VisionMode mode) => ColorVision.Contrast(text, ground, mode);

    /// <summary>
    /// A sign's two tones (its border band and its inner face) and the median luminance of a band
    /// 4 to 14 pixels around it; <paramref name="flatFrom"/> and <paramref name="flatTo"/> bound the
    /// part of its width with straight top and bottom edges.
    /// </summary>
    public static (Rgba Border, Rgba Face, float Around) SignTones(Screenshot shot, Rect sign, float flatFrom, float flatTo, float border, VisionMode mode)
    {
        var edge = new List<Rgba>();
        var face = new List<Rgba>();
        for (var x = (int)flatFrom; x < (int)flatTo; x++)
        {
            for (var k = 1; k < (int)border; k++)
            {
                edge.Add(shot.Pixel(x, (int)sign.Y + k));
                edge.Add(shot.Pixel(x, (int)(sign.Y + sign.Height) - 1 - k));
            }
        }

        face.AddRange(Pixels(shot, new Rect(flatFrom, sign.Y + border + 3, flatTo - flatFrom, sign.Height - 2 * border - 6)));
        return (Median(edge), Median(face), AroundLuminance(shot, sign, 4, 14, mode));
    }

    /// <summary>Whether a beacon shows lit in the picture: most of its core is the lamp's light amber.</summary>
    public static bool LooksLit(Screenshot shot, float cx, float cy, float radius)
    {
        var (lit, all) = (0, 0);
        var reach = (int)(radius * 0.5f);
        for (var y = -reach; y <= reach; y++)
        {
            for (var x = -reach; x <= reach; x++)
            {
                var p = shot.Pixel((int)cx + x, (int)cy + y);
                all++;
                lit += p.R > 0.85f && p.G > 0.6f && p.B < 0.45f ? 1 : 0;
            }
        }

        return lit * 2 > all;
    }

    /// <summary>The darkest and the lightest tenth of a disc, and the median luminance of a ring around it.</summary>
    public static (float Dark, float Light, float Around) DiscTones(Screenshot shot, float cx, float cy, float radius, VisionMode mode)
    {
        var inside = new List<float>();
        var around = new List<float>();
        var reach = (int)MathF.Ceiling(radius * 1.9f);
        for (var y = -reach; y <= reach; y++)
        {
            for (var x = -reach; x <= reach; x++)
            {
                var d = MathF.Sqrt(x * x + y * y) / radius;
                var px = (int)cx + x;
                var py = (int)cy + y;
                if (px < 0 || py < 0 || px >= shot.Width || py >= shot.Height)
                {
                    continue;
                }

                var l = ColorVision.Luminance(ColorVision.Simulate(shot.Pixel(px, py), mode));
                if (d <= 0.8f)
                {
                    inside.Add(l);
                }
                else if (d is >= 1.25f and <= 1.9f)
                {
                    around.Add(l);
                }
            }
        }

        inside.Sort();
        around.Sort();
        return (inside[inside.Count / 10], inside[inside.Count * 9 / 10], around[around.Count / 2]);
    }

    /// <summary>The better of two tones' contrasts against a luminance: a two-tone sign stands out by whichever differs more.</summary>
    public static float StandOut(float toneA, float toneB, float around) =>
        MathF.Max(ColorVision.ContrastOfLuminances(toneA, around), ColorVision.ContrastOfLuminances(toneB, around));

    public static float Luminance(Rgba c, VisionMode mode) => ColorVision.Luminance(ColorVision.Simulate(c, mode));

    private static float AroundLuminance(Screenshot shot, Rect r, int from, int to, VisionMode mode)
    {
        var values = new List<float>();
        for (var y = (int)r.Y - to; y < (int)(r.Y + r.Height) + to; y++)
        {
            for (var x = (int)r.X - to; x < (int)(r.X + r.Width) + to; x++)
            {
                var outside = x < r.X - from || x >= r.X + r.Width + from || y < r.Y - from || y >= r.Y + r.Height + from;
                if (outside && x >= 0 && y >= 0 && x < shot.Width && y < shot.Height)
                {
                    values.Add(Luminance(shot.Pixel(x, y), mode));
                }
            }
        }

        values.Sort();
        return values[values.Count / 2];
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static IEnumerable<Rgba> Pixels(Screenshot shot, Rect r)
    {
        for (var y = Math.Max(0, (int)r.Y); y < Math.Min(shot.Height, (int)(r.Y + r.Height)); y++)
        {
            for (var x = Math.Max(0, (int)r.X); x < Math.Min(shot.Width, (int)(r.X + r.Width)); x++)
            {
                yield return shot.Pixel(x, y);
            }
        }
    }

    private static float Distance(Rgba a, Rgba b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    private static Rgba Median(List<Rgba> colours)
    {
        static float Mid(IEnumerable<float> v)
        {
            var sorted = v.Order().ToArray();
            return sorted[sorted.Length / 2];
        }

        return new Rgba(Mid(colours.Select(c => c.R)), Mid(colours.Select(c => c.G)), Mid(colours.Select(c => c.B)));
    }
}
