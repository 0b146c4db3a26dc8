/*
 * Builds the menu scene: a backdrop with a passing train, the manager objects, and one layer that
 * holds the title and all the buttons. The buttons call methods of menumanager, which is therefore
 * created before them. The manager also receives the layer, whose Animator holds the slide-up
 * clip, so everything on that layer leaves the screen together while the backdrop stays.
 */
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes.FrontEnd;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes;

/// <summary>
/// The main menu: the title, a big play button and a row of smaller buttons (privacy, rating,
/// no ads, more games) over the valley backdrop. The whole menu slides up when play is pressed.
/// </summary>
public static class MenuScene
{
    public const string Name = SceneNames.Menu;

    private static readonly Vector2 RowButton = new(200, 64);

    public static void Build(World world)
    {
        // The menu keeps the first environment's look, whatever environment is saved.
        var backdrop = Backdrop.Build(world, EnvironmentLook.For(1));
        Backdrop.PassingTrain(backdrop, waitSeconds: 7);

        var manager = world.CreateObject("MenuManager").AddComponent(new menumanager());
        world.CreateObject("RatingManager").AddComponent(new RatingManager());

        var canvas = UiKit.Canvas(world, "MenuCanvas", 10);
        var menu = Art.Layer(canvas, "MenuUI");
        // No default clip and no automatic play, unlike UiMotion.Autoplay: the slide has to wait
        // until it is asked for under the name menumanager.PlayClip.
        var animator = menu.AddComponent(new Animator());
        animator.AddClip(UiMotion.SlideUp(menumanager.PlayClip));
        manager.AnimContainer = menu;

        Title(menu);
        PlayButton(menu, manager);
        ButtonRow(menu, manager);
        // The pivot is the button's top-right corner, so the offset keeps that corner 24 in from
        // the right edge and 24 down from the top.
        UiKit.Button(menu, "SettingsButton", "\u2699 Settings", UiKit.TopRight, new Vector2(-24, 24), new Vector2(210, 64), UiPalette.Neutral,
            manager.settingsBtn, 28).GameObject.GetComponent<UiImage>()!.Pivot = new Vector2(1, 0);
    }

    private static void Title(GameObject menu)
    {
        var plate = Art.Plate(menu, "TitlePlate", 640, 128, 760, 156, 0.3f, rimWidth: 4);
        Art.Text(plate.GameObject, "TitleText", StartScene.Title, 88, 0, -16, 740, 100, UiPalette.Primary);
        Art.Text(plate.GameObject, "Tagline", StartScene.Tagline, 26, 0, 46, 740, 36, UiPalette.TextMuted);
    }

    private static void PlayButton(GameObject menu, menumanager manager)
    {
        // The bob moves this holder, not the button, so the button keeps its own offset of -20
        // while the holder rises 5 units and returns every 1.8 seconds.
        var holder = Art.Layer(menu, "PlayHolder");
        UiMotion.Autoplay(holder, UiMotion.Bob("Breathe", height: 5, periodSeconds: 1.8f));
        var play = UiKit.Button(holder, "PlayButton", "PLAY", UiKit.Center, new Vector2(0, -20), new Vector2(360, 120), UiPalette.Primary,
            manager.playbtn, 64);
        play.MainAction = true;
        var image = play.GameObject.GetComponent<UiImage>()!;
        image.Outline = Rgba.FromHex(0x7A4A00);
        image.OutlineWidth = 4;
    }

    /// <summary>
    /// Click actions are the manager's methods, paired with their labels in the table; the table's
    /// order is the order from left to right.
    /// </summary>
    private static void ButtonRow(GameObject menu, menumanager manager)
    {
        (string Name, string Label, Rgba Color, Action Click)[] buttons =
        [
            ("PrivacyButton", "Privacy", UiPalette.Neutral, manager.privacypolicyBtn),
            ("RateUsButton", "Rate Us", UiPalette.Secondary, manager.rateusBtn),
            ("RemoveAdsButton", "No Ads", UiPalette.Danger, manager.removeAds),
            ("MoreGamesButton", "More Games", UiPalette.Success, manager.moreBtn),
        ];
        var row = Art.Shape(menu, "ButtonRow", UiPalette.Panel.WithAlpha(0.75f), 640, 470, 940, 96, 0.5f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, click) = buttons[i];
            // Subtracting 1.5 centres four buttons: they land at -333, -111, 111 and 333, with 22
            // between the 200-wide buttons. With another number of buttons it must become half of
            // the count less one, such as 2 for five.
            UiKit.Button(row.GameObject, name, label, UiKit.Center, new Vector2((i - 1.5f) * 222, 0), RowButton, color, click, 28);
        }
    }
}
