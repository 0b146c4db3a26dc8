using LevelCrossing.Engine.App;

namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>
/// The simulated primary ad network. Every callback and event arrives on the screen's scheduler
/// thread, never on the caller's; fill, latency and failures follow <see cref="Settings"/>.
/// </summary>
public sealed class PrimaryAdsSdk
{
    public const string NetworkName = "Kestrel";

    private readonly object _gate = new();
    private AdSimulationSettings _settings;
    private bool _iosAppPauseOnBackground;
    private RequestConfiguration _requestConfiguration = new();
    private bool _initFailed;

    public PrimaryAdsSdk(AdScreen screen, AdSimulationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(settings);
        Screen = screen;
        _settings = settings;
        AppStateEventNotifier = new AppStateEventNotifier(screen.Scheduler);
    }

    /// <summary>The reward every rewarded format grants.</summary>
    public static Reward SampleReward { get; } = new("Reward", 10);

    public AdScreen Screen { get; }

    public AdSimulationSettings Settings
    {
        get => Volatile.Read(ref _settings);
        set => Volatile.Write(ref _settings, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public AppStateEventNotifier AppStateEventNotifier { get; }

    public MainThreadDispatcher MainThreadDispatcher { get; } = new();

    /// <summary>Whether the app would be paused behind full-screen ads; honoured on iOS only, so nothing here acts on it.</summary>
    public bool IosAppPauseOnBackground
    {
        get
        {
            lock (_gate)
            {
                return _iosAppPauseOnBackground;
            }
        }
    }

    public RequestConfiguration RequestConfiguration
    {
        get
        {
            lock (_gate)
            {
                return _requestConfiguration;
            }
        }
    }

    internal IDelayScheduler Scheduler => Screen.Scheduler;

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        lock (_gate)
        {
            _iosAppPauseOnBackground = pause;
        }
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        lock (_gate)
        {
            _requestConfiguration = configuration;
        }
    }

    /// <summary>
    /// Initialises the SDK; <paramref name="onComplete"/> runs once that is over, whether it worked or
    /// not. Without a network it completes with its adapters not ready, and loads fail later.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var settings = Settings;
        Scheduler.Schedule(settings.InitLatencySeconds, () =>
        {
            lock (_gate)
            {
                _initFailed = settings.InitFails;
            }

            onComplete(settings.InitFails ? new InitializationStatus(false, "Initialization failed.")
                : !settings.NetworkReachable ? new InitializationStatus(false, "No network connection.")
                : new InitializationStatus(true, "Ready."));
        });
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    public InterstitialAd CreateInterstitialAd(string adUnitId) => new(this, adUnitId);

    public RewardedAd CreateRewardedAd(string adUnitId) => new(this, adUnitId);

    /// <summary>Loads a rewarded interstitial; the callback receives the ad or the error.</summary>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var ad = new RewardedInterstitialAd(this, adUnitId);
        ad.LoadCore(request, error => onLoaded(error is null ? ad : null, error));
    }

    /// <summary>Loads an app-open ad; the callback receives the ad or the error.</summary>
    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var ad = new AppOpenAd(this, adUnitId, orientation);
        ad.LoadCore(request, error => onLoaded(error is null ? ad : null, error));
    }

    /// <summary>How a load that completes now ends: null when it fills.</summary>
    internal LoadAdError? LoadOutcome(AdFormat format, string adUnitId)
    {
        lock (_gate)
        {
            if (_initFailed)
            {
                return AdErrors.NotInitialized(adUnitId);
            }
        }

        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            return AdErrors.InvalidRequest(adUnitId);
        }

        if (!Settings.NetworkReachable)
        {
            return AdErrors.NoNetwork(adUnitId);
        }

        return Settings.Fills(format) ? null : AdErrors.NoFill(adUnitId);
    }

    /// <summary>The revenue reported by a paid event of the format, in micros.</summary>
    internal static AdValue PaidValue(AdFormat format) => new("USD", format switch
    {
        AdFormat.Banner => 350,
        AdFormat.Interstitial => 4200,
        AdFormat.Rewarded => 9600,
        AdFormat.RewardedInterstitial => 7300,
        _ => 2800,
    });
}
