/*
 * A full-screen ad without a reward, hence the null; LoadableFullScreenAd supplies the loading.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public sealed class InterstitialAd : LoadableFullScreenAd
{
    internal InterstitialAd(PrimaryAdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId, AdFormat.Interstitial)
    {
    }

    public void Show() => ShowCore(null);
}
