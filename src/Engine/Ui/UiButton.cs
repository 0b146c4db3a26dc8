using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>Makes the image on the same object clickable; the top-most button under a press gets it.</summary>
public sealed class UiButton : Component
{
    public event Action? Clicked;

    /// <summary>Raised when a press falls on the button while it is not interactable.</summary>
    public event Action? Refused;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keyboard and gamepad focus can land on the button.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether the focus may land here by itself when the panel comes up; if not, only Tab, the arrows or a click bring it.</summary>
    public bool TakesFirstFocus { get; set; } = true;

    /// <summary>The focus lands here first when the button's panel comes up.</summary>
    public bool MainAction { get; set; }

    /// <summary>The back key presses this button while its panel is on top.</summary>
    public bool BackAction { get; set; }

    /// <summary>Set by the UI system while the pointer is over the button.</summary>
    public bool Hovered { get; internal set; }

    /// <summary>False while the button moves across the screen (a slide, a drop): presses pass it by.</summary>
    public bool Settled { get; internal set; } = true;

    /// <summary>Real time of the last refused press, for a brief answer on screen.</summary>
    public double RefusedAtRealSeconds { get; internal set; } = double.NegativeInfinity;

    internal System.Numerics.Vector2 LastCentre { get; set; }

    internal long LastLaidOut { get; set; } = -1;

    /// <summary>Runs the click handlers, as a press on the button would.</summary>
    public void Click()
    {
        if (Interactable)
        {
            Clicked?.Invoke();
        }
    }

    internal void Refuse(double realSeconds)
    {
        RefusedAtRealSeconds = realSeconds;
        Refused?.Invoke();
    }
}
