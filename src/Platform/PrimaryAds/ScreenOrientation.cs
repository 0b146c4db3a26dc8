/*
 * Names the screen orientations, with Unknown as the default zero value.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
