namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>The network's sample ad unit ids for test builds, and the test device ids.</summary>
public static class TestAdUnits
{
    public const string Banner = "ca-app-pub-7301114285160633/4102658371";
    public const string Interstitial = "ca-app-pub-7301114285160633/8816402259";
    public const string Rewarded = "ca-app-pub-7301114285160633/2937461805";
    public const string RewardedInterstitial = "ca-app-pub-7301114285160633/6650293148";

    /// <summary>The app-open sample shares the banner's unit id.</summary>
    public const string AppOpen = Banner;

    /// <summary>The id under which the emulator is listed as a test device.</summary>
    public const string SimulatorDeviceId = "SIMULATOR";

    /// <summary>A fixed test device id.</summary>
    public const string TestDeviceId = "5E1C9A7B03D24F68A1B7C0E93F4D2A86";
}
