/*
 * Receives a show's course: a failure when it is refused, otherwise its start, clicks and
 * completion.
 */
namespace LevelCrossing.Platform.SecondAds;

public interface IVireoShowListener
{
    void OnVireoAdsShowFailure(string placementId, VireoShowError error, string message);

    void OnVireoAdsShowStart(string placementId);

    void OnVireoAdsShowClick(string placementId);

    void OnVireoAdsShowComplete(string placementId, VireoShowCompletionState state);
}
