using LevelCrossing.Engine.Core;
using LevelCrossing.Platform;
using LevelCrossing.Platform.Notifications;
using LevelCrossing.Platform.PrimaryAds;
using LevelCrossing.Platform.SecondAds;

namespace LevelCrossing.Game.Ads;

/// <summary>
/// The platform objects the ad controller uses: both simulated ad SDKs on one shared screen and
/// scheduler, and the local notifications. The host creates them once and registers them in the
/// world's services; disposing stops the scheduler's worker.
/// </summary>
public sealed class AdPlatform : IDisposable
{
    public const string NotificationsFile = "notifications.json";

    private readonly IDisposable? _ownedScheduler;

    private AdPlatform(IDelayScheduler scheduler, AdSimulationSettings settings, string notificationsPath, Func<DateTime> localNow, bool ownsScheduler)
    {
        Scheduler = scheduler;
        Screen = new AdScreen(scheduler);
        Primary = new PrimaryAdsSdk(Screen, settings);
        Vireo = new VireoAdsSdk(Screen, settings);
        Notifications = new LocalNotifications(notificationsPath, localNow);
        _ownedScheduler = ownsScheduler ? scheduler as IDisposable : null;
    }

    public IDelayScheduler Scheduler { get; }

    public AdScreen Screen { get; }

    public PrimaryAdsSdk Primary { get; }

    public VireoAdsSdk Vireo { get; }

    public LocalNotifications Notifications { get; }

    /// <summary>
    /// The objects for a run of the game, on a real-time worker thread, with the notifications
    /// kept in <paramref name="dataDir"/>/notifications.json. Use
    /// <see cref="AdSimulationSettings.Window"/> in the window and
    /// <see cref="AdSimulationSettings.Headless"/> without one.
    /// </summary>
    public static AdPlatform CreateDefault(AdSimulationSettings settings, string dataDir, Func<DateTime> now, Action<Exception>? onSchedulerError = null) =>
        new(new RealTimeScheduler(onSchedulerError), settings, Path.Combine(dataDir, NotificationsFile), now, ownsScheduler: true);

    /// <summary>The objects on a scheduler the caller owns (tests pass a manual one).</summary>
    public static AdPlatform Create(IDelayScheduler scheduler, AdSimulationSettings settings, string notificationsPath, Func<DateTime> now) =>
        new(scheduler, settings, notificationsPath, now, ownsScheduler: false);

    /// <summary>Registers the screen, both SDKs and the notifications in the world's services.</summary>
    public void Register(ServiceRegistry services)
    {
        services.Add(Screen);
        services.Add(Primary);
        services.Add(Vireo);
        services.Add(Notifications);
    }

    public void Dispose() => _ownedScheduler?.Dispose();
}
