using System.Security.Cryptography;
using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Engine.Raylib;
using LevelCrossing.Game;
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

    public static async Task<int> RunAsync(GameOptions options, string dataDir)
    {
        GameSounds.PreloadInBackground();
        using var logFile = OpenLogFile(dataDir);
        using var log = new Log();
        log.AddSink(new FailSafeWriter(Console.Out));
        if (logFile is not null)
        {
            log.AddSink(logFile);
        }

        await using var server = await StartPromotionServer(options, log);
        var settings = PromotionSettingsFor(options, server);
        var prefs = new PreferenceStore(dataDir, log);
        var world = new World(new WorldOptions
        {
            Log = log,
            Prefs = prefs,
            PackageIdentifier = options.AppId,
            NetworkReachable = !options.Offline,
            Seed = options.Seed ?? Environment.TickCount,
        });
        world.Services.Add(settings);
        using var platform = AdPlatformWiring.Register(world, options, dataDir);
        GameScenes.RegisterAll(world);

        var session = new Session(world, options);
        session.Begin();
        if (options.Headless)
        {
            var runner = new HeadlessRunner(world) { Realtime = options.Realtime };
            runner.Run(options.Seconds ?? double.PositiveInfinity, session.Finished);
        }
        else
        {
            world.App.UrlOpener = UrlLauncher.Open;
            var antiAliasing = GameSettings.Load(prefs).AntiAliasing;
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                VSync = !options.NoVsync,
                Msaa = antiAliasing == AntiAliasing.Auto ? null : antiAliasing == AntiAliasing.On,
            });
            host.Open(log);
            var dump = UiDump.FromEnvironment(world);
            var shots = SceneShots.FromEnvironment(world, host);
            // In the window the game stays open when the autoplayer is done, showing where it ended.
            host.Run(world, options.Seconds, () =>
            {
                dump?.Tick();
                shots?.Tick();
                session.Finished();
            });
        }

        session.End();
        log.Flush();
        return 0;
    }

    private static TextWriter? OpenLogFile(string dataDir)
    {
        try
        {
            return new FailSafeWriter(new StreamWriter(new FileStream(Path.Combine(dataDir, "game.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"level-crossing: game.log cannot be written ({e.Message}); logging to standard output only");
            return null;
        }
    }

    private static async Task<PromoServerHost?> StartPromotionServer(GameOptions options, Log log)
    {
        if (options.Offline || options.PromoUrl is not null)
        {
            return null;
        }

        try
        {
            return await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = options.GeoKey ?? NewKey() });
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            log.Error("The local promotion server could not start: " + e.Message);
            return null;
        }
    }

    private static PromotionSettings PromotionSettingsFor(GameOptions options, PromoServerHost? server)
    {
        if (options.Offline)
        {
            return new PromotionSettings("", "", "");
        }

        var promo = options.PromoUrl ?? server?.BaseUrl ?? "";
        var geo = options.GeoUrl ?? server?.GeoBaseUrl ?? "";
        var key = options.GeoKey ?? server?.Options.GeoKey ?? "";
        return new PromotionSettings(promo, geo, key);
    }

    /// <summary>A fresh access key for the embedded server, so no key is built into the game.</summary>
    private static string NewKey()
    {
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnpqrstuvwxyz23456789";
        return string.Create(5, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
            }
        });
    }
}
