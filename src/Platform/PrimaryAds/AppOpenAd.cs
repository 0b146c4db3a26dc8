/*
 * An app-open ad that keeps its requested orientation and leaves loading and showing to
 * FullScreenAd.
 */
using LevelCrossing.Engine.App;

namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>Loaded through <see cref="PrimaryAdsSdk.LoadAppOpen"/>; shown once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(PrimaryAdsSdk sdk, string adUnitId, ScreenOrientation orientation)
        : base(sdk, adUnitId, AdFormat.AppOpen)
    {
        Orientation = orientation;
    }

    public ScreenOrientation Orientation { get; }

    /// <summary>
    /// Null because no reward is granted.
    /// </summary>
    public void Show() => ShowCore(null);
}
