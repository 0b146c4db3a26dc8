/*
 * Starts a controller under several simulated network behaviours and compares the lines raised
 * through the static AdController.OnDebugLog with an expected list. The same lines must also stand
 * in the world's own log, in the same order and with an "[info] " prefix. Because the event is
 * static, the listener is attached before the world is built and taken off in the finally block.
 */
using LevelCrossing.Game.Ads;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Tests.Ads;

/// <summary>The second network's start-up as heard on the class-wide debug log, which every controller of the process writes to.</summary>
[Collection(DebugLogCollection.Name)]
public sealed class SecondNetworkStartUpTests
{
    /// <summary>
    /// Only the end of this line is compared; the text before it is left out of the check.
    /// </summary>
    private const string Supported = " is supported by the Vireo Ads SDK.";

    /// <summary>How the network behaves, the switch, and the lines it writes through the debug log, in order.</summary>
    public static TheoryData<AdSimulationSettings, LoadVireoAds, string[]> StartUpCases() => new()
    {
        { new AdSimulationSettings(), LoadVireoAds.Yes, [Supported, "Init Success", "Load Success: Interstitial_Android", "Load Success: Rewarded_Android"] },
        { new AdSimulationSettings(), LoadVireoAds.No, [Supported, "Init Success", "Load Success: Interstitial_Android", "Load Success: Rewarded_Android"] },
        { new AdSimulationSettings { Supported = false }, LoadVireoAds.Yes, ["Init Success", "Load Success: Interstitial_Android", "Load Success: Rewarded_Android"] },
        { new AdSimulationSettings { InitFails = true }, LoadVireoAds.Yes, [Supported, "Init Failed: [InternalError]: Initialization failed."] },
        {
            new AdSimulationSettings { FillVideoInterstitial = false }, LoadVireoAds.Yes,
            [Supported, "Init Success", "Load Failed: [NoFill:Interstitial_Android] No fill for placement Interstitial_Android.", "Load Success: Rewarded_Android"]
        },
    };

    [Theory]
    [MemberData(nameof(StartUpCases))]
    public void Start_up_initialises_and_loads_both_placements_whatever_the_switch(AdSimulationSettings settings, LoadVireoAds useVireo, string[] lines)
    {
        var debugLines = new List<string>();
        DebugEvent listener = msg =>
        {
            lock (debugLines)
            {
                debugLines.Add(msg);
            }
        };
        AdController.OnDebugLog += listener;
        try
        {
            using var ads = new AdsWorld(config: AdControllerConfig.Shipped with { useVireo = useVireo, Vireo_ID = "7700123" }, ads: settings);
            var controller = ads.Start();
            // Gives the initialisation and load callbacks frames in which to arrive before the
            // list is read.
            ads.Frames(3);
            // Neither call may add a debug line or change the running network: the id stays
            // "7700123" and test mode stays on, as asserted below.
            controller.OnGameIDFieldChanged("changed");
            controller.ToggleTestMode(false);

            var shown = debugLines.Select(l => l.EndsWith(Supported, StringComparison.Ordinal) ? Supported : l);
            Assert.Equal(lines, shown);
            // Picks out of the world's log the lines that match a debug line, so a missing,
            // repeated or reordered line fails.
            Assert.Equal(debugLines.Select(l => "[info] " + l), ads.Lines.Where(l => debugLines.Any(d => l == "[info] " + d)));
            Assert.Equal("7700123", ads.Platform.Vireo.GameId);
            Assert.True(ads.Platform.Vireo.TestMode);
        }
        finally
        {
            // The static event outlives the test and would otherwise go on calling this listener.
            AdController.OnDebugLog -= listener;
        }
    }
}
