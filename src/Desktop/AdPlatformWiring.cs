using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Platform;

namespace LevelCrossing.Desktop;

/// <summary>Creates the simulated ad networks and the reminder store, and hands them to the game.</summary>
public static class AdPlatformWiring
{
    public static AdPlatform Register(World world, GameOptions options, string dataDir)
    {
        var settings = options.Headless ? AdSimulationSettings.Headless : AdSimulationSettings.Window;
        var platform = AdPlatform.CreateDefault(settings, dataDir, () => world.App.Clock.Now, e => world.Log.Error("Ad SDK callback failed: " + e));
        if (options.AdsNeverFill)
        {
            platform.Primary.Settings = platform.Primary.Settings with { Fill = false };
        }

        platform.Register(world.Services);
        if (options.NoSecondNetwork)
        {
            world.Services.Add(AdControllerConfig.Shipped with { useVireo = LoadVireoAds.No });
        }

        return platform;
    }
}
