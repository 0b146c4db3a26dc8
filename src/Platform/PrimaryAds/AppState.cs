/*
 * The states AppStateEventNotifier reports; it starts out in Foreground.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public enum AppState
{
    Background,
    Foreground,
}
