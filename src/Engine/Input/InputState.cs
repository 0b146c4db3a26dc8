using System.Numerics;

namespace LevelCrossing.Engine.Input;

/// <summary>
/// What the player did this frame: the primary pointer button, its position in window pixels, and
/// the escape (back) key. Backends and the autoplayer feed the same queue; a frame latches it.
/// </summary>
public sealed class InputState
{
    private readonly object _gate = new();
    private bool _queuedPointerDown;
    private Vector2 _queuedPointerDownAt;
    private bool _queuedEscape;
    private Vector2 _queuedPosition;
    private bool _positionQueued;

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool EscapeDown { get; private set; }

    /// <summary>Moves the pointer without pressing it.</summary>
    public void MovePointer(Vector2 position)
    {
        lock (_gate)
        {
            _queuedPosition = position;
            _positionQueued = true;
        }
    }

    /// <summary>Presses the primary pointer button at a window position during the next frame.</summary>
    public void PressPointer(Vector2 position)
    {
        lock (_gate)
        {
            _queuedPointerDown = true;
            _queuedPointerDownAt = position;
            _queuedPosition = position;
            _positionQueued = true;
        }
    }

    public void PressEscape()
    {
        lock (_gate)
        {
            _queuedEscape = true;
        }
    }

    internal void BeginFrame()
    {
        lock (_gate)
        {
            PointerDown = _queuedPointerDown;
            EscapeDown = _queuedEscape;
            if (_positionQueued)
            {
                PointerPosition = _queuedPointerDown ? _queuedPointerDownAt : _queuedPosition;
            }

            _queuedPointerDown = false;
            _queuedEscape = false;
            _positionQueued = false;
        }
    }
}
