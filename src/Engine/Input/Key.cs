namespace LevelCrossing.Engine.Input;

/// <summary>
/// The keys the game reads besides escape. Backends map both the keyboard and a gamepad onto
/// them: a pad's D-pad and left stick give the arrows, A gives <see cref="PadAccept"/>, B the
/// escape (back) key, Start <see cref="Pause"/> and the shoulders the gate selection.
/// </summary>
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

    /// <summary>Tab: focus the next control.</summary>
    FocusNext,

    /// <summary>Shift+Tab: focus the previous control.</summary>
    FocusPrevious,
    Up,
    Down,
    Left,
    Right,

    /// <summary>Enter or Space: press the focused control (never a gate key).</summary>
    Accept,

    /// <summary>A gamepad's A button: press the focused control, or toggle the selected gate.</summary>
    PadAccept,

    /// <summary>A gamepad's Start button: pause or resume a level.</summary>
    Pause,

    /// <summary>A gamepad's left shoulder: select the previous gate.</summary>
    GatePrevious,

    /// <summary>A gamepad's right shoulder: select the next gate.</summary>
    GateNext,
}
