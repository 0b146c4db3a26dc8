using System.Numerics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// The outline of a track's warning marker: a sign with one pointed end, the way the train runs,
/// so it reads by its shape as well as its colours (gate signs are plain rounded boxes). White on
/// clear; images tint it. The inner picture is the same shape inset by a border.
/// </summary>
public static class WarningSignPicture
{
    /// <summary>Texels per reference pixel, so the edge stays clean at larger windows.</summary>
    private const float Detail = 1.5f;

    private const int Samples = 3;

    /// <summary>The sign's picture for a frame of <paramref name="size"/> reference pixels, inset by <paramref name="border"/>, as kept by <paramref name="assets"/>.</summary>
    public static Texture Get(GameAssets assets, Vector2 size, bool pointsRight, float border) =>
        assets.Picture((nameof(WarningSignPicture), (int)size.X, (int)size.Y, pointsRight, (int)(border * 10)), () => Draw(size, pointsRight, border));

    /// <summary>Share of the sign's width taken by its point, for laying text out clear of it.</summary>
    public static float PointDepth(Vector2 size) => size.Y * 0.5f;

    private static Texture Draw(Vector2 size, bool pointsRight, float border)
    {
        var width = (int)MathF.Ceiling(size.X * Detail);
        var height = (int)MathF.Ceiling(size.Y * Detail);
        var point = PointDepth(size);
        // The outline with the point on the right, in reference pixels; mirrored for the left.
        Vector2[] corners =
        [
            new(0, 0), new(size.X - point, 0), new(size.X, size.Y * 0.5f), new(size.X - point, size.Y), new(0, size.Y),
        ];
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var covered = 0;
                for (var s = 0; s < Samples * Samples; s++)
                {
                    var p = new Vector2((x + (s % Samples + 0.5f) / Samples) / Detail, (y + (s / Samples + 0.5f) / Samples) / Detail);
                    if (!pointsRight)
                    {
                        p.X = size.X - p.X;
                    }

                    if (Inside(corners, p) && DistanceToEdge(corners, p) >= border)
                    {
                        covered++;
                    }
                }

                var at = (y * width + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)(255 * covered / (Samples * Samples));
            }
        }

        return new Texture(width, height, pixels);
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if (a.Y > p.Y != b.Y > p.Y && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float DistanceToEdge(Vector2[] polygon, Vector2 p)
    {
        var nearest = float.MaxValue;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var ab = polygon[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + ab * t));
        }

        return nearest;
    }
}
