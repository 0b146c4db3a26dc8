/*
 * Receives a load's outcome, after the placement's ready state is updated.
 */
namespace LevelCrossing.Platform.SecondAds;

public interface IVireoLoadListener
{
    void OnVireoAdsAdLoaded(string placementId);

    void OnVireoAdsFailedToLoad(string placementId, VireoLoadError error, string message);
}
