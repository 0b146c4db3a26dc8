/*
 * Load failure reasons; the simulation reports InitializeFailed, InvalidArgument, NoFill and
 * NetworkError.
 */
namespace LevelCrossing.Platform.SecondAds;

public enum VireoLoadError
{
    Unknown,
    InitializeFailed,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
    NetworkError,
}
