namespace LevelCrossing.Platform;

/// <summary>The loaded banner as the window layer draws it.</summary>
public sealed record BannerState(bool Visible, ScreenEdge Edge, int Width, int Height, string Network, string UnitId);
