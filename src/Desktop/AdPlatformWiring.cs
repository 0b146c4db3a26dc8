using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Platform;

namespace LevelCrossing.Desktop;

/// <summary>Creates the simulated ad networks and the reminder store, and hands them to the game.</summary>
public static class AdPlatformWiring
{
    /// <param name="dataDir">Where the reminders are kept; null keeps a headless run's in memory.</param>
    public static AdPlatform Register(World world, GameOptions options, string? dataDir)
    {
        var settings = (options.Headless ? AdSimulationSettings.Headless : AdSimulationSettings.Window) with { NetworkReachable = !options.Offline };
        var seed = options.Seed ?? Environment.TickCount;
        Action<Exception> onError = e => world.Log.Error("Ad SDK callback failed: " + e);
        var platform = options.Headless
            ? AdPlatform.CreateHeadless(settings, dataDir, () => world.App.Clock.Now, seed, onError)
            : AdPlatform.CreateDefault(settings, dataDir ?? throw new ArgumentNullException(nameof(dataDir)), () => world.App.Clock.Now, onError, seed);
        platform.Primary.Settings = options.AdsNeverFill ? settings with { Fill = false } : settings;

        platform.Register(world.Services);
        if (options.NoSecondNetwork)
        {
            world.Services.Add(AdControllerConfig.Shipped with { useVireo = LoadVireoAds.No });
        }

        return platform;
    }
}
