using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads.Overlay;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Platform;
using LevelCrossing.Platform.Notifications;
using LevelCrossing.Platform.PrimaryAds;
using LevelCrossing.Platform.SecondAds;

namespace LevelCrossing.Game.Ads;

/// <summary>
/// The one object through which the game touches advertising. It starts both ad networks, asks
/// the promotion server once per run whether ads are on, decides which network serves each
/// request, hands a watched reward to the level, schedules the reminders and opens the store pages.
/// The SDKs call back on worker threads: log lines are written there at once, everything that
/// changes the controller or the game is handed to the main loop.
/// </summary>
public sealed partial class AdController : Behaviour, IAdRequests, IVireoInitializationListener, IVireoLoadListener, IVireoShowListener
{
    public static AdController? Instance;

    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    internal DateTime appOpenExpireTime;
    internal AppOpenAd? appOpenAd;
    internal BannerView? bannerView;
    internal InterstitialAd? interstitialAd;
    internal RewardedAd? rewardedAd;
    internal RewardedInterstitialAd? rewardedInterstitialAd;
    internal bool isShowingAppOpenAd;
    internal bool allowAds;
    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedID = "";
    public string RewardedInterstitialID = "";
    public string AppOpenID = "";
    public string Vireo_ID = "";
    public string VIDEO_PLACEMENT = "";
    public string REWARDED_VIDEO_PLACEMENT = "";
    public StoreName StoreName;
    public CrossPromo AllowCP;
    public LoadKestrelAds useQuenta;
    public LoadVireoAds useVireo;
    public LoadToluAds useToluAds;
    public BannerPos bannerPos;
    public bool testMode = true;
    public List<string> NotificationHeading = [];
    public List<string> NotificationTagline = [];
    internal string? rewardName;

    private PrimaryAdsSdk? _primary;
    private VireoAdsSdk? _vireo;
    private LocalNotifications? _notifications;
    private AdScreen? _screen;
    private PromotionSettings _promotion = PromotionSettings.None;
    private bool _registered;

    public static event DebugEvent? OnDebugLog;

    public event Action? LevelRewardEarned;

    /// <summary>True while a full-screen ad of either network or the house interstitial is on screen.</summary>
    public bool IsShowingFullScreenAd =>
        _screen?.Current is not null || World.Persistent<ToluAds>()?.IsAdShowing == true;

    protected override void Awake()
    {
        if (!PersistentSingleton.Register(this, ref Instance))
        {
            return;
        }

        _registered = true;
        var services = World.Services;
        _primary = services.Get<PrimaryAdsSdk>();
        _vireo = services.Get<VireoAdsSdk>();
        _notifications = services.Get<LocalNotifications>();
        _screen = services.Get<AdScreen>() ?? _primary?.Screen ?? _vireo?.Screen;
        _promotion = services.Get<PromotionSettings>() ?? PromotionSettings.None;
        if (!World.HasLayout(PromotionLayouts.CrossPromotion))
        {
            PromotionLayouts.Register(World);
        }

        if (_screen is not null)
        {
            AdOverlay.Create(GameObject, _screen);
        }
    }

    /// <summary>The start-up sequence, once, whatever the switches say.</summary>
    protected override void Start()
    {
        if (!_registered)
        {
            return;
        }

        if (testMode)
        {
            UseTestAdUnits();
        }

        ScheduleReminders();
        if (_primary is null || _vireo is null)
        {
            World.Log.Info("Ad SDKs are not registered; the ad networks are skipped in this run");
        }

        if (_primary is not null)
        {
            ConfigurePrimaryNetwork(_primary);
            _primary.AppStateEventNotifier.AppStateChanged += OnAppStateChanged;
            World.App.VisibilityChanged += OnVisibilityChanged;
        }

        if (_vireo is not null)
        {
            InitializeVireoAds();
        }
    }

    protected override void OnDestroy()
    {
        if (!_registered)
        {
            return;
        }

        PersistentSingleton.Unregister(this, ref Instance);
        World.App.VisibilityChanged -= OnVisibilityChanged;
        if (_primary is not null)
        {
            _primary.AppStateEventNotifier.AppStateChanged -= OnAppStateChanged;
        }
    }

    /// <summary>Stores the second network's game id; read only at start-up.</summary>
    public void OnGameIDFieldChanged(string newInput) => Vireo_ID = newInput;

    /// <summary>Stores the test-mode switch; read only at start-up.</summary>
    public void ToggleTestMode(bool isOn) => testMode = isOn;

    /// <summary>Minimising (or hiding) the window sends the app to the background, restoring it brings it back.</summary>
    private void OnVisibilityChanged(bool visible) =>
        _primary?.AppStateEventNotifier.RaiseAppState(visible ? AppState.Foreground : AppState.Background);

    /// <summary>Runs <paramref name="action"/> on the main loop next frame, unless the controller is gone by then.</summary>
    private void OnMainLoop(Action action) => World.MainLoop.Post(() =>
    {
        if (!GameObject.IsDestroyed)
        {
            action();
        }
    });
}
