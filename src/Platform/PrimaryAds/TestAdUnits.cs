namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>The simulated network's sample ad unit ids for test builds (38 characters each), and the test device ids.</summary>
public static class TestAdUnits
{
    public const string Banner = "lcx-sample-unit-74102658371/7301114285";
    public const string Interstitial = "lcx-sample-unit-78816402259/7301114285";
    public const string Rewarded = "lcx-sample-unit-72937461805/7301114285";
    public const string RewardedInterstitial = "lcx-sample-unit-76650293148/7301114285";

    /// <summary>The app-open sample shares the banner's unit id.</summary>
    public const string AppOpen = Banner;

    /// <summary>The id under which the emulator is listed as a test device.</summary>
    public const string SimulatorDeviceId = "SIMULATOR";

    /// <summary>A fixed test device id.</summary>
    public const string TestDeviceId = "5E1C9A7B03D24F68A1B7C0E93F4D2A86";
}
