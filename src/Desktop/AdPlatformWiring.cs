using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Platform;
using LevelCrossing.Platform.Notifications;
using LevelCrossing.Platform.PrimaryAds;
using LevelCrossing.Platform.SecondAds;

namespace LevelCrossing.Desktop;

/// <summary>Creates the simulated ad networks and the reminder store, and hands them to the game.</summary>
public sealed class AdPlatformWiring : IDisposable
{
    private readonly RealTimeScheduler _scheduler;

    private AdPlatformWiring(RealTimeScheduler scheduler) => _scheduler = scheduler;

    public static AdPlatformWiring Register(World world, GameOptions options, string dataDir)
    {
        var scheduler = new RealTimeScheduler(e => world.Log.Error("Ad network simulation failed: " + e.Message));
        var screen = new AdScreen(scheduler);
        var settings = options.Headless ? AdSimulationSettings.Headless : AdSimulationSettings.Window;
        var primary = new PrimaryAdsSdk(screen, options.AdsNeverFill ? settings with { Fill = false } : settings);
        var second = new VireoAdsSdk(screen, settings);
        var notifications = new LocalNotifications(Path.Combine(dataDir, "notifications.json"), () => world.App.Clock.Now)
        {
            ErrorLog = world.Log.Error,
        };
        world.Services.Add(screen);
        world.Services.Add(primary);
        world.Services.Add(second);
        world.Services.Add(notifications);
        return new AdPlatformWiring(scheduler);
    }

    public void Dispose() => _scheduler.Dispose();
}
