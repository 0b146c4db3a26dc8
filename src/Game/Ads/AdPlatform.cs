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
    private readonly Action<Exception>? _onError;

    private AdPlatform(IDelayScheduler scheduler, AdSimulationSettings settings, string? notificationsPath, Func<DateTime> localNow, bool ownsScheduler,
        int latencySeed = 0, Action<Exception>? onError = null)
    {
        Scheduler = scheduler;
        Screen = new AdScreen(scheduler, latencySeed);
        Primary = new PrimaryAdsSdk(Screen, settings);
        Vireo = new VireoAdsSdk(Screen, settings);
        Notifications = notificationsPath is null ? LocalNotifications.InMemory(localNow) : new LocalNotifications(notificationsPath, localNow);
        _ownedScheduler = ownsScheduler ? scheduler as IDisposable : null;
        _onError = onError;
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
    public static AdPlatform CreateDefault(AdSimulationSettings settings, string dataDir, Func<DateTime> now, Action<Exception>? onSchedulerError = null,
        int latencySeed = 0) =>
        new(new RealTimeScheduler(onSchedulerError), settings, Path.Combine(dataDir, NotificationsFile), now, ownsScheduler: true, latencySeed);

    /// <summary>
    /// The objects for a run without a window: the SDKs' clock is the run's own, moved on by
    /// <see cref="Advance"/> once a frame, so latencies and countdowns are simulated time and a
    /// seeded run repeats exactly. Without <paramref name="dataDir"/> the notifications stay in memory.
    /// </summary>
    public static AdPlatform CreateHeadless(AdSimulationSettings settings, string? dataDir, Func<DateTime> now, int latencySeed,
        Action<Exception>? onSchedulerError = null) =>
        new(new ManualScheduler(), settings, dataDir is null ? null : Path.Combine(dataDir, NotificationsFile), now, ownsScheduler: true, latencySeed,
            onSchedulerError);

    /// <summary>Moves a headless platform's clock on, running the SDK work that falls due; does nothing on a real-time clock.</summary>
    public void Advance(double seconds)
    {
        if (Scheduler is not ManualScheduler manual)
        {
            return;
        }

        try
        {
            manual.Advance(seconds);
        }
        catch (Exception e) when (_onError is not null)
        {
            _onError(e);
        }
    }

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
