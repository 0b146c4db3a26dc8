/*
 * Fixed colours shared by the UI builders and scenes, set once at type initialisation, so a
 * changed value recolours whatever reads it.
 */
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Ui;

/// <summary>The game's colours: warm signal yellow and railway red on deep slate panels.</summary>
public static class UiPalette
{
    /// <summary>
    /// UiKit.Button compares its face colour with this one: on a match the label defaults to
    /// PrimaryText and loses its shadow.
    /// </summary>
    public static readonly Rgba Primary = Rgba.FromHex(0xFFB703);
    public static readonly Rgba PrimaryText = Rgba.FromHex(0x2B1B00);
    public static readonly Rgba Secondary = Rgba.FromHex(0x219EBC);
    public static readonly Rgba Success = Rgba.FromHex(0x52B752);
    public static readonly Rgba Danger = Rgba.FromHex(0xE63946);
    public static readonly Rgba Neutral = Rgba.FromHex(0x6C7A89);
    /// <summary>
    /// At 0.94 alpha, a little of what lies beneath shows through.
    /// </summary>
    public static readonly Rgba Panel = Rgba.FromHex(0x1D2B3A).WithAlpha(0.94f);
    public static readonly Rgba PanelLight = Rgba.FromHex(0x2E4257);
    public static readonly Rgba Dim = new(0, 0, 0, 0.55f);
    /// <summary>
    /// UiKit.Label falls back to this when given no colour.
    /// </summary>
    public static readonly Rgba Text = Rgba.FromHex(0xF7F4EA);
    public static readonly Rgba TextMuted = Rgba.FromHex(0xB8C4CF);
    public static readonly Rgba Locked = Rgba.FromHex(0x3A4654);
}
