namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>What the game's UI dump says is on screen, and the frame it was written in.</summary>
public sealed record UiState(long Frame, string Scene, bool Fading, List<UiState.Point> Buttons, List<UiState.Point> Gates, string? Focused = null,
    bool Ring = false, int Presses = 0)
{
    /// <summary>
    /// A button's or a gate's centre; for a gate, whether it is down, whether its arm is still moving,
    /// its number key, whether the careful autoplayer would toggle it now, and the centre of its sign when shown.
    /// </summary>
    public sealed record Point(string Name, float X, float Y, bool Down, bool Moving, int Key = 0, bool Advice = false, float[]? Sign = null);

    public bool Has(string button) => Buttons.Any(b => b.Name == button);
}
