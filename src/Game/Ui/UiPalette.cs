using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Ui;

/// <summary>
/// The game's colours: warm signal yellow and railway red on deep slate panels. Button colours are
/// deep enough for the light text on them to keep 4.5:1 even when hovered.
/// </summary>
public static class UiPalette
{
    public static readonly Rgba Primary = Rgba.FromHex(0xFFB703);
    public static readonly Rgba PrimaryText = Rgba.FromHex(0x2B1B00);
    public static readonly Rgba Secondary = Rgba.FromHex(0x116579);
    public static readonly Rgba Success = Rgba.FromHex(0x2D6A4F);
    public static readonly Rgba Danger = Rgba.FromHex(0xA62630);
    /// <summary>Red for words on the dark panels, light enough to read there.</summary>
    public static readonly Rgba DangerText = Rgba.FromHex(0xFF8A80);
    /// <summary>Light green for words on the dark panels.</summary>
    public static readonly Rgba SuccessText = Rgba.FromHex(0x8FD694);

    /// <summary>The bright railway red and sky teal of the drawings (lamps, trains, emblem), which carry no words.</summary>
    public static readonly Rgba ArtRed = Rgba.FromHex(0xE63946);
    public static readonly Rgba ArtTeal = Rgba.FromHex(0x219EBC);
    public static readonly Rgba Neutral = Rgba.FromHex(0x56616E);
    public static readonly Rgba Panel = Rgba.FromHex(0x1D2B3A);
    public static readonly Rgba PanelLight = Rgba.FromHex(0x2E4257);
    public static readonly Rgba Dim = new(0, 0, 0, 0.55f);
    public static readonly Rgba Text = Rgba.FromHex(0xF7F4EA);
    public static readonly Rgba TextMuted = Rgba.FromHex(0xB8C4CF);
    public static readonly Rgba Locked = Rgba.FromHex(0x3A4654);
}
