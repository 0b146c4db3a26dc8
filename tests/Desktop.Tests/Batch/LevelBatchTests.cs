/*
 * Plays a fixed list of levels through LevelBatch.Run with one seed and compares the result lines
 * it prints. One test sets a run with one worker against a run with four; the other sets one line
 * of a batch against the same level opened by itself in a Session. Both get their batch lines from
 * Play, which captures the output and keeps only those starting with "autoplay ".
 */
using System.Collections.Concurrent;
using LevelCrossing.Desktop.Options;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Promotion;

namespace LevelCrossing.Desktop.Tests.Batch;

public sealed class LevelBatchTests
{
    /// <summary>
    /// Level (5, 20) stands before (5, 9) here, so the expected output order is that of this list,
    /// not a sorted one.
    /// </summary>
    private static readonly (int, int)[] Levels = [(1, 1), (1, 20), (2, 7), (3, 13), (4, 2), (5, 20), (5, 9)];

    [Fact]
    public void Levels_played_at_once_give_the_lines_of_one_at_a_time_in_level_order_and_share_one_store()
    {
        var assets = new GameAssets();
        var handed = new ConcurrentBag<GameAssets>();
        var one = Play(workers: 1);
        var many = Play(workers: 4, assets, world => handed.Add(GameAssets.For(world)));

        Assert.Equal(one, many);
        Assert.Equal(Levels.Length, handed.Count);
        Assert.All(handed, store => Assert.Same(assets, store));
        // One line for each level and a closing summary, 7 + 1 = 8; the Zip below therefore stops
        // before the summary.
        Assert.Equal(Levels.Length + 1, one.Count);
        Assert.All(Levels.Zip(one), p => Assert.StartsWith($"autoplay env={p.First.Item1} level={p.First.Item2} result=", p.Second, StringComparison.Ordinal));
        Assert.Equal($"autoplay won={one.Count(l => l.Contains("result=won", StringComparison.Ordinal))} of={Levels.Length}", one[^1]);
    }

    [Fact]
    public void Each_level_plays_as_when_it_is_opened_alone_with_its_seed()
    {
        var level = Levels[1];
        var batch = Play(workers: 2);
        var alone = new StringWriter();
        // Play runs its batches with seed 11, so LevelSeed must be given the same 11 to arrive at
        // this level's seed in the batch.
        var options = new GameOptions { Headless = true, Offline = true, Autoplay = true, Play = level, Seed = LevelBatch.LevelSeed(11, level) };
        var dataDir = Directory.CreateTempSubdirectory("level-batch-test-");
        var (world, platform) = GameHost.CreateWorld(options, new Engine.Logging.Log(), new Engine.Prefs.PreferenceStore(new Engine.Logging.Log()),
            new PromotionSettings("", "", ""), new GameAssets(), options.Seed.Value, dataDir.FullName);
        using (platform)
        {
            var session = new Session(world, options, alone.WriteLine);
            session.Begin();
            new Engine.Core.HeadlessRunner(world).Run(400, session.Finished);
        }

        dataDir.Delete(recursive: true);

        // Index 1 matches Levels[1] because the lines follow the list; Trim drops the line end
        // that WriteLine adds.
        Assert.Equal(batch[1], alone.ToString().Trim());
    }

    /// <summary>The autoplayer's lines of a batch run (the log lines of the ad stand-ins come in no fixed order).</summary>
    private static List<string> Play(int workers, GameAssets? assets = null, Action<Engine.Core.World>? prepare = null)
    {
        var output = new StringWriter();
        var options = new GameOptions { Headless = true, Offline = true, Autoplay = true, AllLevels = true, Seed = 11, Workers = workers };
        LevelBatch.Run(options, new PromotionSettings("", "", ""), assets ?? new GameAssets(), null, output, Levels, prepare);
        return [.. output.ToString().Split('\n').Where(l => l.StartsWith("autoplay ", StringComparison.Ordinal))];
    }
}
