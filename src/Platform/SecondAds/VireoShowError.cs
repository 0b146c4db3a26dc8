/*
 * Show failure reasons; the simulation reports NotInitialized, NotReady, VideoPlayerError and
 * AlreadyShowing.
 */
namespace LevelCrossing.Platform.SecondAds;

public enum VireoShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}
