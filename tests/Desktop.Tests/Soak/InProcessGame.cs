using System.Reflection;
using LevelCrossing.Desktop.Options;
using LevelCrossing.Desktop.Tests.Reliability;
using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Scenes;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>
/// The game built in this process the way <see cref="GameHost"/> builds it for a headless run:
/// game.log and the store in a scratch data directory, a promotion server on 127.0.0.1, the
/// headless ad simulation (ads close by themselves), every scene, and the first scene loaded.
/// The local clock follows simulated time, so date-based rules (the rating prompt) see the hours
/// a soak covers. Disposing stops the server and the ad worker and removes the directory.
/// </summary>
internal sealed class InProcessGame : IAsyncDisposable
{
    private static readonly DateTime ClockStart = new(2030, 3, 4, 9, 0, 0, DateTimeKind.Local);

    private readonly TextWriter _logFile;
    private readonly List<string> _problems = [];
    private long _lines;

    private InProcessGame(ScratchDirectory dir, PromoServerHost? server, PromotionSettings settings, int seed, bool keepLines)
    {
        Directory = dir;
        Server = server;
        Settings = settings;
        var assets = new GameAssets();
        assets.Sounds.PreloadInBackground();
        _logFile = new FailSafeWriter(new StreamWriter(new FileStream(dir.File("game.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        });
        Log = new Log(keepInMemory: keepLines);
        Log.AddSink(_logFile);
        Log.LineWritten += OnLine;

        var clock = new SimulatedClock(ClockStart);
        World = new World(new WorldOptions
        {
            Log = Log,
            Prefs = new PreferenceStore(dir.Path, Log),
            PackageIdentifier = GameOptions.DefaultAppId,
            Seed = seed,
            Clock = clock,
        });
        clock.Source = World.Time;
        World.Services.Add(settings);
        assets.HandTo(World);
        Platform = AdPlatformWiring.Register(World, new GameOptions { Headless = true }, dir.Path);
        GameScenes.RegisterAll(World);
        World.Scenes.LoadNow(GameHost.FirstScene);
    }

    public ScratchDirectory Directory { get; }

    public PromoServerHost? Server { get; }

    public PromotionSettings Settings { get; }

    public Log Log { get; }

    public World World { get; }

    public AdPlatform Platform { get; }

    /// <summary>Log lines written so far.</summary>
    public long LineCount => Interlocked.Read(ref _lines);

    /// <summary>Error lines and lines of a failed behaviour callback, at most the first hundred.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            lock (_problems)
            {
                return [.. _problems];
            }
        }
    }

    /// <summary>Nothing under way: no fade, no full-screen ad, no request in flight.</summary>
    public bool IsQuiet =>
        !World.Fader.IsFading && Platform.Screen.Current is null && World.Persistent<AdController>()?.IsShowingFullScreenAd != true && World.Web.InFlight == 0;

    /// <summary>Listeners on the application's focus event: each one keeps its owner alive.</summary>
    public int FocusListeners =>
        (typeof(Application).GetField(nameof(Application.FocusChanged), BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(World.App) as Delegate)
        ?.GetInvocationList().Length ?? 0;

    /// <summary>With the embedded promotion server, as the game starts it by default.</summary>
    public static async Task<InProcessGame> StartAsync(int seed, PromoServerOptions serverOptions, bool keepLines = false)
    {
        var dir = new ScratchDirectory();
        var server = await PromoServerHost.StartAsync(serverOptions);
        return new InProcessGame(dir, server, new PromotionSettings(server.BaseUrl, server.GeoBaseUrl, server.Options.GeoKey), seed, keepLines);
    }

    /// <summary>Against servers the caller runs, as with --promo-url, --geo-url and --geo-key.</summary>
    public static InProcessGame Start(int seed, PromotionSettings settings, bool keepLines = true) =>
        new(new ScratchDirectory(), null, settings, seed, keepLines);

    public void Frame()
    {
        Platform.Advance(HeadlessRunner.FrameSeconds);
        World.Step(HeadlessRunner.FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="done"/>; false when the simulated or the wall time runs out first.</summary>
    public bool RunUntil(Func<bool> done, double maxSimulatedSeconds, Action? afterFrame = null, double maxWallSeconds = 120)
    {
        var until = World.Time.RealSeconds + maxSimulatedSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (World.Time.RealSeconds >= until || wall.Elapsed.TotalSeconds >= maxWallSeconds)
            {
                return false;
            }

            Frame();
            afterFrame?.Invoke();
        }

        return true;
    }

    /// <summary>Runs frames until the game has been quiet for <paramref name="quietFrames"/> frames in a row.</summary>
    /// <summary>Runs until quiet for <paramref name="quietFrames"/> frames in a row, closing an ad once it can be closed, as a player would.</summary>
    public bool Settle(int quietFrames, double maxSimulatedSeconds = 120)
    {
        var quiet = 0;
        return RunUntil(() => quiet >= quietFrames, maxSimulatedSeconds, () =>
        {
            UiPresser.TryCloseAd(World);
            quiet = IsQuiet ? quiet + 1 : 0;
        });
    }

    public string ReadGameLog()
    {
        Log.Flush();
        using var stream = new FileStream(Directory.File("game.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public async ValueTask DisposeAsync()
    {
        Log.LineWritten -= OnLine;
        Platform.Dispose();
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }

        Log.Flush();
        _logFile.Dispose();
        Directory.Dispose();
    }

    private void OnLine(LogLevel level, string text)
    {
        Interlocked.Increment(ref _lines);
        if (level != LogLevel.Error && !text.Contains(" failed: ", StringComparison.Ordinal))
        {
            return;
        }

        lock (_problems)
        {
            if (_problems.Count < 100)
            {
                _problems.Add((level == LogLevel.Error ? "[error] " : "[info] ") + text);
            }
        }
    }
}
