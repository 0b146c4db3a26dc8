namespace LevelCrossing.Engine.Input;

/// <summary>The keys the game reads besides escape.</summary>
public enum Key
{
    Digit1 = 1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Mute,
    Fullscreen,
}
