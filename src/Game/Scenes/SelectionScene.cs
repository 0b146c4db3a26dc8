/*
 * Builds the screen where the player picks an environment and then one of its levels. Build sets
 * up the backdrop, the canvas and the selection component, then passes that component to the two
 * panel builders. Each builder wires its buttons to the component's methods and stores its arrays
 * of buttons, locks and texts in the component's fields, which is how the component reaches the
 * finished widgets. The arrays count from 0 while environments and levels count from 1, so entry i
 * belongs to number i + 1. The level panel starts inactive, so the environment cards show first.
 */
using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes.FrontEnd;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes;

/// <summary>
/// The selection screen: five environment cards, then a five-by-four grid of level buttons for
/// the chosen environment. Locked entries carry a padlock; the level to play next pulses.
/// </summary>
public static class SelectionScene
{
    public const string Name = SceneNames.Selection;

    /// <summary>
    /// The product with Rows, 20, is the number of levels offered as well as the grid's shape: it
    /// sizes the four arrays handed to the selection component. The heading's "all twenty levels"
    /// is fixed text and does not follow a change here.
    /// </summary>
    private const int Columns = 5;
    private const int Rows = 4;
    private static readonly Vector2 CardSize = new(216, 300);
    private static readonly Vector2 LevelSize = new(148, 96);
    private static readonly Vector2 LevelGap = new(26, 20);
    private static readonly Vector2 BackSize = new(150, 64);

    public static void Build(World world)
    {
        var backdrop = Backdrop.Build(world, EnvironmentLook.For(1));
        Backdrop.PassingTrain(backdrop, waitSeconds: 9);
        var canvas = UiKit.Canvas(world, "SelectionCanvas", 10);
        // Must exist before the panels are built, because their buttons bind to this instance's
        // methods. Its fields stay unset until the two calls below fill them.
        var screen = world.CreateObject("SelectionManager").AddComponent(new selection());
        EnvironmentPanel(canvas, screen);
        LevelPanel(canvas, screen);
    }

    private static void EnvironmentPanel(GameObject canvas, selection screen)
    {
        var panel = UiKit.Group(canvas, "EnvironmentPanel");
        screen.selectionpanel = panel;
        Heading(panel, "Choose a Scene", "Clear all twenty levels of a scene to open the next one");
        UiKit.Button(panel, "BackButton", "Back", UiKit.TopLeft, new Vector2(32, 32), BackSize, UiPalette.Neutral, screen.backBtn, 28).BackAction = true;

        var locks = new GameObject[EnvironmentLook.All.Count];
        var cards = new UiButton[locks.Length];
        for (var i = 0; i < locks.Length; i++)
        {
            // A copy made on each pass, because the click handler captures the variable itself:
            // capturing i would leave all the cards reporting the loop's final value.
            var environment = i + 1;
            // Centres the row on the panel whatever the number of cards. With five cards the step
            // is 216 + 20 = 236, giving x = -472, -236, 0, 236 and 472.
            var x = (i - (locks.Length - 1) / 2f) * (CardSize.X + 20);
            var card = UiKit.Button(panel, "EnvButton" + environment, "", UiKit.Center, new Vector2(x, 40), CardSize, UiPalette.PanelLight,
                () => screen.environmentBtn(environment));
            // UiKit.Button puts a UiImage on the same object, so the lookup cannot come back null.
            // The values set here replace the button's standard 0.35 roundness and its darkened
            // outline; the outline width of 2 stays.
            var image = card.GameObject.GetComponent<UiImage>()!;
            image.Roundness = 0.12f;
            image.Outline = UiPalette.Primary.WithAlpha(0.55f);
            // The order matters: the picture goes in before the lock so that the veil lies over
            // it, and the texts come last, as they need the finished lock object too.
            EnvironmentCard(card.GameObject, environment);
            locks[i] = LockBadge.Add(card.GameObject, 0.12f, 1.5f, offsetY: -60);
            CardTexts(card.GameObject, environment, locks[i]);
            cards[i] = card;
        }

        screen.selectionlockimg = locks;
        screen.EnvironmentButtons = cards;
    }

    private static void EnvironmentCard(GameObject card, int environment)
    {
        var look = EnvironmentLook.For(environment);
        // Shared vertical reference for the picture, so changing it moves all the pieces together.
        // The upper sky is centred at -62 - 34 = -96 and the ground at -62 + 64 = 2.
        const float top = -62;
        Art.Inside(card, "Sky", look.SkyTop, 0, top - 34, 192, 56, 0.15f);
        Art.Inside(card, "SkyLow", look.SkyHorizon, 0, top + 14, 192, 48);
        Art.Inside(card, look.Night ? "Moon" : "Sun", look.Sun, 52, top - 34, 34, 34, 1);
        // The hills stay within the 192-wide picture: the far one reaches left to -34 - 62 = -96
        // and the near one right to 42 + 54 = 96. The ground comes after them and overlaps their
        // feet.
        Art.Inside(card, "HillFar", look.HillFar, -34, top + 30, 124, 56, 1);
        Art.Inside(card, "HillNear", look.HillNear, 42, top + 40, 108, 44, 1);
        Art.Inside(card, "Ground", look.Ground, 0, top + 64, 192, 44, 0.15f);
        Art.Inside(card, "Rail", Rgba.FromHex(0xC9CED4), 0, top + 66, 192, 4);
        Art.Inside(card, "Rail", Rgba.FromHex(0xC9CED4), 0, top + 78, 192, 4);
    }

    /// <summary>The card's name and subtitle, above its lock's veil so a locked card's texts stay readable.</summary>
    private static void CardTexts(GameObject card, int environment, GameObject lockImage)
    {
        var look = EnvironmentLook.For(environment);
        var name = Art.Text(card, "Name", look.Name, 28, 0, 74, 200, 40);
        var subtitle = Art.Text(card, "Subtitle", "Scene " + environment.ToString(CultureInfo.InvariantCulture), 23, 0, 110, 212, 30,
            UiPalette.TextMuted);
        card.AddComponent(new LockedCardText { Lock = lockImage, Title = name, Subtitle = subtitle });
    }

    private static void LevelPanel(GameObject canvas, selection screen)
    {
        var panel = UiKit.Group(canvas, "LevelPanel");
        screen.levelpanel = panel;
        // The second line starts empty because no environment has been chosen when the scene is
        // built; the label is handed to EnvironmentTitle instead.
        var subtitle = Heading(panel, "Choose a Level", "");
        panel.AddComponent(new EnvironmentTitle { Label = subtitle });
        UiKit.Button(panel, "LevelBackButton", "Back", UiKit.TopLeft, new Vector2(32, 32), BackSize, UiPalette.Neutral, screen.SelectLevelbackBtn,
            28).BackAction = true;

        // The grid stands between the heading and the banner's band at the bottom edge.
        const float gridCentreY = 382;
        // The panel spans y = 140 to 624, which leaves 16 below the heading plate (20 to 124) and
        // 96 free at the bottom of a 720-high screen. The buttons take up 844 by 444 of its 900 by
        // 484.
        Art.Shape(panel, "GridPanel", UiPalette.Panel.WithAlpha(0.7f), 640, gridCentreY, 900, 484, 0.08f);
        var count = Columns * Rows;
        var buttons = new GameObject[count];
        var texts = new GameObject[count];
        var locks = new GameObject[count];
        var stars = new UiText[count];
        // Shapes are placed in screen coordinates but buttons by their offset from the centre, so
        // 360, half the screen height, is subtracted. The first row lands at -(3 * 116) / 2 + 22 =
        // -152.
        var gridTop = -((Rows - 1) * (LevelSize.Y + LevelGap.Y)) / 2 + (gridCentreY - 360);
        for (var i = 0; i < count; i++)
        {
            var level = i + 1;
            var x = (i % Columns - (Columns - 1) / 2f) * (LevelSize.X + LevelGap.X);
            // Integer division gives the row and the remainder above gives the column. Level 7 has
            // i = 6, so column 1 and row 1: x = -174, y = -152 + 116 = -36.
            var y = gridTop + i / Columns * (LevelSize.Y + LevelGap.Y);
            var button = LevelButton(panel, screen, level, new Vector2(x, y));
            buttons[i] = button;
            // These lookups depend on the child names given in LevelButton and by the lock badge.
            // A renamed number or lock would be stored as null without an error here, while a
            // missing "Stars" would throw at once.
            texts[i] = button.Find("LevelNumber")!;
            locks[i] = button.Find("Lock")!;
            stars[i] = button.Find("Stars")!.GetComponent<UiText>()!;
        }

        screen.Buttons = buttons;
        screen.LevelButtonText = texts;
        screen.levellockimg = locks;
        screen.LevelStarText = stars;
        panel.SetActive(false);
    }

    private static GameObject LevelButton(GameObject panel, selection screen, int level, Vector2 position)
    {
        var button = UiKit.Button(panel, "LevelButton" + level, "", UiKit.Center, position, LevelSize, UiPalette.Secondary,
            () => screen.levelBtn(level));
        var go = button.GameObject;

        // The highlight ring waits off screen until the pulse brings it in.
        var glowGo = go.World.CreateObject(UiMotion.GlowPath, go);
        // Clear fill with a coloured outline leaves just a ring, and with RaycastTarget off it
        // does not take presses meant for the button.
        var glow = glowGo.AddComponent(new UiImage { Color = Rgba.Clear, Roundness = 0.35f, Outline = UiPalette.Primary, OutlineWidth = 5, RaycastTarget = false });
        glow.Stretch(-8);
        glowGo.Transform.LocalPosition = UiMotion.GlowParked;

        UiKit.Label(go, "LevelNumber", level.ToString(CultureInfo.InvariantCulture), 42, UiKit.Top, new Vector2(0, 8), new Vector2(LevelSize.X, 56));
        UiKit.Label(go, "Stars", "", 28, UiKit.Bottom, new Vector2(0, -4), new Vector2(LevelSize.X, 30), UiPalette.Primary);
        LockBadge.Add(go, 0.35f);

        // The animator sits on the button, the parent of the ring, whose object is named GlowPath
        // so that the clip can find it. Renaming the ring would break that link.
        var animator = go.AddComponent(new Animator { DefaultClip = UiMotion.PulseClip });
        animator.AddClip(UiMotion.Pulse());
        return go;
    }

    /// <summary>A heading plate at the top of a panel; returns its second line.</summary>
    private static UiText Heading(GameObject panel, string title, string subtitle)
    {
        var plate = Art.Plate(panel, "HeadingPlate", 640, 72, 780, 104, 0.35f);
        Art.Text(plate.GameObject, "Title", title, 44, 0, -16, 760, 56, UiPalette.Primary);
        return Art.Text(plate.GameObject, "Subtitle", subtitle, 23, 0, 28, 760, 32, UiPalette.TextMuted);
    }
}
