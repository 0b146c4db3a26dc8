using System.Numerics;

namespace LevelCrossing.Engine.Input;

/// <summary>
/// Turns a gamepad read once a frame into key presses: a button going down presses its key (A
/// <see cref="Key.PadAccept"/>, B the escape key, Start <see cref="Key.Pause"/>, the shoulders the
/// gate selection); the D-pad and the left stick (past a dead zone, along its stronger axis) press
/// the arrows, and repeat while held.
/// </summary>
public sealed class GamepadMapper
{
    /// <summary>How far the stick must lean (0..1) before it counts as a direction.</summary>
    public const float DeadZone = 0.5f;

    public const double RepeatDelaySeconds = 0.4;

    public const double RepeatIntervalSeconds = 0.15;

    private static readonly (PadButtons Button, Key Key)[] Directions =
        [(PadButtons.Up, Key.Up), (PadButtons.Down, Key.Down), (PadButtons.Left, Key.Left), (PadButtons.Right, Key.Right)];

    private static readonly (PadButtons Button, Key? Key)[] Buttons =
        [(PadButtons.A, Key.PadAccept), (PadButtons.B, null), (PadButtons.Start, Key.Pause),
            (PadButtons.LeftShoulder, Key.GatePrevious), (PadButtons.RightShoulder, Key.GateNext)];

    private PadButtons _held;
    private PadButtons _direction;
    private double _nextRepeatSeconds;

    /// <summary>
    /// Feeds one read of the pad: <paramref name="held"/> the buttons down now, <paramref name="leftStick"/>
    /// the stick's lean (x right, y down, each -1..1), at <paramref name="realSeconds"/> of a steady clock.
    /// </summary>
    public void Update(PadButtons held, Vector2 leftStick, double realSeconds, InputState input)
    {
        foreach (var (button, key) in Buttons)
        {
            if ((held & button) != 0 && (_held & button) == 0)
            {
                if (key is { } k)
                {
                    input.PressKey(k);
                }
                else
                {
                    input.PressEscape();
                }
            }
        }

        _held = held;
        var direction = StickDirection(leftStick);
        foreach (var (button, _) in Directions)
        {
            if ((held & button) != 0)
            {
                direction = button;
                break;
            }
        }

        if (direction != _direction)
        {
            _direction = direction;
            _nextRepeatSeconds = realSeconds + RepeatDelaySeconds;
            Press(direction, input);
        }
        else if (direction != PadButtons.None && realSeconds >= _nextRepeatSeconds)
        {
            _nextRepeatSeconds = Math.Max(_nextRepeatSeconds + RepeatIntervalSeconds, realSeconds);
            Press(direction, input);
        }
    }

    /// <summary>The direction the stick leans, or none inside the dead zone.</summary>
    public static PadButtons StickDirection(Vector2 stick)
    {
        if (MathF.Abs(stick.X) < DeadZone && MathF.Abs(stick.Y) < DeadZone)
        {
            return PadButtons.None;
        }

        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? stick.X > 0 ? PadButtons.Right : PadButtons.Left
            : stick.Y > 0 ? PadButtons.Down : PadButtons.Up;
    }

    private static void Press(PadButtons direction, InputState input)
    {
        foreach (var (button, key) in Directions)
        {
            if (button == direction)
            {
                input.PressKey(key);
            }
        }
    }
}
