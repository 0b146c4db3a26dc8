namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>A full-screen format that is created first and then loaded, and may be loaded again.</summary>
public abstract class LoadableFullScreenAd : FullScreenAd
{
    internal LoadableFullScreenAd(PrimaryAdsSdk sdk, string adUnitId, AdFormat format)
        : base(sdk, adUnitId, format)
    {
    }

    public event Action? OnAdLoaded;

    public event Action<LoadAdError>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => LoadCore(request, error =>
    {
        if (error is null)
        {
            OnAdLoaded?.Invoke();
        }
        else
        {
            OnAdFailedToLoad?.Invoke(error);
        }
    });

    /// <summary>Whether a load has filled and the ad has not been shown since.</summary>
    public bool IsLoaded() => IsLoadedNow();
}
