namespace LevelCrossing.Engine.Core;

/// <summary>A way of seeing colour that readability is checked in.</summary>
public enum VisionMode
{
    Normal,
    Protanopia,
    Deuteranopia,
    Tritanopia,
    Greyscale,
}
