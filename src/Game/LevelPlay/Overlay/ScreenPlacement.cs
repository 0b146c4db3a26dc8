using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>Puts a UI element, anchored at the top left of a full-screen canvas, over a point of the scene.</summary>
internal static class ScreenPlacement
{
    /// <summary>The window pixel of a world point, or null when it is behind the camera.</summary>
    public static Vector2? Project(World world, Camera? camera, Vector3 point) => camera?.WorldToScreenPoint(point, world.Screen);

    /// <summary>True when a window pixel lies at least <paramref name="margin"/> pixels inside the window.</summary>
    public static bool Inside(World world, Vector2 pixel, Vector2 margin) =>
        pixel.X >= margin.X && pixel.Y >= margin.Y && pixel.X <= world.Screen.Width - margin.X && pixel.Y <= world.Screen.Height - margin.Y;

    /// <summary>Centres <paramref name="element"/> on a window pixel, kept on screen and below <paramref name="topReference"/>.</summary>
    public static void CenterOn(UiElement element, World world, Vector2 pixel, float topReference = 0)
    {
        var scale = world.Screen.UiScale;
        var reference = pixel / scale;
        var half = element.Size * 0.5f;
        var width = world.Screen.Width / scale;
        var height = world.Screen.Height / scale;
        reference.X = Math.Clamp(reference.X, half.X + 4, Math.Max(half.X + 4, width - half.X - 4));
        reference.Y = Math.Clamp(reference.Y, topReference + half.Y + 4, Math.Max(topReference + half.Y + 4, height - half.Y - 4));
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.Position = reference;
    }
}
