/*
 * Immutable reward value for callbacks, compared by its type and amount.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public sealed record Reward(string Type, double Amount);
