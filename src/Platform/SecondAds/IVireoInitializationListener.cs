/*
 * Receives the outcome of an accepted Initialize call: completion or failure.
 */
namespace LevelCrossing.Platform.SecondAds;

public interface IVireoInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VireoInitializationError error, string message);
}
