namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>What the game's UI dump says is on screen.</summary>
public sealed record UiState(string Scene, bool Fading, List<UiState.Point> Buttons, List<UiState.Point> Gates, string? Focused = null, bool Ring = false, int Presses = 0)
{
    public sealed record Point(string Name, float X, float Y, bool Down, int Key = 0, bool Advice = false);

    public bool Has(string button) => Buttons.Any(b => b.Name == button);
}
