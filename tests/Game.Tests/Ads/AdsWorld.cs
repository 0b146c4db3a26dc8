using System.Diagnostics;
using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Tests.Ads;

/// <summary>
/// A headless world with the ad platform on a manual scheduler (nothing sleeps for the SDKs), an
/// injected local clock and a temporary data directory. Each frame first runs the SDK work that is
/// due, on the scheduler's worker thread, then steps the world.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const string AppId = "com.levelcrossing.game";
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly bool _ownsDataDir;

    public AdsWorld(
        PromotionSettings? promotion = null,
        AdControllerConfig? config = null,
        AdSimulationSettings? ads = null,
        bool network = true,
        bool sdks = true,
        string? dataDir = null,
        DateTime? now = null)
    {
        Clock = new ManualClock(now ?? new DateTime(2025, 3, 14, 21, 30, 0));
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("lc-ads-").FullName;
        World = new World(new WorldOptions { Clock = Clock, NetworkReachable = network, PackageIdentifier = AppId, Seed = 7 });
        Platform = AdPlatform.Create(Scheduler, ads ?? new AdSimulationSettings(), Path.Combine(DataDir, AdPlatform.NotificationsFile), () => Clock.Now);
        if (sdks)
        {
            Platform.Register(World.Services);
        }

        if (promotion is not null)
        {
            World.Services.Add(promotion);
        }

        if (config is not null)
        {
            World.Services.Add(config);
        }
    }

    public ManualScheduler Scheduler { get; } = new();

    public ManualClock Clock { get; }

    public string DataDir { get; }

    public World World { get; }

    public AdPlatform Platform { get; }

    public AdScreen Screen => Platform.Screen;

    public AdController? Controller { get; private set; }

    public IReadOnlyList<string> Lines => World.Log.Lines;

    /// <summary>Creates the controller as the start-up scene does and runs its first frame (the start-up sequence).</summary>
    public AdController Start()
    {
        Controller = AdsSetup.AddController(World).GetComponent<AdController>()!;
        Frame();
        return Controller;
    }

    /// <summary>Starts the controller and waits for the ads-status answer and the format loads.</summary>
    public AdController StartWithAdsOn()
    {
        var controller = Start();
        Assert.True(RunUntil(() => controller.allowAds), "ads were not switched on: " + string.Join(" | ", Lines));
        Settle();
        return controller;
    }

    /// <summary>Runs the SDK work due after <paramref name="sdkSeconds"/>, then one frame of <paramref name="frameSeconds"/>.</summary>
    public void Frame(double sdkSeconds = 0, double frameSeconds = FrameSeconds)
    {
        Scheduler.Advance(sdkSeconds);
        World.Step(frameSeconds);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or a minute of wall time has passed; waits briefly while requests are in flight.</summary>
    public bool RunUntil(Func<bool> done, double timeoutSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            Frame();
            if (done())
            {
                return true;
            }

            if (World.Web.InFlight > 0)
            {
                Thread.Sleep(1);
            }
        }

        return false;
    }

    /// <summary>Runs frames until no request has been in flight for a few frames in a row.</summary>
    public void Settle()
    {
        var quiet = 0;
        var clock = Stopwatch.StartNew();
        while (quiet < 3 && clock.Elapsed.TotalSeconds < 60)
        {
            Frame();
            quiet = World.Web.InFlight == 0 ? quiet + 1 : 0;
            if (World.Web.InFlight > 0)
            {
                Thread.Sleep(1);
            }
        }
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public IEnumerable<string> LinesAfter(int index) => Lines.Skip(index);

    public void Dispose()
    {
        // Clears the class-wide registrations so no later test sees this world's objects.
        foreach (var go in World.Objects.Where(o => o.Parent is null).ToList())
        {
            World.Destroy(go);
        }

        World.Step(FrameSeconds);

        Scheduler.Dispose();
        if (_ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
