namespace LevelCrossing.Game.Autoplay;

/// <summary>One run of the liveness explorer: the settings row it plays under, its seed, and the tally it adds to.</summary>
public sealed record ExploreRun(string Row, int Seed, bool RemoveAds, ExploreTally Tally);
