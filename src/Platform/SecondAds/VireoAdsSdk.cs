/*
 * Simulates an ad network's cycle of initialise, load and show, with outcomes chosen from the
 * settings. Initialize and Load wait out a latency on the screen's scheduler, then decide the
 * result, update the state under the lock and call the listener after releasing it. Show decides
 * at once, and either hands a presentation to the screen or schedules a failure callback. A
 * placement has to be loaded after initialisation is ready, and a successful show uses that load
 * up.
 */
namespace LevelCrossing.Platform.SecondAds;

/// <summary>
/// The simulated second ad network: video placements addressed by id, each shown at most once per
/// load. A placement whose id contains "reward" (any case) is a rewarded video with a countdown;
/// any other is an interstitial video. Listeners are called on the screen's scheduler thread.
/// </summary>
public sealed class VireoAdsSdk
{
    public const string NetworkName = "Vireo";

    /// <summary>
    /// Guards the init state, game id, test mode and loaded set; the settings reference is accessed
    /// with Volatile instead.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Placements loaded and not yet shown. Ids are compared by exact case here, although the
    /// reward check ignores case.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private AdSimulationSettings _settings;
    private InitState _init;
    private string? _gameId;
    private bool _testMode;

    public VireoAdsSdk(AdScreen screen, AdSimulationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(settings);
        Screen = screen;
        _settings = settings;
    }

    private enum InitState
    {
        None,
        Initializing,
        Ready,
        Failed,
    }

    public AdScreen Screen { get; }

    public AdSimulationSettings Settings
    {
        get => Volatile.Read(ref _settings);
        set => Volatile.Write(ref _settings, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public bool IsInitialized
    {
        get
        {
            lock (_gate)
            {
                return _init == InitState.Ready;
            }
        }
    }

    /// <summary>The game id given to the first <see cref="Initialize"/>, or null before it.</summary>
    public string? GameId
    {
        get
        {
            lock (_gate)
            {
                return _gameId;
            }
        }
    }

    public bool TestMode
    {
        get
        {
            lock (_gate)
            {
                return _testMode;
            }
        }
    }

    private IDelayScheduler Scheduler => Screen.Scheduler;

    /// <summary>
    /// For example, "Level_Reward" is rewarded and "level_end" is not.
    /// </summary>
    public static bool IsRewardedPlacement(string placementId) =>
        placementId.Contains("reward", StringComparison.OrdinalIgnoreCase);

    public bool IsSupported() => Settings.Supported;

    /// <summary>Initialises the SDK once; later calls are ignored.</summary>
    public void Initialize(string gameId, bool testMode, IVireoInitializationListener? listener)
    {
        lock (_gate)
        {
            // Anything but None returns, so a failed initialisation is final too, and the listener
            // of a repeated call hears nothing.
            if (_init != InitState.None)
            {
                return;
            }

            _init = InitState.Initializing;
            _gameId = gameId;
            _testMode = testMode;
        }

        // Read once, so a settings change during the latency does not alter this result. Load, by
        // contrast, reads reachability and fill when its delay ends.
        var settings = Settings;
        Scheduler.Schedule(settings.InitLatencySeconds, () =>
        {
            // The first matching case wins: a blank game id gives InvalidArgument even when the
            // network is unreachable as well.
            var (error, message) = string.IsNullOrWhiteSpace(gameId) ? (VireoInitializationError.InvalidArgument, "The game id is empty.")
                : settings.InitFails ? (VireoInitializationError.InternalError, "Initialization failed.")
                : !settings.NetworkReachable ? (VireoInitializationError.InternalError, "No network connection.")
                : ((VireoInitializationError?)null, "");
            // The state changes before the listener is called, so a listener that checks
            // IsInitialized sees the new result.
            lock (_gate)
            {
                _init = error is null ? InitState.Ready : InitState.Failed;
            }

            if (error is { } kind)
            {
                listener?.OnInitializationFailed(kind, message);
            }
            else
            {
                listener?.OnInitializationComplete();
            }
        });
    }

    public void Load(string placementId, IVireoLoadListener? listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        // The checks run when the delay ends, so a load requested during initialisation succeeds
        // if the SDK is ready by then.
        Scheduler.Schedule(Screen.LoadLatencySeconds(Settings), () =>
        {
            var (error, message) = !IsInitialized ? (VireoLoadError.InitializeFailed, "Vireo Ads is not initialized.")
                : string.IsNullOrWhiteSpace(placementId) ? (VireoLoadError.InvalidArgument, "The placement id is empty.")
                : !Settings.NetworkReachable ? (VireoLoadError.NetworkError, "No network connection.")
                : !Settings.Fills(FormatOf(placementId)) ? (VireoLoadError.NoFill, $"No fill for placement {placementId}.")
                : ((VireoLoadError?)null, "");
            lock (_gate)
            {
                if (error is null)
                {
                    _loaded.Add(placementId);
                }
                else
                {
                    // A failed load also withdraws an earlier successful one of the same id.
                    // Loading an id twice keeps one entry, which allows one show.
                    _loaded.Remove(placementId);
                }
            }

            if (error is { } kind)
            {
                listener?.OnVireoAdsFailedToLoad(placementId, kind, message);
            }
            else
            {
                listener?.OnVireoAdsAdLoaded(placementId);
            }
        });
    }

    /// <summary>Shows a loaded placement; a placement must be loaded again before it can be shown again.</summary>
    public void Show(string placementId, IVireoShowListener? listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        (VireoShowError Kind, string Message)? failure;
        lock (_gate)
        {
            // TryPresent stands last because it acts on the screen, so it is reached only once the
            // other checks pass. Holding the lock from the check to the removal keeps two threads
            // from showing the same load.
            failure = _init != InitState.Ready ? (VireoShowError.NotInitialized, "Vireo Ads is not initialized.")
                : !_loaded.Contains(placementId) ? (VireoShowError.NotReady, $"Placement {placementId} is not ready.")
                : Settings.FailShow ? (VireoShowError.VideoPlayerError, "The video player failed.")
                : !Screen.TryPresent(NewPresentation(placementId, listener)) ? (VireoShowError.AlreadyShowing, "Another ad is already showing.")
                : null;
            if (failure is null)
            {
                // Only a successful presentation uses up the load; after AlreadyShowing, for
                // example, the placement can be shown later without loading again.
                _loaded.Remove(placementId);
            }
        }

        if (failure is { } f)
        {
            // The failure goes through the scheduler, so the listener is not called from inside
            // Show.
            Scheduler.Schedule(0, () => listener?.OnVireoAdsShowFailure(placementId, f.Kind, f.Message));
        }
    }

    /// <summary>
    /// Both the fill check in Load and the presentation use this choice, so they agree on the
    /// format.
    /// </summary>
    private static AdFormat FormatOf(string placementId) =>
        IsRewardedPlacement(placementId) ? AdFormat.VideoRewarded : AdFormat.VideoInterstitial;

    /// <summary>
    /// Built before the screen accepts or refuses it, with the settings as they are at that moment.
    /// Only a rewarded video closed without its reward reports Skipped; an interstitial reports
    /// Completed whatever the flag says.
    /// </summary>
    private Presentation NewPresentation(string placementId, IVireoShowListener? listener)
    {
        var format = FormatOf(placementId);
        return new Presentation
        {
            Format = format,
            Network = NetworkName,
            UnitId = placementId,
            Settings = Settings,
            Opened = () => listener?.OnVireoAdsShowStart(placementId),
            Clicked = () => listener?.OnVireoAdsShowClick(placementId),
            Closed = rewardEarned => listener?.OnVireoAdsShowComplete(
                placementId,
                format == AdFormat.VideoRewarded && !rewardEarned ? VireoShowCompletionState.Skipped : VireoShowCompletionState.Completed),
        };
    }
}
