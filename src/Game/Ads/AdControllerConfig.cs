namespace LevelCrossing.Game.Ads;

/// <summary>
/// The values the start-up scene gives the ad controller: unit ids, the second network's game and
/// placement ids, the switches, the banner edge, the publisher account, test mode and the reminder
/// texts. <see cref="Shipped"/> is the build as released; a host may register another in the
/// world's services.
/// </summary>
public sealed record AdControllerConfig
{
    public static AdControllerConfig Shipped { get; } = new();

    public string BannerID { get; init; } = "kestrel-unit-4417-3092/0000000101";

    public string InterstitialID { get; init; } = "kestrel-unit-4417-3092/0000000202";

    public string RewardedID { get; init; } = "kestrel-unit-4417-3092/0000000303";

    public string RewardedInterstitialID { get; init; } = "kestrel-unit-4417-3092/0000000404";

    public string AppOpenID { get; init; } = "kestrel-unit-4417-3092/0000000505";

    public string Vireo_ID { get; init; } = "5581204";

    public string VIDEO_PLACEMENT { get; init; } = "Interstitial_Android";

    public string REWARDED_VIDEO_PLACEMENT { get; init; } = "Rewarded_Android";

    public StoreName StoreName { get; init; } = StoreName.Tarnwick;

    public CrossPromo AllowCP { get; init; } = CrossPromo.Yes;

    public LoadKestrelAds useQuenta { get; init; } = LoadKestrelAds.Yes;

    public LoadVireoAds useVireo { get; init; } = LoadVireoAds.Yes;

    public LoadToluAds useToluAds { get; init; } = LoadToluAds.Yes;

    public BannerPos bannerPos { get; init; } = BannerPos.Bottom;

    public bool testMode { get; init; } = true;

    public IReadOnlyList<string> NotificationHeading { get; init; } =
    [
        "The gates are waiting!",
        "Trains are running late...",
        "Your crossing misses you",
        "A new timetable is out",
    ];

    public IReadOnlyList<string> NotificationTagline { get; init; } =
    [
        "Cars are queuing at the crossing. Come back and wave them through.",
        "Two tracks, one gate, no crashes. Can you beat your last level?",
        "The signal box has been quiet all week. Time for another shift!",
        "Fresh levels in every environment are waiting to be cleared.",
    ];

    /// <summary>Fills the controller's scene fields with these values.</summary>
    public void ApplyTo(AdController controller)
    {
        controller.BannerID = BannerID;
        controller.InterstitialID = InterstitialID;
        controller.RewardedID = RewardedID;
        controller.RewardedInterstitialID = RewardedInterstitialID;
        controller.AppOpenID = AppOpenID;
        controller.Vireo_ID = Vireo_ID;
        controller.VIDEO_PLACEMENT = VIDEO_PLACEMENT;
        controller.REWARDED_VIDEO_PLACEMENT = REWARDED_VIDEO_PLACEMENT;
        controller.StoreName = StoreName;
        controller.AllowCP = AllowCP;
        controller.useQuenta = useQuenta;
        controller.useVireo = useVireo;
        controller.useToluAds = useToluAds;
        controller.bannerPos = bannerPos;
        controller.testMode = testMode;
        controller.NotificationHeading = [.. NotificationHeading];
        controller.NotificationTagline = [.. NotificationTagline];
    }
}
