namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>What the SDK's initialisation reports to its completion callback.</summary>
public sealed record InitializationStatus(bool IsReady, string Description);
