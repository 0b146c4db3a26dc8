namespace LevelCrossing.Game.FrontEnd;

/// <summary>The anti-aliasing setting; Auto leaves it off on software rendering and on for a graphics card.</summary>
public enum AntiAliasing
{
    Auto = 0,
    Off = 1,
    On = 2,
}
