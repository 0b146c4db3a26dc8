using System.Numerics;

namespace LevelCrossing.Engine.Input;

/// <summary>
/// What the player did this frame: the primary pointer button, its position in window pixels, and
/// the escape (back) key and the game's other keys. Backends and the autoplayer feed the same queue;
/// a frame latches it.
/// </summary>
public sealed class InputState
{
    private readonly object _gate = new();
    private readonly HashSet<Key> _queuedKeys = [];
    private readonly HashSet<Key> _keys = [];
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

    /// <summary>True in the frame in which <paramref name="key"/> went down.</summary>
    public bool KeyDown(Key key) => _keys.Contains(key);

    /// <summary>Presses a key during the next frame.</summary>
    public void PressKey(Key key)
    {
        lock (_gate)
        {
            _queuedKeys.Add(key);
        }
    }

    public void PressEscape()
    {
        lock (_gate)
        {
            _queuedEscape = true;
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
            PointerDown = _queuedPointerDown;
            EscapeDown = _queuedEscape;
            if (_positionQueued)
            {
                PointerPosition = _queuedPointerDown ? _queuedPointerDownAt : _queuedPosition;
            }

            _keys.Clear();
            _keys.UnionWith(_queuedKeys);
            _queuedKeys.Clear();
            _queuedPointerDown = false;
            _queuedEscape = false;
            _positionQueued = false;
        }
    }
}
