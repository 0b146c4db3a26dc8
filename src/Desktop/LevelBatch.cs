using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Promotion;

namespace LevelCrossing.Desktop;

/// <summary>
/// Plays every level headless, each in a world of its own opened as <c>--play E:L</c> opens it, with
/// a seed made from the run's seed and the level, on several threads at once. What each level
/// prints is held back and written in level order, so the output and the results do not depend on
/// how many levels run at once or in which order. Nothing of a level's world is written to disk.
/// </summary>
public static class LevelBatch
{
    public static void Run(GameOptions options, PromotionSettings settings, GameAssets assets, TextWriter? logFile) =>
        Run(options, settings, assets, logFile, Console.Out, Autoplay.AllLevels());

    internal static void Run(GameOptions options, PromotionSettings settings, GameAssets assets, TextWriter? logFile, TextWriter output,
        (int Environment, int Level)[] levels, Action<World>? prepare = null)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var outcomes = new LevelOutcome[levels.Length];
        var done = Enumerable.Range(0, levels.Length).Select(_ => new ManualResetEventSlim()).ToArray();
        var order = LongestFirst(levels);
        var next = -1;

        void Work()
        {
            for (int n; (n = Interlocked.Increment(ref next)) < levels.Length;)
            {
                var i = order[n];
                outcomes[i] = Play(options, settings, assets, levels[i], LevelSeed(seed, levels[i]), prepare);
                done[i].Set();
            }
        }

        var threads = Enumerable.Range(0, Math.Min(options.Workers ?? Environment.ProcessorCount, levels.Length))
            .Select(n => new Thread(Work) { Name = "level " + n, IsBackground = true })
            .ToList();
        threads.ForEach(t => t.Start());

        var won = 0;
        for (var i = 0; i < levels.Length; i++)
        {
            done[i].Wait();
            output.Write(outcomes[i].Output);
            output.Flush();
            logFile?.Write(outcomes[i].LogLines);
            won += outcomes[i].Won ? 1 : 0;
        }

        threads.ForEach(t => t.Join());
        output.WriteLine(Autoplay.Summary(won, levels.Length));
        output.Flush();
    }

    /// <summary>
    /// The order the levels start in: a level runs longer the later it comes in its environment, so
    /// the longest start first and the last workers to finish end close together.
    /// </summary>
    internal static int[] LongestFirst((int Environment, int Level)[] levels) =>
        [.. Enumerable.Range(0, levels.Length).OrderByDescending(i => levels[i].Level)];

    /// <summary>The seed of one level's world: the same for a given run seed whatever runs beside it.</summary>
    public static int LevelSeed(int seed, (int Environment, int Level) level) =>
        unchecked((seed * 1_000_003) + (level.Environment * 100) + level.Level);

    private static LevelOutcome Play(GameOptions options, PromotionSettings settings, GameAssets assets, (int Environment, int Level) level, int seed,
        Action<World>? prepare)
    {
        var outputText = new StringWriter();
        var logText = new StringWriter();
        var output = TextWriter.Synchronized(outputText);
        var logLines = TextWriter.Synchronized(logText);
        var won = false;
        try
        {
            using var log = new Log();
            log.AddSink(output);
            log.AddSink(logLines);
            var one = options with { AllLevels = false, Play = level };
            // The world is thrown away with its level: its preferences and reminders stay in memory.
            var (world, platform) = GameHost.CreateWorld(one, log, new PreferenceStore(log), settings, assets, seed, dataDir: null, prepare);
            using (platform)
            {
                var session = new Session(world, one, line =>
                {
                    won |= line.Contains("result=won", StringComparison.Ordinal);
                    output.WriteLine(line);
                });
                session.Begin();
                new HeadlessRunner(world) { Realtime = options.Realtime }.Run(options.Seconds ?? double.PositiveInfinity, () =>
                {
                    platform.Advance(HeadlessRunner.FrameSeconds);
                    return session.Finished();
                });
                session.End();
            }
        }
        catch (Exception e)
        {
            output.WriteLine($"[error] level {level.Environment}:{level.Level} failed: {e}");
        }

        output.Flush();
        return new LevelOutcome(outputText.ToString(), logText.ToString(), won);
    }

    private readonly record struct LevelOutcome(string Output, string LogLines, bool Won);
}
