using System.Diagnostics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Bench;

/// <summary>
/// Headless simulation speed of the busiest level (environment 1, level 20: all three tracks and
/// every road). Two ways of playing it, in the same run: the careful autoplayer, which keeps the
/// level alive, and nobody at all (the gates stay open until a train meets a vehicle). Each run
/// loads the level with its own seed and plays it to its end; only the frames in play are measured
/// (from the press on Start to the win, the time-out or the crash), the world's step and the
/// autoplayer's tick timed apart, so the game's own speed reads without the player's cost.
/// </summary>
internal static class SimBenchmark
{
    public const int Environment = 1;
    public const int Level = 20;

    /// <summary>The store every run of the benchmarks shares, so a run measures play rather than making the models again.</summary>
    public static readonly GameAssets Assets = new();

    private const int WarmUpRuns = 3;
    private const int MeasuredRuns = 10;
    private const int Rounds = 3;
    private const int MaxFramesPerRun = 200 * 60;

    /// <summary>Frames in play after which a run counts as steady: the lists have grown, every kind of vehicle has been out.</summary>
    private const int SteadyAfterFrames = 30 * 60;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);

    public static void Run()
    {
        // Long enough for the JIT to settle on its optimised code (tiered PGO needs a few seconds).
        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < WarmUpRuns || warmUp.Elapsed < WarmUpTime; i++)
        {
            PlayOnce(100 + i, AutoplayMode.Careful, null);
            PlayOnce(100 + i, null, null);
        }

        Console.WriteLine();
        Console.WriteLine($"Simulation, environment {Environment} level {Level}: {Rounds} rounds of {MeasuredRuns} runs each (seeds 1-{MeasuredRuns}), " +
                          $"after {warmUp.Elapsed.TotalSeconds:F1} s of warm-up");
        Measure(AutoplayMode.Careful, "careful autoplayer");
        Measure(null, "nobody plays: the gates stay as they are (each closes itself half a second in), traffic queues, the level runs to its time-out");
    }

    private static void Measure(AutoplayMode? mode, string title)
    {
        Console.WriteLine($"  {title}:");
        Console.WriteLine("    round   sim s per real s   step alone   step median us   step p99 us   player median us");
        Sample? best = null;
        for (var round = 1; round <= Rounds; round++)
        {
            var sample = new Sample(MeasuredRuns * MaxFramesPerRun);
            for (var seed = 1; seed <= MeasuredRuns; seed++)
            {
                PlayOnce(seed, mode, sample);
            }

            Console.WriteLine($"    {round,5}   {sample.SpeedWithPlayer,16:F0}   {sample.SpeedStepAlone,10:F0}   {sample.Step.PercentileMicroseconds(0.5),14:F1}   " +
                              $"{sample.Step.PercentileMicroseconds(0.99),11:F1}   {sample.Tick.PercentileMicroseconds(0.5),16:F1}");
            if (best is null || sample.SpeedWithPlayer > best.SpeedWithPlayer)
            {
                best = sample;
            }
        }

        var b = best!;
        Console.WriteLine($"    outcomes: {string.Join(", ", b.Outcomes)}");
        Console.WriteLine($"    per round: {b.Frames} frames in play = {b.Frames * HeadlessLevel.FrameSeconds:F0} simulated s; {b.Objects / MeasuredRuns} objects, " +
                          $"{b.Behaviours / MeasuredRuns} behaviours, {b.Colliders / MeasuredRuns} colliders; " +
                          $"{b.Contacts / (double)b.Frames:F0} contacts per frame; {b.LogLines} log lines in play");
        Console.WriteLine($"    best round: {b.SpeedWithPlayer:F0} simulated s per real s, {b.SpeedStepAlone:F0} for the world step alone");
        Console.WriteLine($"    allocated per frame in play: world step {b.StepBytes / (double)b.Frames:F1} bytes, " +
                          $"autoplayer {b.TickBytes / (double)b.Frames:F1} bytes; {b.Gen0} gen-0 collections in the round");
        Console.WriteLine($"    after the first {SteadyAfterFrames / 60} s of each run: world step {b.SteadyBytes / (double)Math.Max(1, b.SteadyFrames):F2} bytes per frame; " +
                          $"{b.AllocatingFrames} of {b.SteadyFrames} frames allocated anything (vehicle, train and gate events, and contact lists growing with the queues)");
    }

    /// <summary>
    /// Loads the level and plays it to its end, with the autoplayer in <paramref name="mode"/> or,
    /// when null, with nobody at the gates; the frames in play go to <paramref name="sample"/> when given.
    /// </summary>
    private static void PlayOnce(int seed, AutoplayMode? mode, Sample? sample)
    {
        var log = new Log();
        var lines = 0;
        log.LineWritten += (_, _) => lines++;
        var world = HeadlessLevel.CreateWorld(seed, log, Assets);
        HeadlessLevel.Load(world, Environment, Level);
        var player = mode is { } m ? new LevelAutoplayer(world, m) : null;
        var manager = world.FindFirst<gamemanager>() ?? throw new InvalidOperationException("The play scene has no level controller.");
        var gen0 = GC.CollectionCount(0);
        var framesInPlay = 0;
        for (var frame = 0; frame < MaxFramesPerRun && !Ended(world, manager, player); frame++)
        {
            var inPlay = world.Time.TimeScale > 0 && !manager.isdead && manager.InstructionPanel?.ActiveSelf == false;
            if (sample is null || !inPlay)
            {
                world.Step(HeadlessLevel.FrameSeconds);
                Tick(world, manager, player);
                continue;
            }

            var linesBefore = lines;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(HeadlessLevel.FrameSeconds);
            var t1 = Stopwatch.GetTimestamp();
            var bytes1 = GC.GetAllocatedBytesForCurrentThread();
            player?.Tick();
            var t2 = Stopwatch.GetTimestamp();
            var bytes2 = GC.GetAllocatedBytesForCurrentThread();
            sample.Step.Add(t1 - t0);
            sample.Tick.Add(t2 - t1);
            sample.StepBytes += bytes1 - bytes0;
            sample.TickBytes += bytes2 - bytes1;
            sample.Contacts += world.Physics.ContactCount;
            sample.LogLines += lines - linesBefore;
            sample.Frames++;
            if (++framesInPlay > SteadyAfterFrames)
            {
                sample.SteadyFrames++;
                sample.SteadyBytes += bytes1 - bytes0;
                sample.AllocatingFrames += bytes1 > bytes0 ? 1 : 0;
            }
        }

        if (sample is not null)
        {
            var outcome = player?.Result?.Outcome.ToString().ToLowerInvariant() ?? (!manager.isdead ? "unfinished" : manager.timer > 0 ? "crashed" : "timeout");
            sample.Outcomes.Add($"{outcome} ({manager.scr})");
            sample.Objects += world.Objects.Count;
            sample.Behaviours += world.BehaviourCount;
            sample.Colliders += world.Physics.ColliderCount;
            sample.Gen0 += GC.CollectionCount(0) - gen0;
        }
    }

    /// <summary>The autoplayer's frame work, or with nobody playing only the press on Start.</summary>
    private static void Tick(World world, gamemanager manager, LevelAutoplayer? player)
    {
        if (player is not null)
        {
            player.Tick();
        }
        else if (manager.InstructionPanel?.ActiveSelf == true && world.Time.FrameCount % 10 == 0)
        {
            UiPresser.TryPress(world, "StartButton");
        }
    }

    private static bool Ended(World world, gamemanager manager, LevelAutoplayer? player) =>
        player?.Result is not null || (player is null && (manager.isdead || world.Fader.IsFading));

    private sealed class Sample(int capacity)
    {
        public Timings Step { get; } = new(capacity);

        public Timings Tick { get; } = new(capacity);

        public List<string> Outcomes { get; } = [];

        public double SpeedWithPlayer => Frames * HeadlessLevel.FrameSeconds / (Step.TotalSeconds + Tick.TotalSeconds);

        public double SpeedStepAlone => Frames * HeadlessLevel.FrameSeconds / Step.TotalSeconds;

        public long Frames;
        public long StepBytes;
        public long TickBytes;
        public long SteadyFrames;
        public long SteadyBytes;
        public long AllocatingFrames;
        public long Contacts;
        public int Objects;
        public int Behaviours;
        public int Colliders;
        public int LogLines;
        public int Gen0;
    }
}
