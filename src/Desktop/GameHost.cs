using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Engine.Raylib;
using LevelCrossing.Game;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Scenes;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Desktop;

/// <summary>Builds the game from the options: log, store, promotion server, ad platform, scenes; then runs it.</summary>
public static class GameHost
{
    /// <summary>The first scene: the splash with the objects that live for the whole run.</summary>
    public const string FirstScene = SceneNames.Start;

    /// <param name="prepare">Runs once the world exists, before the first scene (the explorer registers its run there).</param>
    /// <param name="assets">The store of meshes, sounds and pictures to hand the run's worlds; a new one if none.</param>
    public static async Task<int> RunAsync(GameOptions options, string dataDir, Action<World>? prepare = null, GameAssets? assets = null)
    {
        // The run's one store; the batch's worlds share it too.
        assets ??= new GameAssets();
        var soundsMade = assets.Sounds.PreloadInBackground();
        using var logFile = OpenLogFile(dataDir);
        using var log = new Log();
        // The explorer prints its findings only; each run's log stays in its game.log.
        if (!options.Explore)
        {
            log.AddSink(new FailSafeWriter(Console.Out));
        }

        if (logFile is not null)
        {
            log.AddSink(logFile);
        }

        // The window opens while the embedded server starts: its address is fixed before it listens.
        var server = StartPromotionServer(options, log, out var embedded);
        await using var serverScope = new ServerScope(server);
        var settings = PromotionSettingsFor(options, embedded);
        StartupTimes.Mark("log open, server starting");
        if (options.Headless)
        {
            // No window to open meanwhile, and a headless run reaches its first request in a few frames.
            await server;
        }

        if (options.Headless && options.AllLevels)
        {
            LevelBatch.Run(options, settings, assets, logFile);
            log.Flush();
            return 0;
        }

        PreferenceStore prefs;
        try
        {
            prefs = new PreferenceStore(dataDir, log);
        }
        catch (UnreadableSaveException e)
        {
            log.Error(e.Message);
            return ExitCodes.DataDirectoryUnusable;
        }

        StartupTimes.Mark("preferences read");
        var (world, platform) = CreateWorld(options, log, prefs, settings, assets, options.Seed ?? Environment.TickCount, dataDir, prepare);
        world.Web.BeforeExchange = (uri, token) => UntilServing(server, embedded, uri, token);
        using var platformScope = platform;

        var session = new Session(world, options);
        StartupTimes.Mark("world made");
        session.Begin();
        StartupTimes.Mark("first scene loaded");
        if (options.Headless)
        {
            var runner = new HeadlessRunner(world) { Realtime = options.Realtime };
            runner.Run(options.Seconds ?? double.PositiveInfinity, () =>
            {
                platform.Advance(HeadlessRunner.FrameSeconds);
                return session.Finished();
            });
        }
        else
        {
            world.App.UrlOpener = UrlLauncher.Open;

            // Before the window opens, so the arrays of hidden meshes are gone before the renderer claims its memory.
            var trim = new MemoryTrim(world);
            var antiAliasing = GameSettings.Load(prefs).AntiAliasing;
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                VSync = !options.NoVsync,
                Msaa = antiAliasing == AntiAliasing.Auto ? null : antiAliasing == AntiAliasing.On,
                DrawEveryFrame = Environment.GetEnvironmentVariable(DrawEveryFrameVariable) == "1",
                CheckFrames = Environment.GetEnvironmentVariable(CheckFramesVariable) == "1",
            });
            StartupTimes.Mark("opening the window");
            host.Open(log);
            var dump = UiDump.FromEnvironment(world);
            var shots = SceneShots.FromEnvironment(world, host);
            trim.Upload = () => host.UploadMeshes(world);
            _ = soundsMade.ContinueWith(_ => trim.Request(), TaskScheduler.Default);
            // In the window the game stays open when the autoplayer is done, showing where it ended.
            host.Run(world, options.Seconds, () =>
            {
                dump?.Tick();
                shots?.Tick();
                trim.AfterFrame();
                session.Finished();
            });
            log.Info($"Window closed after {host.FrameCount} frames, {host.PresentedFrames} of them drawn");
            if (host.FramesChecked > 0)
            {
                log.Info($"Frames checked against a whole drawing: {host.FramesChecked}, differing: {host.FramesDiffering}");
            }
        }

        session.End();
        log.Flush();
        return ExitCodes.Ok;
    }

    /// <summary>A world with the game's services and scenes, ready for the first scene.</summary>
    internal static (World World, AdPlatform AdPlatform) CreateWorld(GameOptions options, Log log, PreferenceStore prefs, PromotionSettings settings,
        GameAssets assets, int seed, string? dataDir, Action<World>? prepare = null)
    {
        var world = new World(new WorldOptions
        {
            Log = log,
            Prefs = prefs,
            PackageIdentifier = options.AppId,
            NetworkReachable = !options.Offline,
            Seed = seed,
        });
        world.Services.Add(settings);
        assets.HandTo(world);
        prepare?.Invoke(world);
        var platform = AdPlatformWiring.Register(world, options, dataDir);
        GameScenes.RegisterAll(world);
        return (world, platform);
    }

    private static LogFile? OpenLogFile(string dataDir)
    {
        try
        {
            return LogFile.Open(Path.Combine(dataDir, "game.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"level-crossing: game.log cannot be written ({e.Message}); logging to standard output only");
            return null;
        }
    }

    private static Task<IAsyncDisposable?> StartPromotionServer(GameOptions options, Log log, out EmbeddedServer? embedded)
    {
        embedded = null;
        if (options.Offline || options.PromoUrl is not null)
        {
            return Task.FromResult<IAsyncDisposable?>(null);
        }

        try
        {
            embedded = new EmbeddedServer(FreePort(), options.GeoKey ?? NewKey());
        }
        catch (System.Net.Sockets.SocketException e)
        {
            log.Error("The local promotion server could not start: " + e.Message);
            return Task.FromResult<IAsyncDisposable?>(null);
        }

        var (port, key) = embedded;
        return InChildProcess(options)
            ? Task.Run<IAsyncDisposable?>(async () => await PromoServerProcess.StartAsync(port, key, log).ConfigureAwait(false))
            : Task.Run(() => StartInProcessAsync(port, key, log));
    }

    /// <summary>
    /// The server runs in a child process, so the game's process loads no web server; the batch
    /// and the explorer, which run many games in one process, keep it in theirs.
    /// </summary>
    private static bool InChildProcess(GameOptions options) =>
        !options.Explore && !(options.Headless && options.AllLevels) &&
        Environment.GetEnvironmentVariable("LEVEL_CROSSING_PROMO_SERVER") != "in-process";

    /// <summary>Set to 1, the window draws every frame whole (to compare its pictures with the usual ones).</summary>
    public const string DrawEveryFrameVariable = "LEVEL_CROSSING_DRAW_EVERY_FRAME";

    /// <summary>Set to 1, every frame is also drawn whole and compared (see <see cref="RaylibHostOptions.CheckFrames"/>).</summary>
    public const string CheckFramesVariable = "LEVEL_CROSSING_CHECK_FRAMES";

    private static async Task<IAsyncDisposable?> StartInProcessAsync(int port, string key, Log log)
    {
        try
        {
            return await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = key, Port = port }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            log.Error("The local promotion server could not start: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// An exchange with the embedded server waits for it to serve: for its first start (bounded by
    /// <see cref="PromoServerProcess.StartLimit"/>), and for a start again after its child ended.
    /// </summary>
    private static async Task UntilServing(Task<IAsyncDisposable?> server, EmbeddedServer? embedded, Uri uri, CancellationToken token)
    {
        if (embedded is null || !uri.IsLoopback || uri.Port != embedded.Port)
        {
            return;
        }

        if (await server.WaitAsync(token).ConfigureAwait(false) is PromoServerProcess child)
        {
            await child.EnsureServingAsync().WaitAsync(token).ConfigureAwait(false);
        }
    }

    /// <summary>A port of 127.0.0.1 free at this moment, asked of the system.</summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static PromotionSettings PromotionSettingsFor(GameOptions options, EmbeddedServer? server)
    {
        if (options.Offline)
        {
            return new PromotionSettings("", "", "");
        }

        var promoUrl = server is null ? "" : $"http://127.0.0.1:{server.Port}/";
        var geoUrl = server is null ? "" : promoUrl + "geo/";
        var promo = options.PromoUrl ?? promoUrl;
        var geo = options.GeoUrl ?? geoUrl;
        var key = options.GeoKey ?? server?.GeoKey ?? "";
        return new PromotionSettings(promo, geo, key);
    }

    /// <summary>Where the embedded server will listen (its geolocation service under "geo/") and the key it checks, fixed before it starts.</summary>
    private sealed record EmbeddedServer(int Port, string GeoKey);

    /// <summary>Stops the embedded server at the end of the run, once it has started.</summary>
    private sealed class ServerScope(Task<IAsyncDisposable?> starting) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            if (await starting.ConfigureAwait(false) is { } server)
            {
                await server.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    /// <summary>A fresh access key for the embedded server, so no key is built into the game.</summary>
    private static string NewKey()
    {
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnpqrstuvwxyz23456789";
        var usable = 256 / alphabet.Length * alphabet.Length; // bytes above it would favour the first letters
        var key = new char[5];
        Span<byte> random = stackalloc byte[32];
        var filled = 0;
        while (filled < key.Length)
        {
            SecureRandomBytes(random);
            foreach (var b in random)
            {
                if (b < usable && filled < key.Length)
                {
                    key[filled++] = alphabet[b % alphabet.Length];
                }
            }
        }

        return new string(key);
    }

    /// <summary>
    /// The system's secure random source. On Linux <see cref="RandomNumberGenerator"/> loads the TLS library
    /// (about 4 MiB and some milliseconds at start) for what the kernel gives directly.
    /// </summary>
    private static void SecureRandomBytes(Span<byte> buffer)
    {
        if (OperatingSystem.IsLinux())
        {
            using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            source.ReadExactly(buffer);
        }
        else
        {
            RandomNumberGenerator.Fill(buffer);
        }
    }
}
