using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>
/// Makes its object a modal layer, such as a full-screen ad. While the top-most open layer is up,
/// presses reach only the elements under its object and the back key belongs to it alone: the
/// back key presses <see cref="CloseButton"/> when that button is shown and enabled, and otherwise
/// does nothing. Screens read the back key through <see cref="UiSystem.BackKeyDown"/>.
/// </summary>
public sealed class UiModal : Component
{
    /// <summary>The button the back key presses.</summary>
    public UiButton? CloseButton { get; set; }

    /// <summary>
    /// Keeps the layer open while its object is still hidden: for a view that mirrors outside state
    /// and shows it a frame late, so the input is held from the moment that state begins.
    /// </summary>
    public Func<bool>? HeldOpen { get; set; }

    public bool IsOpen => !GameObject.IsDestroyed && (GameObject.ActiveInHierarchy || HeldOpen?.Invoke() == true);

    /// <summary>Whether <paramref name="go"/> is the layer's object or lies under it.</summary>
    public bool Contains(GameObject go)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, GameObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The sort order of the canvas the layer belongs to.</summary>
    internal int CanvasOrder()
    {
        for (var g = GameObject; g is not null; g = g.Parent)
        {
            if (g.GetComponent<UiCanvas>() is { } canvas)
            {
                return canvas.SortOrder;
            }
        }

        return int.MinValue;
    }

    /// <summary>Whether this layer lies above <paramref name="other"/>: a higher canvas, a layer inside it, or a later one drawn.</summary>
    internal bool IsAbove(UiModal other)
    {
        var (mine, theirs) = (CanvasOrder(), other.CanvasOrder());
        if (mine != theirs)
        {
            return mine > theirs;
        }

        if (other.Contains(GameObject) || Contains(other.GameObject))
        {
            return other.Contains(GameObject);
        }

        return DrawOrderOf(this) > DrawOrderOf(other);
    }

    private static int DrawOrderOf(UiModal modal) =>
        modal.GameObject.ActiveInHierarchy && modal.GameObject.GetComponent<UiElement>() is { } e ? e.DrawOrder : int.MaxValue;
}
