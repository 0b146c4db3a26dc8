namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>The revenue of one paid event, in micros of the currency.</summary>
public sealed record AdValue(string CurrencyCode, long Value);
