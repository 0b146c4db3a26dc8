namespace LevelCrossing.Engine.Input;

/// <summary>The gamepad buttons the game reads, as a set of those held down.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    A = 16,
    B = 32,
    Start = 64,
    LeftShoulder = 128,
    RightShoulder = 256,
}
