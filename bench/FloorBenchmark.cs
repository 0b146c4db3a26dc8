using System.Diagnostics;
using LevelCrossing.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Bench;

/// <summary>
/// What the machine costs before the game does anything: a bare window at 60 frames a second that
/// clears once a frame (the rasteriser's share of any drawn frame), the same window only polling
/// its events (the least a still screen can cost), and the step of an empty world.
/// </summary>
internal static class FloorBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Runs = 3;
    private const double WarmUpSeconds = 3;
    private const double MeasuredSeconds = 20;
    private const int Steps = 200_000;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("floor: no DISPLAY; start a virtual one first, e.g. Xvfb :77 -screen 0 1280x720x24 & export DISPLAY=:77");
            return 1;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "floor");
        // Paced here as the game's host paces its frames.
        SetTargetFPS(0);
        foreach (var clear in new[] { true, false })
        {
            var cores = new double[Runs];
            for (var run = 0; run < Runs; run++)
            {
                Frames(clear, WarmUpSeconds);
                var process = Process.GetCurrentProcess();
                var cpu = process.TotalProcessorTime;
                var wall = Stopwatch.StartNew();
                var frames = Frames(clear, MeasuredSeconds);
                process.Refresh();
                cores[run] = (process.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
                Console.WriteLine($"  {(clear ? "one clear a frame" : "events only")}, run {run + 1}: {frames / wall.Elapsed.TotalSeconds:F1} fps, {cores[run]:F3} cores");
            }

            Array.Sort(cores);
            Console.WriteLine($"Bare window {Width}x{Height} at 60 fps, {(clear ? "one clear a frame" : "polling its events, drawing nothing")}: " +
                              $"min / median / max {cores[0]:F3} / {cores[Runs / 2]:F3} / {cores[^1]:F3} cores");
        }

        CloseWindow();
        EmptyWorld();
        return 0;
    }

    private static long Frames(bool clear, double seconds)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0L;
        var next = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (clear)
            {
                BeginDrawing();
                ClearBackground(Color.SkyBlue);
                EndDrawing();
            }
            else
            {
                PollInputEvents();
            }

            next += 1.0 / 60;
            var wait = (int)((next - clock.Elapsed.TotalSeconds) * 1000);
            if (wait > 0)
            {
                Thread.Sleep(wait);
            }

            frames++;
        }

        return frames;
    }

    /// <summary>The step of a world with no objects: the engine's fixed cost per frame.</summary>
    private static void EmptyWorld()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var medians = new double[Runs];
        for (var run = 0; run < Runs; run++)
        {
            var timings = new Timings(Steps);
            for (var i = 0; i < Steps / 5; i++)
            {
                world.Step(1.0 / 60);
            }

            for (var i = 0; i < Steps; i++)
            {
                var start = Stopwatch.GetTimestamp();
                world.Step(1.0 / 60);
                timings.Add(Stopwatch.GetTimestamp() - start);
            }

            medians[run] = timings.PercentileMicroseconds(0.5);
        }

        Array.Sort(medians);
        Console.WriteLine($"Empty world, step median: min / median / max {medians[0]:F2} / {medians[Runs / 2]:F2} / {medians[^1]:F2} us");
    }
}
