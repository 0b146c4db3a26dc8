using System.Numerics;

namespace LevelCrossing.Engine.Input;

/// <summary>
/// What the player did this frame: the primary pointer button, its position in window pixels, and
/// the escape (back) key and the game's other keys. Backends and the autoplayer feed one ordered
/// queue of events; each frame takes them in order up to and including one press (of the pointer
/// or a key) and the releases right behind it, so a press is never lost and two presses that came
/// in one frame arrive in two.
/// </summary>
public sealed class InputState
{
    private readonly object _gate = new();
    private readonly List<InputEvent> _queue = [];
    private readonly HashSet<Key> _keys = [];

    /// <summary>True in the frame in which the primary button went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame in which the primary button came up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Whether the primary button is down once this frame's events are taken.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Where the pointer is; in a frame with a press, where the press happened.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool EscapeDown { get; private set; }

    /// <summary>Events waiting for later frames.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Moves the pointer without pressing it.</summary>
    public void MovePointer(Vector2 position)
    {
        lock (_gate)
        {
            // Of the moves between two other events only the last one matters.
            if (_queue.Count > 0 && _queue[^1].Kind == InputEventKind.Move)
            {
                _queue[^1] = new InputEvent(InputEventKind.Move, position, default);
            }
            else
            {
                _queue.Add(new InputEvent(InputEventKind.Move, position, default));
            }
        }
    }

    /// <summary>A whole click at a window position: the button goes down and comes straight up.</summary>
    public void PressPointer(Vector2 position)
    {
        lock (_gate)
        {
            _queue.Add(new InputEvent(InputEventKind.Press, position, default));
            _queue.Add(new InputEvent(InputEventKind.Release, position, default));
        }
    }

    /// <summary>The primary button went down (true) or came up (false) at a window position.</summary>
    public void PointerButton(bool down, Vector2 position)
    {
        lock (_gate)
        {
            _queue.Add(new InputEvent(down ? InputEventKind.Press : InputEventKind.Release, position, default));
        }
    }

    /// <summary>True in the frame in which <paramref name="key"/> went down.</summary>
    public bool KeyDown(Key key) => _keys.Contains(key);

    /// <summary>Presses a key; it goes down in the frame that takes it from the queue.</summary>
    public void PressKey(Key key)
    {
        lock (_gate)
        {
            _queue.Add(new InputEvent(InputEventKind.Key, default, key));
        }
    }

    public void PressEscape()
    {
        lock (_gate)
        {
            _queue.Add(new InputEvent(InputEventKind.Escape, default, default));
        }
    }

    /// <summary>Hides this frame's escape from everything that reads input after the caller.</summary>
    internal void TakeEscape() => EscapeDown = false;

    /// <summary>Hides this frame's press of <paramref name="key"/> from everything that reads input after the caller.</summary>
    internal void TakeKey(Key key) => _keys.Remove(key);

    internal void BeginFrame()
    {
        lock (_gate)
        {
            PointerDown = false;
            PointerUp = false;
            EscapeDown = false;
            _keys.Clear();
            var pressed = false;
            var taken = 0;
            for (; taken < _queue.Count; taken++)
            {
                var e = _queue[taken];
                var isPress = e.Kind is InputEventKind.Press or InputEventKind.Key or InputEventKind.Escape;

                // After a press only its releases come along; a move would shift the press's position.
                if (pressed && (isPress || e.Kind == InputEventKind.Move))
                {
                    break;
                }

                pressed |= isPress;
                switch (e.Kind)
                {
                    case InputEventKind.Move:
                        PointerPosition = e.Position;
                        break;
                    case InputEventKind.Press:
                        PointerDown = true;
                        PointerHeld = true;
                        PointerPosition = e.Position;
                        break;
                    case InputEventKind.Release:
                        PointerUp = true;
                        PointerHeld = false;
                        if (!PointerDown)
                        {
                            PointerPosition = e.Position;
                        }

                        break;
                    case InputEventKind.Key:
                        _keys.Add(e.Key);
                        break;
                    case InputEventKind.Escape:
                        EscapeDown = true;
                        break;
                }
            }

            _queue.RemoveRange(0, taken);
        }
    }

    private enum InputEventKind
    {
        Move,
        Press,
        Release,
        Key,
        Escape,
    }

    private readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key);
}
