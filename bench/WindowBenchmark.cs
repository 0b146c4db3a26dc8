using System.Diagnostics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Raylib;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Bench;

/// <summary>
/// Frame times in the window (1280x720, vsync off) for the level that draws the most, played by the
/// careful autoplayer inside a <see cref="RaylibHost"/> run, next to a bare loop in the same window
/// that draws the same meshes with the same shader (mesh data, poses, tints and camera copied once
/// from the running level) and does nothing else: no game logic, no UI, no culling, no sorting.
/// Also the bytes allocated per frame of the windowed game. Once with 4x multisampling, once without.
/// </summary>
internal static class WindowBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const double WarmUpSeconds = 4;
    private const double SurveySeconds = 6;
    private const int Turns = 3;
    private const double TurnSeconds = 5;

    public static int Run(string msaa)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no DISPLAY; start a virtual one first, e.g. Xvfb :77 -screen 0 1280x720x24 & export DISPLAY=:77");
            return 1;
        }

        if (msaa == "cpu")
        {
            return Cpu();
        }

        var environment = 0;
        foreach (var on in msaa switch { "on" => [true], "off" => [false], _ => new[] { true, false } })
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, VSync = false, Msaa = on, Audio = false });
            Console.WriteLine();
            Console.WriteLine($"Window {Width}x{Height}, vsync off, 4x MSAA {(on ? "on" : "off")}, no audio:");
            if (environment == 0)
            {
                environment = Survey(host);
            }

            Compare(host, environment);
        }

        return 0;
    }

    /// <summary>
    /// CPU time (user + system, all threads: the software rasteriser's too) over wall time while
    /// level 20 of environment 1 plays at 60 frames a second for 30 s: with the default anti-aliasing,
    /// with 4x MSAA and without.
    /// </summary>
    private static int Cpu()
    {
        const double seconds = 30;
        foreach (var on in new bool?[] { null, true, false })
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, VSync = false, MaxFramesPerSecond = 60, Msaa = on, Audio = false });
            var (world, player) = Level(1, seed: 1);
            host.Run(world, WarmUpSeconds, player.Tick);
            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var frames = world.Time.FrameCount;
            var redraws = host.StaticPictureRedraws;
            var wall = Stopwatch.StartNew();
            host.Run(world, seconds, player.Tick);
            var elapsed = wall.Elapsed.TotalSeconds;
            process.Refresh();
            var used = (process.TotalProcessorTime - cpu).TotalSeconds;
            Console.WriteLine($"Window {Width}x{Height}, 60 fps cap, 4x MSAA {on switch { null => "as chosen for the renderer (default)", true => "on", false => "off" }}: {(world.Time.FrameCount - frames) / elapsed:F1} fps, " +
                              $"CPU {used:F1} s in {elapsed:F1} s = {used / elapsed:F2} cores; static picture drawn {host.StaticPictureRedraws - redraws} times");
        }

        return 0;
    }

    /// <summary>Opens level 20 of every environment for a few seconds and returns the one that draws the most triangles.</summary>
    private static int Survey(RaylibHost host)
    {
        var best = 1;
        var most = -1;
        var counts = new List<string>();
        for (var e = 1; e <= 5; e++)
        {
            var (world, player) = Level(e, seed: 1);
            host.Run(world, SurveySeconds, player.Tick);
            var scene = SceneSnapshot.Take(world, Width, Height);
            counts.Add($"{e}: {scene.Items.Count} meshes, {scene.Triangles} triangles");
            if (scene.Triangles > most)
            {
                (best, most) = (e, scene.Triangles);
            }
        }

        Console.WriteLine($"  drawn in level 20 after {SurveySeconds} s, by environment: {string.Join("; ", counts)}");
        return best;
    }

    /// <summary>
    /// Warms the level up, copies what it draws, then runs the game and the bare loop in turns so
    /// that both see the same load on the machine.
    /// </summary>
    private static void Compare(RaylibHost host, int environment)
    {
        var (world, player) = Level(environment, seed: 1);
        var manager = world.FindFirst<gamemanager>()!;
        host.Run(world, WarmUpSeconds, player.Tick);
        var scene = SceneSnapshot.Take(world, Width, Height);
        var game = new GameSample(host, world, player);
        var bare = new BareLoop(scene);
        bare.Run(1, null);
        var bareTimings = new Timings(200_000);
        for (var turn = 0; turn < Turns; turn++)
        {
            game.Run(TurnSeconds);
            bare.Run(TurnSeconds, bareTimings);
        }

        bare.Dispose();
        var g = game.Timings;
        Console.WriteLine($"  game, environment {environment} level 20, careful autoplayer ({(manager.isdead ? "level over" : "in play")} at the end), " +
                          $"{game.Drawn / Math.Max(1, g.Count)} meshes drawn per frame:");
        Console.WriteLine($"    {g.Count} frames in {g.TotalSeconds:F1} s: median {g.PercentileMilliseconds(0.5):F2} ms, p99 {g.PercentileMilliseconds(0.99):F2} ms " +
                          $"({g.Count / g.TotalSeconds:F0} fps)");
        Console.WriteLine($"    allocated per frame: {(game.Allocated - game.PlayerAllocated) / (double)Math.Max(1, g.Count):F1} bytes by the host and the game, " +
                          $"{game.PlayerAllocated / (double)Math.Max(1, g.Count):F1} by the autoplayer; {game.Gen0} gen-0 collections");
        Console.WriteLine($"  bare loop, the same {scene.Items.Count} meshes ({scene.Triangles} triangles) and shader, copied after {WarmUpSeconds} s:");
        Console.WriteLine($"    {bareTimings.Count} frames in {bareTimings.TotalSeconds:F1} s: median {bareTimings.PercentileMilliseconds(0.5):F2} ms, " +
                          $"p99 {bareTimings.PercentileMilliseconds(0.99):F2} ms ({bareTimings.Count / bareTimings.TotalSeconds:F0} fps)");
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"  memory of this process: managed heap {gc.HeapSizeBytes / 1048576.0:F0} MiB ({gc.TotalCommittedBytes / 1048576.0:F0} MiB committed), " +
                          $"resident {Environment.WorkingSet / 1048576.0:F0} MiB");
        Console.WriteLine($"  ratio game / bare: median {g.PercentileMilliseconds(0.5) / bareTimings.PercentileMilliseconds(0.5):F2}, " +
                          $"p99 {g.PercentileMilliseconds(0.99) / bareTimings.PercentileMilliseconds(0.99):F2}");
    }

    private static (World World, LevelAutoplayer Player) Level(int environment, int seed)
    {
        var world = HeadlessLevel.CreateWorld(seed, assets: SimBenchmark.Assets);
        HeadlessLevel.Load(world, environment, SimBenchmark.Level);
        return (world, new LevelAutoplayer(world));
    }

    /// <summary>The game in the host's window, frame times and allocation read after each frame.</summary>
    private sealed class GameSample(RaylibHost host, World world, LevelAutoplayer player)
    {
        private long _last;
        private long _lastBytes;
        private long _lastTickBytes;
        private bool _ended;

        public Timings Timings { get; } = new(200_000);

        public long Allocated { get; private set; }

        public long PlayerAllocated { get; private set; }

        public long Drawn { get; private set; }

        public int Gen0 { get; private set; }

        /// <summary>Runs the game for a while; the first frame of each turn only starts the clock.</summary>
        public void Run(double seconds)
        {
            _last = 0;
            var gen0 = GC.CollectionCount(0);
            host.Run(world, seconds, AfterFrame);
            Gen0 += GC.CollectionCount(0) - gen0;
        }

        private void AfterFrame()
        {
            var now = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            player.Tick();
            var afterTick = GC.GetAllocatedBytesForCurrentThread();

            // A won level fades to an empty scene, which is not what is measured here.
            _ended |= world.Fader.IsFading || world.Scenes.ActiveSceneName != "Main";
            if (_last != 0 && !_ended && !Timings.IsFull)
            {
                Timings.Add(now - _last);
                Allocated += bytes - _lastBytes;
                PlayerAllocated += _lastTickBytes;
                Drawn += host.DrawnMeshCount;
            }

            _last = now;
            _lastBytes = afterTick;
            _lastTickBytes = afterTick - bytes;
        }
    }
}
