/*
 * Builds the screen shown after a won level, in one pass from values read out of the preference
 * store. Build lays the landscape and a looping train on their own canvas, then a card with
 * ribbon, stars, labels and buttons on a second canvas above it. The complete component handles
 * the three buttons, and LevelCaption receives the labels, which are created blank. The
 * environment and the run's star count must be stored before Build runs, since both are read once
 * here.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes.FrontEnd;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes;

/// <summary>
/// The level-complete screen: heading, the run's stars popping in, the level won, the time left and
/// the score, what each star needed, what the win opened, and next / replay / menu.
/// </summary>
public static class CompleteScene
{
    public const string Name = SceneNames.Complete;
    public const string Heading = "Level Complete!";

    private static readonly Rgba Gold = Rgba.FromHex(0xFFC93C);
    private static readonly Rgba Missed = Rgba.FromHex(0x5A6270);

    public static void Build(World world)
    {
        var backdrop = Backdrop.Build(world, EnvironmentLook.For(world.Prefs.GetInt(SaveKeys.Environment)));
        Backdrop.PassingTrain(backdrop, waitSeconds: 1.5f);

        // Created before the buttons because their handlers are methods of this one instance.
        var screen = world.CreateObject("CompleteManager").AddComponent(new complete());
        var canvas = UiKit.Canvas(world, "CompleteCanvas", 10);
        UiKit.Shade(canvas, "Dim", new Rgba(0, 0, 0, 0.25f)).RaycastTarget = false;

        // The card ends above the banner's band at the bottom edge.
        var cardGo = Art.Plate(canvas, "CompletePanel", 640, 340, 760, 560, 0.08f, rimWidth: 4).GameObject;

        // Offsets run from the card's centre with y growing downwards. The card's top edge is 280
        // above its centre, so a ribbon 86 high centred at -266 straddles that edge.
        var ribbon = Art.Inside(cardGo, "Ribbon", UiPalette.Danger, 0, -266, 520, 86, 0.5f);
        ribbon.Bevel = true;
        Art.Text(ribbon.GameObject, "HeadingText", Heading, 54, 0, -4, 500, 70);
        UiMotion.Autoplay(ribbon.GameObject, UiMotion.PopIn("RibbonIn", 0, 0.35f));

        Stars(GameAssets.For(world), cardGo, world.Prefs.GetInt(LevelStars.RunKey));

        var caption = Art.Text(cardGo, "LevelText", "", 36, 0, -8, 700, 48, UiPalette.Text);
        var run = Art.Text(cardGo, "RunText", "", 26, 0, 40, 700, 36, UiPalette.Text);
        var needed = Art.Text(cardGo, "StarsNeededText", "", 24, 0, 80, 720, 34, UiPalette.TextMuted);
        var opened = Art.Text(cardGo, "OpenedText", "", 26, 0, 122, 700, 36, UiPalette.SuccessText);

        UiKit.Button(cardGo, "ReplayButton", "Replay", UiKit.Bottom, new Vector2(-232, -40), new Vector2(190, 76), UiPalette.Neutral,
            screen.replay, 30);
        var next = UiKit.Button(cardGo, "NextButton", "Next", UiKit.Bottom, new Vector2(0, -34), new Vector2(230, 92), UiPalette.Primary,
            screen.nextBtn, 40);
        next.MainAction = true;
        UiKit.Button(cardGo, "MenuButton", "Menu", UiKit.Bottom, new Vector2(232, -40), new Vector2(190, 76), UiPalette.Secondary,
            screen.menu, 30).BackAction = true;

        // Added last because it needs the finished labels, including the one that UiKit.Button
        // made inside Next.
        cardGo.AddComponent(new LevelCaption
        {
            Caption = caption,
            Run = run,
            StarsNeeded = needed,
            Opened = opened,
            NextLabel = next.GameObject.GetComponentInChildren<UiText>(),
        });
    }

    /// <summary>The run's stars in gold, the ones it missed as grey outlines of the same shape.</summary>
    private static void Stars(GameAssets assets, GameObject card, int earned)
    {
        (float X, float Y, float Size, float Delay)[] stars = [(-150, -116, 100, 0.25f), (0, -140, 124, 0.5f), (150, -116, 100, 0.75f)];
        // A star is gold while its index is below the earned count: with 2 earned, indexes 0 and 1
        // are gold and 2 is grey. Zero or less gives three grey stars, and more than 3 gives three
        // gold ones.
        for (var i = 0; i < stars.Length; i++)
        {
            var (x, y, size, delay) = stars[i];
            var holder = Art.Inside(card, "StarHolder" + (i + 1), Rgba.Clear, x, y, size, size);
            var shadow = Art.Inside(holder.GameObject, "StarShadow", Rgba.Black.WithAlpha(0.35f), 4, 6, size, size);
            shadow.Picture = assets.StarTexture;
            shadow.Stretch();
            // Set after Stretch so that the shadow keeps its offset of 4 right and 6 down from the
            // star.
            shadow.Position = new Vector2(4, 6);
            var star = Art.Inside(holder.GameObject, i < earned ? "Star" : "MissedStar", i < earned ? Gold : Missed, 0, 0, size, size);
            star.Picture = assets.StarTexture;
            star.Stretch();
            // The motion is on the holder, so star and shadow pop in as one. The delays of 0.25,
            // 0.5 and 0.75 seconds bring them in from left to right.
            UiMotion.Autoplay(holder.GameObject, UiMotion.PopIn("StarIn", delay));
        }
    }
}
