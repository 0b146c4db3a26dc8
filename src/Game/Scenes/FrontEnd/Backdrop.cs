/*
 * Paints a level-crossing landscape out of plain coloured shapes on one canvas, in the 1280x720
 * frame that Art defines. Build calls one helper per layer from the sky to the gate, and each
 * layer covers part of the ones before it, so the order of calls is part of the picture.
 * EnvironmentLook supplies the colours of sky, hills and fields and decides between night and day,
 * while road, railway and gate look the same everywhere. PassingTrain is a separate step that
 * takes the canvas Build returned and adds a moving train on top. Only the train and the gate's
 * lamps change after building.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>
/// The painted landscape behind the front-end screens: a graded sky, sun or moon, clouds, two
/// rows of hills, fields, a railway across the foreground and a road crossing it at a closed gate
/// whose lamps blink.
/// </summary>
public static class Backdrop
{
    /// <summary>
    /// Below the 10 that the complete screen gives its own canvas, so the card is drawn over the
    /// landscape.
    /// </summary>
    public const int SortOrder = 0;

    private const float HorizonY = 432;
    private const int SkyBands = 28;
    private const float RailTopY = 596;
    private const float RailBottomY = 628;
    private const float RoadX = 1110;
    private const float GatePostX = 1212;

    private static readonly Rgba Ballast = Rgba.FromHex(0x6B6258);
    private static readonly Rgba Sleeper = Rgba.FromHex(0x4A3728);
    private static readonly Rgba Rail = Rgba.FromHex(0xC9CED4);
    private static readonly Rgba Asphalt = Rgba.FromHex(0x4B5058);
    private static readonly Rgba LampOff = Rgba.FromHex(0x3A1517);

    /// <summary>Builds the backdrop canvas; returns its root.</summary>
    public static GameObject Build(World world, EnvironmentLook look)
    {
        // Hills reach below the horizon and rely on the fields to hide their lower halves. The
        // railway follows the road so that the tracks run across the asphalt.
        var canvas = UiKit.Canvas(world, "BackdropCanvas", SortOrder);
        Sky(canvas, look);
        Hills(canvas, look);
        Fields(canvas, look);
        Trees(canvas, look);
        Road(canvas);
        Railway(canvas);
        Gate(canvas);
        return canvas;
    }

    /// <summary>A train that crosses the foreground every <paramref name="waitSeconds"/> plus the time of a pass.</summary>
    public static GameObject PassingTrain(GameObject canvas, float waitSeconds)
    {
        // Every part of the train is a child of this layer, so moving the layer moves the whole
        // train while the parts keep their places.
        var train = Art.Layer(canvas, "PassingTrain");
        const float y = 574;
        // The locomotive is centred left of the frame and each carriage 250 further back, at -670,
        // -920 and -1170. Carriages are 240 wide, which leaves a gap of 10 between them.
        var x = -420f;
        Carriage(train, "Locomotive", x, y, 230, UiPalette.ArtRed, locomotive: true);
        for (var i = 1; i <= 3; i++)
        {
            Carriage(train, "Carriage" + i, x - 250 * i, y, 240, UiPalette.ArtTeal, locomotive: false);
        }

        // The offsets are added to the parts' own places. At -100 the locomotive's front, 115
        // ahead of its centre, is at -405, outside the frame. With a wait of 1.5 seconds the train
        // returns every 7 seconds.
        UiMotion.LoopAcross(train, fromX: -100, toX: 2500, travelSeconds: 5.5f, waitSeconds);
        return train;
    }

    private static void Sky(GameObject canvas, EnvironmentLook look)
    {
        for (var i = 0; i < SkyBands; i++)
        {
            // Runs from 0 in the first band to exactly 1 in the last. Squaring it below holds the
            // top colour longer: band 14 has t of about 0.52 but only 27 percent of the horizon
            // colour.
            var t = i / (float)(SkyBands - 1);
            // The first band starts 1200 above the frame so that a tall window shows sky there.
            // The others are about 15.4 high and end together at the horizon.
            var top = i == 0 ? -Art.Overscan : HorizonY * i / SkyBands;
            Art.Band(canvas, "Sky" + i, Rgba.Lerp(look.SkyTop, look.SkyHorizon, t * t), top, HorizonY * (i + 1) / SkyBands);
        }

        if (look.Night)
        {
            (float X, float Y, float Size)[] stars = [(120, 60, 5), (260, 130, 4), (430, 50, 6), (590, 150, 4), (760, 70, 5), (880, 190, 3),
                (1180, 90, 5), (1240, 210, 4), (60, 220, 3), (340, 250, 3), (680, 240, 4), (1020, 260, 3)];
            foreach (var (x, y, size) in stars)
            {
                Art.Shape(canvas, "Star", Rgba.White.WithAlpha(0.85f), x, y, size, size, 1);
            }

            // The craters have fixed positions inside the moon's disc, so they must be moved along
            // with it.
            var crater = Rgba.Lerp(look.Sun, look.SkyHorizon, 0.3f);
            Art.Shape(canvas, "Moon", look.Sun, 1010, 140, 100, 100, 1);
            Art.Shape(canvas, "MoonCrater", crater, 992, 126, 24, 22, 1);
            Art.Shape(canvas, "MoonCrater", crater, 1030, 150, 18, 16, 1);
            Art.Shape(canvas, "MoonCrater", crater, 1000, 164, 12, 11, 1);
            // A night sky ends here and gets neither sun nor clouds.
            return;
        }

        Art.Shape(canvas, "SunGlow", look.Sun.WithAlpha(0.25f), 1010, 150, 230, 230, 1);
        Art.Shape(canvas, "Sun", look.Sun, 1010, 150, 120, 120, 1);
        Cloud(canvas, 230, 120, 1f);
        Cloud(canvas, 640, 70, 0.7f);
        Cloud(canvas, 860, 230, 0.85f);
    }

    private static void Cloud(GameObject canvas, float x, float y, float scale)
    {
        // Three overlapping puffs make a cloud. Offsets and sizes share the scale, so a smaller
        // cloud keeps its shape.
        var white = Rgba.White.WithAlpha(0.9f);
        Art.Shape(canvas, "Cloud", white, x, y, 190 * scale, 54 * scale, 1);
        Art.Shape(canvas, "Cloud", white, x - 40 * scale, y - 20 * scale, 96 * scale, 70 * scale, 1);
        Art.Shape(canvas, "Cloud", white, x + 34 * scale, y - 26 * scale, 110 * scale, 84 * scale, 1);
    }

    private static void Hills(GameObject canvas, EnvironmentLook look)
    {
        (float X, float Top, float Width)[] far = [(-260, 318, 900), (330, 300, 820), (900, 326, 900), (1500, 306, 900)];
        foreach (var (x, top, width) in far)
        {
            // The table holds the hill's top edge, and half the height is added to get the centre:
            // a top of 318 gives a centre of 488 and a bottom of 658, well under the fields.
            Art.Shape(canvas, "FarHill", look.HillFar, x, top + 170, width, 340, 1);
        }

        (float X, float Top, float Width)[] near = [(-120, 372, 1000), (700, 384, 1100), (1560, 370, 1000)];
        foreach (var (x, top, width) in near)
        {
            Art.Shape(canvas, "NearHill", look.HillNear, x, top + 130, width, 260, 1);
        }
    }

    private static void Fields(GameObject canvas, EnvironmentLook look)
    {
        Art.Band(canvas, "FieldFar", Rgba.Lerp(look.HillNear, look.Ground, 0.5f), HorizonY, 490);
        Art.Band(canvas, "FieldMiddle", Rgba.Lerp(look.Ground, look.HillNear, 0.2f), 490, 562);
        Art.Band(canvas, "FieldNear", look.Ground, 562, Art.Frame.Y + Art.Overscan);
    }

    private static void Trees(GameObject canvas, EnvironmentLook look)
    {
        var crown = look.Night ? Rgba.FromHex(0x132A22) : Rgba.Lerp(look.HillNear, Rgba.Black, 0.25f);
        var trunk = Rgba.FromHex(0x5B4030);
        float[] xs = [70, 150, 420, 470, 780, 960, 1270];
        for (var i = 0; i < xs.Length; i++)
        {
            var x = xs[i];
            // Sizes repeat as 1, 1.18 and 1.36. The trunk's top stays above the crown's bottom at
            // each size, so the two never come apart.
            var size = 1f + (i % 3) * 0.18f;
            Art.Shape(canvas, "TreeTrunk", trunk, x, 452, 10 * size, 34 * size);
            Art.Shape(canvas, "TreeCrown", crown, x, 420 - 8 * size, 46 * size, 64 * size, 1);
        }
    }

    private static void Road(GameObject canvas)
    {
        // Spans from the horizon at 432 down to 1920, the same lower limit as the near field, so
        // the road does not stop short in a tall window.
        Art.Shape(canvas, "Road", Asphalt, RoadX, (HorizonY + Art.Frame.Y + Art.Overscan) / 2, 170, Art.Frame.Y + Art.Overscan - HorizonY);
        Art.Shape(canvas, "RoadEdge", Rgba.FromHex(0x8A9097), RoadX, 434, 170, 4);
        for (var y = 452f; y < Art.Frame.Y + 200; y += 48)
        {
            Art.Shape(canvas, "RoadLine", UiPalette.Text.WithAlpha(0.85f), RoadX, y, 8, 24);
        }
    }

    private static void Railway(GameObject canvas)
    {
        Art.Band(canvas, "Ballast", Ballast, RailTopY - 16, RailBottomY + 16);
        // Sleepers are laid after the ballast and before the rails, which must lie on top. Each is
        // 54 high and stays within the ballast's 64.
        for (var x = -1500f; x < 2800; x += 34)
        {
            Art.Shape(canvas, "Sleeper", Sleeper, x, (RailTopY + RailBottomY) / 2, 14, RailBottomY - RailTopY + 22);
        }

        Art.Band(canvas, "RailFar", Rail, RailTopY - 3, RailTopY + 3);
        Art.Band(canvas, "RailNear", Rail, RailBottomY - 3, RailBottomY + 3);
    }

    private static void Gate(GameObject canvas)
    {
        Art.Shape(canvas, "GatePost", Rgba.FromHex(0xE8E8E8), GatePostX, 520, 14, 136, 0.3f);
        Art.Shape(canvas, "GateFoot", Rgba.FromHex(0x30363D), GatePostX, 586, 40, 12, 0.3f);
        const int stripes = 9;
        const float armLeft = 1010;
        // The arm runs from 1010 to the post at 1212, past both edges of the road (1025 and 1195).
        // Nine stripes of about 22.4 each are drawn one unit wider to hide the seams, and the odd
        // count makes both ends red.
        var stripeWidth = (GatePostX - armLeft) / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var color = i % 2 == 0 ? UiPalette.ArtRed : UiPalette.Text;
            Art.Shape(canvas, "GateArm", color, armLeft + stripeWidth * (i + 0.5f), 530, stripeWidth + 1, 14);
        }

        Art.Shape(canvas, "LampBox", Rgba.FromHex(0x1B1F24), GatePostX, 462, 84, 34, 0.5f);
        var left = Art.Shape(canvas, "LampLeft", LampOff, GatePostX - 20, 462, 24, 24, 1);
        var right = Art.Shape(canvas, "LampRight", LampOff, GatePostX + 20, 462, 24, 24, 1);
        // Both lamps are built dark; this component recolours them on each update.
        BlinkingLamps.Add(canvas, LampOff, left.GameObject, right.GameObject);
    }

    private static void Carriage(GameObject train, string name, float x, float y, float width, Rgba color, bool locomotive)
    {
        var body = Art.Shape(train, name, color, x, y, width, 58, 0.25f);
        body.Bevel = true;
        var windows = locomotive ? 1 : 4;
        for (var i = 0; i < windows; i++)
        {
            // The locomotive's one window sits near its right end, the front. Carriage windows are
            // spread evenly, for a width of 240 at -86, -29, 29 and 86 from the centre. The
            // separate case also keeps a single window from dividing by zero.
            var wx = locomotive ? x + width / 2 - 46 : x - width / 2 + 34 + i * (width - 68) / (windows - 1);
            Art.Shape(train, name + "Window", Rgba.FromHex(0xDDF1FB), wx, y - 8, locomotive ? 44 : 34, 22, 0.25f);
        }

        Art.Shape(train, name + "Stripe", UiPalette.Primary, x, y + 16, width - 12, 6);
        foreach (var wheelX in new[] { x - width / 2 + 36, x + width / 2 - 36 })
        {
            Art.Shape(train, name + "Wheel", Rgba.FromHex(0x22262B), wheelX, y + 34, 30, 18, 1);
        }
    }
}
