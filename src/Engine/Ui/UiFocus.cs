using System.Numerics;
using LevelCrossing.Engine.Input;

namespace LevelCrossing.Engine.Ui;

/// <summary>
/// The keyboard and gamepad focus. It lands only on buttons a click could reach now: visible,
/// interactable, focusable, on screen, with nothing above their centre (so never on a control
/// under a pop-up's shade, nor outside an open modal layer). Tab and Shift+Tab walk them in
/// reading order, the arrows by geometry. When the focused button goes, a covered button that comes back on top gets the focus again;
/// otherwise the panel's main action does, or its first button in reading order.
/// </summary>
public sealed class UiFocus
{
    private const int HistoryLimit = 8;
    private const float MinAlpha = 0.05f;

    private readonly List<UiButton> _candidates = [];
    private readonly List<Rect> _rects = [];
    private readonly List<UiButton> _covered = [];

    /// <summary>True once the player has moved the focus or clicked since the panel came up; the main action no longer takes it.</summary>
    private bool _chosen;

    /// <summary>The focused button, or null while no button can take the focus.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Whether the ring shows: hidden from a pointer click on, back at the next navigation key.</summary>
    public bool RingVisible { get; private set; } = true;

    /// <summary>The buttons that can take the focus, in reading order, from the last layout.</summary>
    public IReadOnlyList<UiButton> Candidates => _candidates;

    /// <summary>Where the focused button lies in window pixels, from the last layout.</summary>
    public Rect FocusedRect { get; private set; }

    /// <summary>Moves the focus to <paramref name="button"/> if it can take it.</summary>
    public bool Set(UiButton button)
    {
        var i = _candidates.IndexOf(button);
        if (i < 0)
        {
            return false;
        }

        Focus(i, chosen: true);
        return true;
    }

    /// <summary>The back action among the buttons on top, or null.</summary>
    public UiButton? BackAction()
    {
        foreach (var b in _candidates)
        {
            if (b.BackAction)
            {
                return b;
            }
        }

        return null;
    }

    internal void Refresh(IReadOnlyList<UiElement> drawList, UiSystem ui, Rect screen, UiModal? modal)
    {
        Collect(drawList, ui, screen, modal);
        SortReadingOrder();
        var index = Focused is null ? -1 : _candidates.IndexOf(Focused);
        if (index < 0 && Focused is not null)
        {
            // Kept when it is only covered, so it takes the focus back when what covers it goes.
            if (!Focused.GameObject.IsDestroyed && Focused.GameObject.ActiveInHierarchy && Focused.Interactable && Focused.Focusable)
            {
                Remember(Focused);
            }

            Focused = null;
        }

        if (_candidates.Count == 0)
        {
            FocusedRect = default;
            return;
        }

        if (Focused is null)
        {
            var restored = Restore();
            if (restored >= 0)
            {
                Focus(restored, chosen: true);
                return;
            }

            var first = FirstIndex();
            if (first < 0)
            {
                FocusedRect = default;
                return;
            }

            // A new panel shows where the keys will act, even after a click.
            Focus(first, chosen: false);
            RingVisible = true;
            return;
        }

        var mainIndex = MainIndex();
        if (!_chosen && mainIndex >= 0 && mainIndex != index)
        {
            index = mainIndex;
            RingVisible = true;
        }

        Focus(index, _chosen);
    }

    /// <summary>Reads this frame's pointer and navigation keys; returns the key that asks to press the focused button, if any.</summary>
    internal Key? Navigate(InputState input)
    {
        // A click, not a mere move, says the player has turned to the pointer (a window moved
        // or resized moves the pointer too).
        if (input.PointerDown)
        {
            RingVisible = false;
        }

        Key? press = null;
        foreach (var key in NavigationKeys)
        {
            if (!input.KeyDown(key))
            {
                continue;
            }

            var wasVisible = RingVisible;
            RingVisible = true;
            // The first key after the pointer only shows where the focus is: a press must not
            // land on a control the player cannot see is focused.
            if (!wasVisible && Focused is not null)
            {
                continue;
            }

            if (key is Key.Accept or Key.PadAccept)
            {
                press ??= key;
            }
            else
            {
                Move(key);
            }
        }

        return Focused is null ? null : press;
    }

    /// <summary>A pointer press on a button moves the focus there, as it does in a browser.</summary>
    internal void Clicked(UiButton button)
    {
        var i = _candidates.IndexOf(button);
        if (i >= 0)
        {
            Focus(i, chosen: true);
        }
    }

    private static readonly Key[] NavigationKeys =
        [Key.FocusNext, Key.FocusPrevious, Key.Up, Key.Down, Key.Left, Key.Right, Key.Accept, Key.PadAccept];

    private void Move(Key key)
    {
        if (_candidates.Count == 0)
        {
            return;
        }

        if (Focused is null)
        {
            // Nothing took the focus by itself: the first move picks an end of the order.
            Focus(key == Key.FocusPrevious ? _candidates.Count - 1 : 0, chosen: true);
            return;
        }

        var index = _candidates.IndexOf(Focused);
        var next = key switch
        {
            Key.FocusNext => (index + 1) % _candidates.Count,
            Key.FocusPrevious => (index - 1 + _candidates.Count) % _candidates.Count,
            Key.Up => Nearest(index, new Vector2(0, -1)),
            Key.Down => Nearest(index, new Vector2(0, 1)),
            Key.Left => Nearest(index, new Vector2(-1, 0)),
            _ => Nearest(index, new Vector2(1, 0)),
        };
        Focus(next, chosen: true);
    }

    /// <summary>
    /// The nearest button whose centre lies beyond the focused one's edge in <paramref name="direction"/>:
    /// distance along it, plus twice the sideways gap between the two rectangles, so a button in the
    /// same row or column wins over a closer one off to the side. Stays put at the edge.
    /// </summary>
    private int Nearest(int from, Vector2 direction)
    {
        var origin = _rects[from];
        var best = from;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _rects.Count; i++)
        {
            var r = _rects[i];
            // Only buttons whose centre lies past the focused one's edge count.
            var along = Vector2.Dot(r.Center - origin.Center, direction);
            var halfExtent = direction.X != 0 ? origin.Width / 2f : origin.Height / 2f;
            if (i == from || along <= halfExtent)
            {
                continue;
            }

            var gap = direction.X != 0
                ? Gap(origin.Y, origin.Y + origin.Height, r.Y, r.Y + r.Height)
                : Gap(origin.X, origin.X + origin.Width, r.X, r.X + r.Width);
            var score = along + 2f * gap;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    private void Focus(int index, bool chosen)
    {
        Focused = _candidates[index];
        FocusedRect = _rects[index];
        _chosen = chosen;
    }

    private int MainIndex()
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].MainAction)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The main action, else the first button in reading order that may take the focus by itself, or -1.</summary>
    private int FirstIndex()
    {
        var main = MainIndex();
        return main >= 0 ? main : _candidates.FindIndex(b => b.TakesFirstFocus);
    }

    private void Remember(UiButton button)
    {
        _covered.Remove(button);
        _covered.Add(button);
        if (_covered.Count > HistoryLimit)
        {
            _covered.RemoveAt(0);
        }
    }

    /// <summary>
    /// The most recently covered button, if it is on top again. Buttons that have gone are
    /// forgotten; one that is still covered stops the search, as what covers it is on top now.
    /// </summary>
    private int Restore()
    {
        while (_covered.Count > 0)
        {
            var button = _covered[^1];
            var i = _candidates.IndexOf(button);
            if (i >= 0)
            {
                _covered.RemoveAt(_covered.Count - 1);
                return i;
            }

            if (!button.GameObject.IsDestroyed && button.GameObject.ActiveInHierarchy && button.Interactable)
            {
                return -1;
            }

            _covered.RemoveAt(_covered.Count - 1);
        }

        return -1;
    }

    private void Collect(IReadOnlyList<UiElement> drawList, UiSystem ui, Rect screen, UiModal? modal)
    {
        _candidates.Clear();
        _rects.Clear();
        for (var i = 0; i < drawList.Count; i++)
        {
            var e = drawList[i];
            if (!e.RaycastTarget || e.DrawAlpha < MinAlpha || e.GameObject.GetComponent<UiButton>() is not { } b
                || (!b.Interactable && !ReferenceEquals(b, Focused)) || !b.Focusable || (_candidates.Count > 0 && ReferenceEquals(_candidates[^1], b)))
            {
                continue;
            }

            var r = e.ScreenRect;
            var c = r.Center;
            if (r.Width <= 0 || r.Height <= 0 || !screen.Contains(c) || !ReferenceEquals(ui.HitTest(c, modal)?.GameObject, e.GameObject))
            {
                continue;
            }

            _candidates.Add(b);
            _rects.Add(r);
        }
    }

    /// <summary>Rows top to bottom (centres within half a button's height share a row), each left to right.</summary>
    private void SortReadingOrder()
    {
        var n = _candidates.Count;
        for (var i = 1; i < n; i++)
        {
            for (var j = i; j > 0 && Before(_rects[j], _rects[j - 1]); j--)
            {
                (_rects[j], _rects[j - 1]) = (_rects[j - 1], _rects[j]);
                (_candidates[j], _candidates[j - 1]) = (_candidates[j - 1], _candidates[j]);
            }
        }
    }

    private static bool Before(Rect a, Rect b)
    {
        var rowTolerance = MathF.Min(a.Height, b.Height) / 2f;
        var dy = a.Center.Y - b.Center.Y;
        return MathF.Abs(dy) <= rowTolerance ? a.Center.X < b.Center.X : dy < 0;
    }
}
