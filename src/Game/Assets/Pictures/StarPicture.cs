/*
 * Rasterises the star on the CPU into a four-byte-per-pixel buffer. Draw lays out the outline in 0
 * to 1 picture coordinates with y down, then tests sample points of each pixel against it with
 * Inside; the share that hits becomes alpha, while the grey depends on the row alone.
 */
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Pictures;

/// <summary>A five-pointed white star; images tint it. <see cref="GameAssets"/> keeps the one drawn.</summary>
public static class StarPicture
{
    public const int Size = 128;

    private const int Samples = 4;
    /// <summary>
    /// A share of the outer radius, not of the picture: 0.48 * 0.42 puts the notches about 0.2 from
    /// the centre.
    /// </summary>
    private const float InnerRadius = 0.42f;

    public static Texture Draw()
    {
        var corners = new (float X, float Y)[10];
        for (var i = 0; i < corners.Length; i++)
        {
            var radius = i % 2 == 0 ? 0.48f : 0.48f * InnerRadius;
            // Starts straight up, as y grows downwards, and steps 36 degrees, so even corners are
            // tips; corner 0 lands at (0.5, 0.05).
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            corners[i] = (0.5f + radius * MathF.Cos(angle), 0.53f + radius * MathF.Sin(angle));
        }

        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var px = (x + (sx + 0.5f) / Samples) / Size;
                        var py = (y + (sy + 0.5f) / Samples) / Size;
                        if (Inside(corners, px, py))
                        {
                            covered++;
                        }
                    }
                }

                // Lighter at the top, so a tint reads as a rounded, lit star.
                var shade = (byte)(255 - 50 * y / Size);
                var at = (y * Size + x) * 4;
                pixels[at] = shade;
                pixels[at + 1] = shade;
                pixels[at + 2] = shade;
                // 8 of 16 samples inside give 255 * 8 / 16 = 127.
                pixels[at + 3] = (byte)(255 * covered / (Samples * Samples));
            }
        }

        return new Texture(Size, Size, pixels);
    }

    private static bool Inside((float X, float Y)[] polygon, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (xi, yi) = polygon[i];
            var (xj, yj) = polygon[j];
            // An edge counts only when its ends lie on different sides of y, so horizontal edges
            // never reach the division.
            if (yi > y != yj > y && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
