namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>
/// What the four full-screen formats share: loading, showing once per load, and the events of a
/// show. For the rewarded interstitial and the app-open ad, opened and closed are the presented and
/// dismissed events, failed is failed to present.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdFormat _format;
    private readonly AdLifetime _lifetime;
    private bool _loaded;
    private bool _shown;
    private Presentation? _presentation;

    internal FullScreenAd(PrimaryAdsSdk sdk, string adUnitId, AdFormat format)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Sdk = sdk;
        AdUnitId = adUnitId;
        _format = format;
        _lifetime = new AdLifetime(sdk, format, adUnitId);
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public event Action? OnAdImpressionRecorded;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdClicked;

    public string AdUnitId { get; }

    public bool IsDestroyed => _lifetime.IsDestroyed;

    internal PrimaryAdsSdk Sdk { get; }

    /// <summary>Destroys the ad: it raises no more events and leaves the screen if it is showing.</summary>
    public void Destroy()
    {
        lock (_lifetime.Gate)
        {
            _lifetime.Destroy();
            _loaded = false;
            if (_presentation is not null)
            {
                Sdk.Screen.Dismiss(_presentation);
            }
        }
    }

    internal bool IsLoadedNow()
    {
        lock (_lifetime.Gate)
        {
            return _loaded;
        }
    }

    /// <summary>Starts a load; <paramref name="completed"/> receives null when it fills. A newer load supersedes this one.</summary>
    internal void LoadCore(AdRequest request, Action<LoadAdError?> completed) => _lifetime.Load(
        request,
        begin: () => (_loaded, _shown) = (false, false),
        apply: error => _loaded = error is null,
        completed);

    /// <summary>Shows the loaded ad; <paramref name="onReward"/>, when given, runs once its countdown has finished.</summary>
    internal void ShowCore(Action<Reward>? onReward)
    {
        AdError? failure;
        lock (_lifetime.Gate)
        {
            if (_lifetime.IsDestroyed)
            {
                return;
            }

            failure = !_loaded ? (_shown ? AdErrors.AlreadyShown : AdErrors.NotReady)
                : Sdk.Settings.FailShow ? AdErrors.ShowFailed
                : null;
            if (failure is null)
            {
                var presentation = NewPresentation(onReward);
                if (Sdk.Screen.TryPresent(presentation))
                {
                    _presentation = presentation;
                    _loaded = false;
                    _shown = true;
                }
                else
                {
                    failure = AdErrors.AnotherAdShowing;
                }
            }
        }

        if (failure is not null)
        {
            Sdk.Scheduler.Schedule(0, () => _lifetime.Raise(OnAdFullScreenContentFailed, failure));
        }
    }

    private Presentation NewPresentation(Action<Reward>? onReward) => new()
    {
        Format = _format,
        Network = PrimaryAdsSdk.NetworkName,
        UnitId = AdUnitId,
        Settings = Sdk.Settings,
        Opened = () =>
        {
            _lifetime.Raise(OnAdFullScreenContentOpened);
            _lifetime.Raise(OnAdImpressionRecorded);
            _lifetime.Raise(OnAdPaid, PrimaryAdsSdk.PaidValue(_format));
        },
        RewardEarned = onReward is null ? null : () => _lifetime.Raise(onReward, PrimaryAdsSdk.SampleReward),
        Closed = _ => _lifetime.Raise(OnAdFullScreenContentClosed),
        Clicked = () => _lifetime.Raise(OnAdClicked),
    };
}
