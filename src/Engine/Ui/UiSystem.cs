using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;

namespace LevelCrossing.Engine.Ui;

/// <summary>
/// Lays out the UI when something it reads has changed, keeps the drawing order, and sends a press
/// to the top-most button.
/// </summary>
public sealed class UiSystem(World world)
{
    /// <summary>A button whose centre moves faster than this (reference pixels a second) is not settled.</summary>
    public const float SettledSpeed = 100f;

    /// <summary>Set to 1, a layout found unchanged is done anyway and a difference throws (a change no setter marked).</summary>
    public const string CheckLayoutVariable = "LEVEL_CROSSING_CHECK_LAYOUT";

    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _drawList = [];

    // Beside each entry of the draw list: its object's button, and whether it is the object's first element.
    private readonly List<(UiButton? Button, bool First)> _drawButtons = [];
    private readonly List<UiModal> _modals = [];
    private float _lastTickDeltaSeconds;
    private long _backTakenFrame = -1;
    private long _ticks;
    private (int Width, int Height) _tickedFor;
    private bool _clickableClaimed;
    private bool _changed = true;
    private (int Width, int Height) _laidOutFor;
    private float _textScale = 1f;

    /// <summary>Raised for every press refused by a disabled button, after the button's own event.</summary>
    public event Action<UiButton>? ButtonRefused;

    /// <summary>
    /// Whether the pointer is over something a press would act on: a settled, interactable button,
    /// or whatever a behaviour claimed with <see cref="ClaimPointer"/> in this frame. Read after the frame.
    /// </summary>
    public bool PointerOverClickable => _clickableClaimed || HoveredButton is not null;

    /// <summary>The interactable button under the pointer, from this frame's tick.</summary>
    public UiButton? HoveredButton { get; private set; }

    /// <summary>The element under this frame's press (a button's or not), or null.</summary>
    public UiElement? PressHit { get; private set; }

    /// <summary>
    /// The player's text size, 1 = as designed. Texts grow by it where they still fit their boxes
    /// and otherwise as far as they do; they are never drawn smaller than designed for it.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_textScale))
            {
                _textScale = value;
                _changed = true;
            }
        }
    }

    /// <summary>Whether every layout found unchanged is checked against a full one; from <see cref="CheckLayoutVariable"/>.</summary>
    public bool CheckLayout { get; set; } = Environment.GetEnvironmentVariable(CheckLayoutVariable) == "1";

    /// <summary>Layouts done since the world began; one that found nothing changed is not counted.</summary>
    public long LayoutCount { get; private set; }

    /// <summary>Visible elements of the last layout, back to front.</summary>
    public IReadOnlyList<UiElement> DrawList => _drawList;

    /// <summary>
    /// True when this frame's press fell on an element that takes presses, or was held back by a
    /// running fade: the 3D scene must not act on it.
    /// </summary>
    public bool PressTaken { get; private set; }

    /// <summary>The button that received the last press, for tests and the autoplayer.</summary>
    public UiButton? LastClicked { get; private set; }

    /// <summary>The keyboard and gamepad focus among the buttons on top.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>The top-most open modal layer now, or null; while one is open, input goes to it alone.</summary>
    public UiModal? Modal
    {
        get
        {
            UiModal? top = null;
            foreach (var modal in _modals)
            {
                if (modal.IsOpen && (top is null || modal.IsAbove(top)))
                {
                    top = modal;
                }
            }

            return top;
        }
    }

    /// <summary>
    /// The back key went down this frame and no modal layer held it, when this frame's press was
    /// handed out or since: the one test every screen's back-key handler makes.
    /// </summary>
    public bool BackKeyDown => world.Input.EscapeDown && _backTakenFrame != world.Time.FrameCount && Modal is null;

    /// <summary>Something the layout reads has changed: the next one is done whole.</summary>
    internal void MarkChanged() => _changed = true;

    /// <summary>An object holding UI moves under <paramref name="parent"/>.</summary>
    internal void Moved(GameObject go, GameObject? parent)
    {
        _changed = true;
        for (var g = parent; g is { HoldsUi: false }; g = g.Parent)
        {
            g.HoldsUi = true;
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is UiElement or UiButton or UiCanvas or UiModal)
        {
            var go = component.GameObject;
            go.HasUiElement |= component is UiElement;
            for (var g = go; g is { HoldsUi: false }; g = g.Parent)
            {
                g.HoldsUi = true;
            }

            _changed = true;
        }

        if (component is UiCanvas canvas)
        {
            _canvases.Add(canvas);
        }
        else if (component is UiModal modal)
        {
            _modals.Add(modal);
        }
    }

    internal void Invalidate()
    {
        _canvases.RemoveAll(static c => c.GameObject.IsDestroyed);
        _modals.RemoveAll(static m => m.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Recomputes every rectangle for the current screen size when anything they depend on has
    /// changed since the last layout; the focus follows the buttons' state each time.
    /// </summary>
    public void Layout()
    {
        var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        var size = (world.Screen.Width, world.Screen.Height);
        if (_changed || size != _laidOutFor)
        {
            LayoutAll(screen);
            _laidOutFor = size;
        }
        else if (CheckLayout)
        {
            CheckUnchanged(screen);
        }

        Focus.Refresh(_drawList, this, screen, Modal);
    }

    private void LayoutAll(Rect screen)
    {
        _changed = false;
        LayoutCount++;
        _drawList.Clear();
        _drawButtons.Clear();
        SortCanvases();
        var scale = world.Screen.UiScale;
        foreach (var canvas in _canvases)
        {
            if (canvas.GameObject.ActiveInHierarchy && !canvas.GameObject.IsDestroyed)
            {
                LayoutTree(canvas.GameObject, screen, scale, 1f);
            }
        }

        for (var i = 0; i < _drawList.Count; i++)
        {
            _drawList[i].DrawOrder = i;
        }
    }

    /// <summary>Lays out anyway and throws where the result differs from the kept one.</summary>
    private void CheckUnchanged(Rect screen)
    {
        var kept = new List<(UiElement Element, Rect Rect, float Alpha, UiButton? Button, bool First)>(_drawList.Count);
        for (var i = 0; i < _drawList.Count; i++)
        {
            kept.Add((_drawList[i], _drawList[i].ScreenRect, _drawList[i].DrawAlpha, _drawButtons[i].Button, _drawButtons[i].First));
        }

        LayoutAll(screen);
        LayoutCount--;
        var differs = kept.Count != _drawList.Count ? $"{kept.Count} elements laid out, now {_drawList.Count}" : null;
        for (var i = 0; differs is null && i < kept.Count; i++)
        {
            var (e, rect, alpha, button, first) = kept[i];
            var now = _drawList[i];
            if (!ReferenceEquals(e, now) || !ReferenceEquals(button, _drawButtons[i].Button) || first != _drawButtons[i].First)
            {
                differs = $"element {i} was \"{e.GameObject.Name}\", now \"{now.GameObject.Name}\"";
            }
            else if (!SameBits(rect, now.ScreenRect) || BitConverter.SingleToInt32Bits(alpha) != BitConverter.SingleToInt32Bits(now.DrawAlpha))
            {
                differs = $"\"{e.GameObject.Name}\" was at {rect} alpha {alpha}, now {now.ScreenRect} alpha {now.DrawAlpha}";
            }
        }

        if (differs is not null)
        {
            var message = $"The UI layout was skipped although it changed (frame {world.Time.FrameCount}): {differs}";
            world.Log.Error(message);
            throw new InvalidOperationException(message);
        }
    }

    private static bool SameBits(Rect a, Rect b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Width) == BitConverter.SingleToInt32Bits(b.Width) &&
        BitConverter.SingleToInt32Bits(a.Height) == BitConverter.SingleToInt32Bits(b.Height);

    /// <summary>The top-most element that takes presses at a window position, or null; under an open modal layer, only its own.</summary>
    public UiElement? HitTest(Vector2 point) => HitTest(point, Modal);

    internal UiElement? HitTest(Vector2 point, UiModal? modal)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (e.RaycastTarget && e.ScreenRect.Contains(point) && (modal is null || modal.Contains(e.GameObject)))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Finds the button whose object has this name (active only), for tests and the autoplayer.</summary>
    public UiButton? FindButton(string objectName)
    {
        foreach (var e in _drawList)
        {
            if (e.GameObject.Name == objectName && e.GameObject.GetComponent<UiButton>() is { } b)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Tells the window, for this frame, that the pointer is over something clickable of the scene.</summary>
    public void ClaimPointer() => _clickableClaimed = true;

    internal void Tick()
    {
        Layout();
        var input = world.Input;
        _clickableClaimed = false;
        TrackMotion();
        var modal = Modal;
        var hit = HitTest(input.PointerPosition, modal);
        var hovered = hit?.GameObject.GetComponent<UiButton>();
        foreach (var (b, _) in _drawButtons)
        {
            if (b is not null)
            {
                b.Hovered = ReferenceEquals(b, hovered) && b.Interactable && b.Settled;
            }
        }

        HoveredButton = hovered is { Interactable: true, Settled: true } ? hovered : null;
        var down = input.PointerDown;
        PressHit = down ? hit : null;
        PressTaken = down && (hit is not null || world.Fader.HoldsPresses || modal is not null);
        if (modal is not null && input.EscapeDown)
        {
            _backTakenFrame = world.Time.FrameCount;
            if (modal.CloseButton is { Interactable: true } close && close.GameObject.ActiveInHierarchy && !close.GameObject.IsDestroyed)
            {
                Press(close);
            }
        }

        if (down && !world.Fader.HoldsPresses && hovered is { Settled: true })
        {
            PressPointed(hovered);
        }

        PressFocused(input, modal);
    }

    /// <summary>The pointer's press on a settled button: a disabled one refuses it.</summary>
    private void PressPointed(UiButton hovered)
    {
        if (!hovered.Interactable)
        {
            Refuse(hovered);
            return;
        }

        Press(hovered);
        Focus.Clicked(hovered);
    }

    /// <summary>Accept presses the focused button and the back key the back action on top, as a click on them would.</summary>
    private void PressFocused(InputState input, UiModal? modal)
    {
        var accept = Focus.Navigate(input);
        if (world.Fader.HoldsPresses)
        {
            return;
        }

        if (accept is { } key && Focus.Focused is { Settled: true } focused)
        {
            // The focus stays on a button that turned disabled under it (a step at its limit).
            if (focused.Interactable)
            {
                Press(focused);
            }
            else
            {
                Refuse(focused);
            }

            input.TakeKey(key);
        }

        // Under a modal layer the back key is the layer's alone (above).
        if (modal is null && input.EscapeDown && Focus.BackAction() is { Interactable: true, Settled: true } back)
        {
            Press(back);
            input.TakeEscape();
        }
    }

    private void Refuse(UiButton button)
    {
        button.Refuse(world.Time.RealSeconds);
        ButtonRefused?.Invoke(button);
    }

    /// <summary>Clicks a button as a pointer press does.</summary>
    private void Press(UiButton button)
    {
        LastClicked = button;
        try
        {
            button.Click();
        }
        catch (Exception e)
        {
            world.Log.Error($"Button \"{button.GameObject.Name}\" failed: {e}");
        }
    }

    /// <summary>Marks the buttons that moved since the last frame as not settled.</summary>
    private void TrackMotion()
    {
        _ticks++;
        var size = (world.Screen.Width, world.Screen.Height);
        var resized = size != _tickedFor;
        _tickedFor = size;
        // The layout compared here moved during the last frame's update, which ran on the last
        // frame's time step: a long frame then a short one must not make a gentle bob look fast.
        var delta = world.Time.UnscaledDeltaSeconds;
        var limit = SettledSpeed * world.Screen.UiScale * Math.Max(Math.Max(delta, _lastTickDeltaSeconds), 1e-3);
        _lastTickDeltaSeconds = delta;
        for (var i = 0; i < _drawList.Count; i++)
        {
            if (_drawButtons[i] is not ({ } b, true))
            {
                continue;
            }

            var centre = _drawList[i].ScreenRect.Center;
            var seenLastFrame = b.LastLaidOut == _ticks - 1;
            b.Settled = resized || !seenLastFrame || Vector2.Distance(centre, b.LastCentre) <= limit;
            b.LastCentre = centre;
            b.LastLaidOut = _ticks;
        }
    }

    private void LayoutTree(GameObject go, Rect parentRect, float scale, float parentAlpha)
    {
        var rect = parentRect;
        var alpha = parentAlpha;
        var components = go.Components;
        UiElement? first = null;
        UiButton? button = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e)
            {
                if (first is null)
                {
                    first = e;
                    rect = Place(e, parentRect, scale);
                    alpha *= e.Alpha;
                    button = go.GetComponent<UiButton>();
                }

                e.ScreenRect = rect;
                e.DrawAlpha = alpha;
                _drawList.Add(e);
                _drawButtons.Add((button, ReferenceEquals(e, first)));
            }
        }

        for (var i = 0; i < go.ChildCount; i++)
        {
            var child = go.GetChild(i);
            if (child.ActiveInHierarchy && !child.IsDestroyed)
            {
                LayoutTree(child, rect, scale, alpha);
            }
        }
    }

    private static Rect Place(UiElement e, Rect parent, float scale)
    {
        var t = e.Transform;
        var local = t.LocalPosition;
        var localScale = t.LocalScale;
        var w = (e.AnchorMax.X - e.AnchorMin.X) * parent.Width + e.Size.X * scale;
        var h = (e.AnchorMax.Y - e.AnchorMin.Y) * parent.Height + e.Size.Y * scale;
        var pivotX = parent.X + (e.AnchorMin.X + (e.AnchorMax.X - e.AnchorMin.X) * e.Pivot.X) * parent.Width + (e.Position.X + local.X) * scale;
        var pivotY = parent.Y + (e.AnchorMin.Y + (e.AnchorMax.Y - e.AnchorMin.Y) * e.Pivot.Y) * parent.Height + (e.Position.Y + local.Y) * scale;
        w *= localScale.X;
        h *= localScale.Y;
        return new Rect(pivotX - e.Pivot.X * w, pivotY - e.Pivot.Y * h, w, h);
    }

    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }
}
