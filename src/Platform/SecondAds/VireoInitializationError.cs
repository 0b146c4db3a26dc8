/*
 * Initialisation failure reasons; the simulation reports InternalError and InvalidArgument.
 */
namespace LevelCrossing.Platform.SecondAds;

public enum VireoInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}
