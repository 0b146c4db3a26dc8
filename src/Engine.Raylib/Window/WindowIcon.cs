using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Window;

/// <summary>The window's icon: a crossing gate with a striped arm and a warning lamp, drawn in code.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var image = GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var red = new Color(214, 40, 40, 255);
        var white = new Color(245, 245, 240, 255);
        var post = new Color(70, 74, 82, 255);
        var dark = new Color(30, 30, 34, 255);

        // Ground, post and base.
        ImageDrawRectangle(ref image, 4, 56, 56, 4, new Color(90, 150, 70, 255));
        ImageDrawRectangle(ref image, 9, 18, 8, 40, post);
        ImageDrawRectangle(ref image, 5, 52, 16, 5, dark);

        // The arm, striped red and white, with a dark edge.
        ImageDrawRectangle(ref image, 8, 27, 54, 10, dark);
        for (var x = 9; x < 61; x += 8)
        {
            ImageDrawRectangle(ref image, x, 28, Math.Min(8, 61 - x), 8, (x - 9) / 8 % 2 == 0 ? red : white);
        }

        // The lamp on top of the post.
        ImageDrawCircleV(ref image, new Vector2(13, 11), 8, dark);
        ImageDrawCircleV(ref image, new Vector2(13, 11), 6, red);
        ImageDrawCircleV(ref image, new Vector2(11, 9), 2, new Color(255, 190, 190, 255));

        SetWindowIcon(image);
        UnloadImage(image);
    }
}
