/*
 * Supplies the errors for loads and shows. Load errors are built per call because they carry the
 * ad unit id; show errors are shared instances, which works because their fields are read-only.
 * Codes overlap between the groups: 1 is an invalid request on load but not ready on show.
 */
namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>The errors the simulated network reports.</summary>
internal static class AdErrors
{
    private const string Domain = "kestrel.ads";

    public static LoadAdError NotInitialized(string adUnitId) =>
        new(0, Domain, "Internal error: the SDK failed to initialize.", adUnitId);

    public static LoadAdError InvalidRequest(string adUnitId) =>
        new(1, Domain, "Invalid request: the ad unit id is empty.", adUnitId);

    public static LoadAdError NoNetwork(string adUnitId) =>
        new(2, Domain, "Network error: the device is offline.", adUnitId);

    public static LoadAdError NoFill(string adUnitId) => new(3, Domain, "No fill.", adUnitId);

    public static AdError NotReady { get; } = new(1, Domain, "The ad is not ready.");

    /// <summary>
    /// Reported instead of NotReady when the ad was shown and no load has begun since.
    /// </summary>
    public static AdError AlreadyShown { get; } = new(2, Domain, "The ad has already been shown.");

    public static AdError AnotherAdShowing { get; } = new(3, Domain, "Another full-screen ad is already showing.");

    public static AdError ShowFailed { get; } = new(4, Domain, "The ad failed to show.");
}
