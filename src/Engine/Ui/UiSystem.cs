using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>Lays out the UI each frame, keeps the drawing order, and sends a press to the top-most button.</summary>
public sealed class UiSystem(World world)
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _drawList = [];
    private readonly List<UiModal> _modals = [];
    private long _backTakenFrame = -1;

    /// <summary>Visible elements of the last layout, back to front.</summary>
    public IReadOnlyList<UiElement> DrawList => _drawList;

    /// <summary>
    /// True when this frame's press fell on an element that takes presses, or was held back by a
    /// running fade: the 3D scene must not act on it.
    /// </summary>
    public bool PressTaken { get; private set; }

    /// <summary>The button that received the last press, for tests and the autoplayer.</summary>
    public UiButton? LastClicked { get; private set; }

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

    internal void OnComponentAdded(Component component)
    {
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

    /// <summary>Recomputes every rectangle for the current screen size.</summary>
    public void Layout()
    {
        _drawList.Clear();
        SortCanvases();
        var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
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

    /// <summary>The top-most element that takes presses at a window position, or null; under an open modal layer, only its own.</summary>
    public UiElement? HitTest(Vector2 point) => HitTest(point, Modal);

    private UiElement? HitTest(Vector2 point, UiModal? modal)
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

    internal void Tick()
    {
        Layout();
        var modal = Modal;
        var hit = HitTest(world.Input.PointerPosition, modal);
        var hovered = hit?.GameObject.GetComponent<UiButton>();
        foreach (var e in _drawList)
        {
            if (e.GameObject.GetComponent<UiButton>() is { } b)
            {
                b.Hovered = ReferenceEquals(b, hovered) && b.Interactable;
            }
        }

        PressTaken = world.Input.PointerDown && (hit is not null || world.Fader.HoldsPresses || modal is not null);
        if (modal is not null && world.Input.EscapeDown)
        {
            _backTakenFrame = world.Time.FrameCount;
            if (modal.CloseButton is { Interactable: true } close && close.GameObject.ActiveInHierarchy && !close.GameObject.IsDestroyed)
            {
                Press(close);
            }
        }

        if (!world.Input.PointerDown || world.Fader.HoldsPresses || hovered is null || !hovered.Interactable)
        {
            return;
        }

        Press(hovered);
    }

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

    private void LayoutTree(GameObject go, Rect parentRect, float scale, float parentAlpha)
    {
        var rect = parentRect;
        var alpha = parentAlpha;
        var components = go.Components;
        UiElement? first = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e)
            {
                if (first is null)
                {
                    first = e;
                    rect = Place(e, parentRect, scale);
                    alpha *= e.Alpha;
                }

                e.ScreenRect = rect;
                e.DrawAlpha = alpha;
                _drawList.Add(e);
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
