/*
 * Names the screen orientations; Unknown is the enum's default value.
 */
namespace LevelCrossing.Engine.App;

public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
