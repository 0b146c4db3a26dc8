/*
 * AdLifetime decides which load results count, two flags hold the banner's state, and UpdateScreen
 * passes that state to the AdScreen. Loading, showing, hiding and destroying change the state
 * under the lifetime's lock and update the screen before releasing it. Events are raised after a
 * load has left that lock, or on a click.
 */
namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>
/// A banner at one screen edge. It is created hidden: once loaded it is on screen but visible only
/// after <see cref="Show"/>; a reload keeps the loaded banner up. A click on it opens and then closes
/// the ad's content.
/// </summary>
public sealed class BannerView
{
    private readonly PrimaryAdsSdk _sdk;
    private readonly AdLifetime _lifetime;
    private bool _loaded;
    private bool _visible;

    internal BannerView(PrimaryAdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _lifetime = new AdLifetime(sdk, AdFormat.Banner, adUnitId);
    }

    public event Action? OnBannerAdLoaded;

    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdValue>? OnAdPaid;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed => _lifetime.IsDestroyed;

    public void LoadAd(AdRequest request) => _lifetime.Load(
        request,
        begin: () => { },
        apply: error =>
        {
            // A failed reload leaves true as it was, so the earlier banner stays up; a failed
            // first load leaves false.
            _loaded |= error is null;
            UpdateScreen();
        },
        completed: error =>
        {
            if (error is null)
            {
                _lifetime.Raise(OnBannerAdLoaded);
                // Each filled load reports revenue, even while the banner is hidden.
                _lifetime.Raise(OnAdPaid, PrimaryAdsSdk.PaidValue(AdFormat.Banner));
            }
            else
            {
                _lifetime.Raise(OnBannerAdLoadFailed, error);
            }
        });

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public void Destroy()
    {
        // Destroy and IsDestroyed take this lock again, which the same thread may do without
        // blocking.
        lock (_lifetime.Gate)
        {
            _lifetime.Destroy();
            UpdateScreen();
        }
    }

    private void SetVisible(bool visible)
    {
        lock (_lifetime.Gate)
        {
            _visible = visible;
            UpdateScreen();
        }
    }

    /// <summary>
    /// Call with Gate held. Before the first fill neither branch runs, so an early Show just
    /// records the flag, and the load's apply step uses it later.
    /// </summary>
    private void UpdateScreen()
    {
        if (_lifetime.IsDestroyed)
        {
            _sdk.Screen.RemoveBanner(this);
        }
        else if (_loaded)
        {
            var edge = Position == AdPosition.Top ? ScreenEdge.Top : ScreenEdge.Bottom;
            var state = new BannerState(_visible, edge, Size.Width, Size.Height, PrimaryAdsSdk.NetworkName, AdUnitId);
            _sdk.Screen.SetBanner(this, state, OnClicked);
        }
    }

    private void OnClicked()
    {
        _lifetime.Raise(OnAdFullScreenContentOpened);
        // Raise checks for destruction each time, so a handler that destroys the banner on opening
        // suppresses this event.
        _lifetime.Raise(OnAdFullScreenContentClosed);
    }
}
