namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>What the game's UI dump says is on screen.</summary>
public sealed record UiState(string Scene, bool Fading, List<UiState.Point> Buttons, List<UiState.Point> Gates)
{
    /// <summary>A button or a gate (<paramref name="Sign"/>: the centre of the gate's sign, when shown).</summary>
    public sealed record Point(string Name, float X, float Y, bool Down, float[]? Sign = null);

    public bool Has(string button) => Buttons.Any(b => b.Name == button);
}
