/*
 * Tells how a shown video ended; Skipped is the zero value.
 */
namespace LevelCrossing.Platform.SecondAds;

public enum VireoShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}
