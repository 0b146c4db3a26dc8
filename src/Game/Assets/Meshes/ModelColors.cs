/*
 * Holds the base colours that the model builders bake into their geometry, each written as a
 * 0xRRGGBB literal and turned into an Rgba once, when the class is initialised. Builders read the
 * fields directly and derive darker or varied shades with Scaled, so an edit here moves a colour
 * and its shades together. Several entries are shared by unrelated models, and one also acts as a
 * marker that code compares against, so look up the uses of a field before changing it.
 */
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>The models' palette: soft saturated paints on warm greens, greys and earth tones.</summary>
public static class ModelColors
{
    // Vehicles
    public static readonly Rgba Glass = Rgba.FromHex(0x2E3B4E);
    public static readonly Rgba GlassLight = Rgba.FromHex(0x6F8FAF);
    public static readonly Rgba Tyre = Rgba.FromHex(0x1E1E22);
    public static readonly Rgba Hub = Rgba.FromHex(0xB8BEC6);
    public static readonly Rgba Trim = Rgba.FromHex(0x3A3D42);
    public static readonly Rgba Chrome = Rgba.FromHex(0xD5DADF);
    public static readonly Rgba Headlight = Rgba.FromHex(0xFFF3C4);
    public static readonly Rgba Taillight = Rgba.FromHex(0xD7263D);
    public static readonly Rgba Indicator = Rgba.FromHex(0xF5A623);
    public static readonly Rgba TaxiYellow = Rgba.FromHex(0xF7C52B);

    /// <summary>
    /// Readonly fixes the reference, not the elements, so treat the array as read-only: a write
    /// would show for all later readers. The shop awning repeats the second paint, 0x2E86DE, as its
    /// own literal and does not follow a change made here.
    /// </summary>
    public static readonly Rgba[] CarPaints =
    [
        Rgba.FromHex(0xD64541), Rgba.FromHex(0x2E86DE), Rgba.FromHex(0xF5F5F0), Rgba.FromHex(0x38A169),
        Rgba.FromHex(0x6C5CE7), Rgba.FromHex(0xF39C12), Rgba.FromHex(0x4A4F57), Rgba.FromHex(0x1ABC9C),
    ];

    // Railway
    public static readonly Rgba Rail = Rgba.FromHex(0x9AA1A8);
    /// <summary>
    /// Track multiplies this by 0.9 + 0.2 * Hash(i) for sleeper i, so neighbouring sleepers differ
    /// a little, yet the same way on each build.
    /// </summary>
    public static readonly Rgba Sleeper = Rgba.FromHex(0x5B4636);
    public static readonly Rgba Ballast = Rgba.FromHex(0x8A8279);
    public static readonly Rgba CrossingDeck = Rgba.FromHex(0x3B3B3F);
    public static readonly Rgba Bogie = Rgba.FromHex(0x2B2D31);
    public static readonly Rgba Roof = Rgba.FromHex(0x8E959C);

    // Crossing furniture
    public static readonly Rgba ArmRed = Rgba.FromHex(0xE02828);
    /// <summary>
    /// Shared by the gate boom, the crossbuck and the pale stripes of the shop awning.
    /// </summary>
    public static readonly Rgba ArmWhite = Rgba.FromHex(0xF8F8F4);
    public static readonly Rgba PostGrey = Rgba.FromHex(0xC9CDD2);
    public static readonly Rgba Housing = Rgba.FromHex(0x3E4349);
    public static readonly Rgba Counterweight = Rgba.FromHex(0x2D3035);
    public static readonly Rgba SignalRed = Rgba.FromHex(0xFF2A1A);

    /// <summary>
    /// A lit warning beacon: a light amber, bright enough in every colour-vision simulation to stand
    /// out of a dark scene, inside a near-black rim that stands out of a bright one.
    /// </summary>
    public static readonly Rgba BeaconLit = Rgba.FromHex(0xFFC23A);

    /// <summary>
    /// Colours the ball of radius 1.4 behind the lit one of radius 1.12; the difference, 0.28, is
    /// what leaves a dark ring in view.
    /// </summary>
    public static readonly Rgba BeaconRim = Rgba.FromHex(0x111111);
    /// <summary>
    /// The unlit lens in the signal post's housings; it reaches 0.01 past the housing at both ends,
    /// so it shows as a disc inside the rim.
    /// </summary>
    public static readonly Rgba LensOff = Rgba.FromHex(0x4A1712);
    public static readonly Rgba LampGreen = Rgba.FromHex(0x2BFF6A);
    /// <summary>
    /// Used as it stands on the star's front triangles and scaled to 0.8 on the back ones.
    /// </summary>
    public static readonly Rgba StarGold = Rgba.FromHex(0xFFD23F);

    // Roads
    public static readonly Rgba Asphalt = Rgba.FromHex(0x4B4F55);
    public static readonly Rgba AsphaltDark = Rgba.FromHex(0x3F4349);
    public static readonly Rgba Kerb = Rgba.FromHex(0xB9B4AA);
    public static readonly Rgba Pavement = Rgba.FromHex(0xCFC8BA);
    public static readonly Rgba LineWhite = Rgba.FromHex(0xF2F2EE);
    public static readonly Rgba LineYellow = Rgba.FromHex(0xF2C14E);
    public static readonly Rgba Gravel = Rgba.FromHex(0xA89A7E);
    public static readonly Rgba SnowRoad = Rgba.FromHex(0x8B939C);

    // Ground and plants
    public static readonly Rgba Grass = Rgba.FromHex(0x7DBE5A);
    public static readonly Rgba GrassDark = Rgba.FromHex(0x5FA043);
    public static readonly Rgba Meadow = Rgba.FromHex(0x94C96A);
    public static readonly Rgba Soil = Rgba.FromHex(0x8B6A48);
    public static readonly Rgba Wheat = Rgba.FromHex(0xE6C36A);
    /// <summary>
    /// Doubles as a flag: Cottage compares its roof colour with this one to decide whether the
    /// chimney cap is white too. Keep it different from the normal roof colours, or a cottage
    /// without snow would get a snowy cap.
    /// </summary>
    public static readonly Rgba Snow = Rgba.FromHex(0xF1F5FA);
    /// <summary>
    /// Takes the place of Ballast when a track is built snowy; the sleepers and rails keep their
    /// colours.
    /// </summary>
    public static readonly Rgba SnowShade = Rgba.FromHex(0xD8E2EE);
    public static readonly Rgba Trunk = Rgba.FromHex(0x7A5434);
    public static readonly Rgba Leaf = Rgba.FromHex(0x4E9A3F);
    public static readonly Rgba LeafLight = Rgba.FromHex(0x6DB84F);
    public static readonly Rgba Autumn = Rgba.FromHex(0xD98C3A);
    public static readonly Rgba Pine = Rgba.FromHex(0x2F6B45);
    public static readonly Rgba Hedge = Rgba.FromHex(0x3F7F3A);
    public static readonly Rgba Hill = Rgba.FromHex(0x6AAE55);
    public static readonly Rgba HillFar = Rgba.FromHex(0x7FA88A);
    public static readonly Rgba Rock = Rgba.FromHex(0x8F9399);
    public static readonly Rgba Water = Rgba.FromHex(0x4F9FD1);

    public static readonly Rgba[] Flowers =
    [
        Rgba.FromHex(0xF25F5C), Rgba.FromHex(0xFFE066), Rgba.FromHex(0xF7F7FF), Rgba.FromHex(0xB084F5), Rgba.FromHex(0xFF9F1C),
    ];

    // Buildings
    public static readonly Rgba WallCream = Rgba.FromHex(0xF1E3C6);
    public static readonly Rgba WallWhite = Rgba.FromHex(0xF4F1EA);
    /// <summary>
    /// Beyond being a wall choice, this is the cottage chimney and the station's base course and
    /// chimney.
    /// </summary>
    public static readonly Rgba WallBrick = Rgba.FromHex(0xB5654A);
    public static readonly Rgba WallBlue = Rgba.FromHex(0xA9C6DE);
    public static readonly Rgba WallOchre = Rgba.FromHex(0xE0B56E);
    public static readonly Rgba WallTimber = Rgba.FromHex(0xA7774D);
    public static readonly Rgba BarnRed = Rgba.FromHex(0xA83A32);
    public static readonly Rgba RoofRed = Rgba.FromHex(0xB8473D);
    public static readonly Rgba RoofBrown = Rgba.FromHex(0x7B5340);
    /// <summary>
    /// Besides being one of the variant roofs, this is the fixed snow-free roof of the barn, the
    /// silo and the station canopy.
    /// </summary>
    public static readonly Rgba RoofSlate = Rgba.FromHex(0x56606B);
    public static readonly Rgba RoofGreen = Rgba.FromHex(0x4F7A5A);
    /// <summary>
    /// The colour a door takes when its caller passes none.
    /// </summary>
    public static readonly Rgba Door = Rgba.FromHex(0x6B4430);
    public static readonly Rgba Frame = Rgba.FromHex(0xFAFAF5);
    public static readonly Rgba Concrete = Rgba.FromHex(0xB8B6B0);
    public static readonly Rgba Metal = Rgba.FromHex(0x9EA7B0);
    public static readonly Rgba Wood = Rgba.FromHex(0x9C6B43);
    public static readonly Rgba WoodLight = Rgba.FromHex(0xC49A6C);
    public static readonly Rgba FenceWhite = Rgba.FromHex(0xEDEDE6);
    public static readonly Rgba Hay = Rgba.FromHex(0xE3C26B);

    /// <summary>Window panes; tinted dark by day, drawn emissive when lit.</summary>
    public static readonly Rgba WindowGlow = Rgba.FromHex(0xFFE3A1);
    public static readonly Rgba LampGlow = Rgba.FromHex(0xFFF1C9);
}
