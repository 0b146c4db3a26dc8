using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>The lock image laid over a locked button: a dark veil with a padlock.</summary>
public static class LockBadge
{
    private static readonly Rgba Veil = Rgba.FromHex(0x0B1118).WithAlpha(0.74f);
    private static readonly Rgba Steel = Rgba.FromHex(0xD5DBE1);
    private static readonly Rgba Keyhole = Rgba.FromHex(0x2A323B);

    /// <summary>Adds the lock image as a child of <paramref name="button"/>, the padlock <paramref name="offsetY"/> below its centre; returns its object.</summary>
    public static GameObject Add(GameObject button, float roundness, float scale = 1, float offsetY = 0)
    {
        var root = button.World.CreateObject("Lock", button);
        var veil = root.AddComponent(new UiImage { Color = Veil, Roundness = roundness, RaycastTarget = false });
        veil.Stretch();
        var dy = offsetY;
        var shackle = Art.Inside(root, "Shackle", Rgba.Clear, 0, dy - 16 * scale, 30 * scale, 40 * scale, 1);
        shackle.Outline = Steel;
        shackle.OutlineWidth = 6 * scale;
        var body = Art.Inside(root, "Body", Steel, 0, dy + 8 * scale, 46 * scale, 34 * scale, 0.25f);
        body.Bevel = true;
        Art.Inside(root, "Keyhole", Keyhole, 0, dy + 6 * scale, 8 * scale, 14 * scale, 1);

        return root;
    }
}
