using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Promotion;

/// <summary>
/// The cross-promotion layout: a "More games" card at the right edge, clear of the level-complete
/// screen's buttons, hidden until the manager shows it. The whole card is the tap target.
/// </summary>
internal static class CrossPromotionLayout
{
    public const int SortOrder = 600;
    public const string PanelName = "CPPanel";

    private static readonly Vector2 CardSize = new(200, 250);
    private static readonly Vector2 CardOffset = new(-24, 0);
    private const float IconSide = 150;

    public static GameObject Build(World world, PromotionSettings settings)
    {
        var root = UiKit.Canvas(world, PromotionLayouts.CrossPromotion, SortOrder);
        var manager = root.AddComponent(new CPManager(settings));

        var card = UiKit.Panel(root, PanelName, UiPalette.Panel, UiKit.Right, CardOffset, CardSize);
        card.Outline = UiPalette.Primary;
        var panel = card.GameObject;
        panel.AddComponent(new UiButton()).Clicked += manager.OnCPIconClick;

        var icon = UiKit.Panel(panel, "CPIcon", UiPalette.PanelLight, UiKit.Top, new Vector2(0, 22), new Vector2(IconSide, IconSide), 0.2f);
        icon.RaycastTarget = false;
        UiKit.Label(panel, "Caption", "More games", 28, UiKit.Bottom, new Vector2(0, -14), new Vector2(CardSize.X - 16, 50), UiPalette.Primary);

        panel.SetActive(false);
        return root;
    }
}
