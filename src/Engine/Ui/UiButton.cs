using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>Makes the image on the same object clickable; the top-most button under a press gets it.</summary>
public sealed class UiButton : Component
{
    public event Action? Clicked;

    /// <summary>Raised when a press falls on the button while it is not interactable.</summary>
    public event Action? Refused;

    public bool Interactable { get; set; } = true;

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
