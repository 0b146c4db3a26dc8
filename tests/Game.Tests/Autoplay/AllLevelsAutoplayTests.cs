/*
 * Runs the autoplayer over every pairing of five environments and twenty levels and counts how the
 * runs end. Both tests go through PlayAll, which plays the levels in parallel, sorts the results
 * and prints them before the caller asserts, so the listing is there when a count falls short.
 */
using System.Collections.Concurrent;
using LevelCrossing.Game.Autoplay;
using Xunit.Abstractions;

namespace LevelCrossing.Game.Tests.Autoplay;

/// <summary>Plays all hundred levels, careful and reckless, and prints one line per level.</summary>
[Trait("Category", "Slow")]
public class AllLevelsAutoplayTests(ITestOutputHelper output)
{
    private static (int Environment, int Level)[] Levels =>
        [.. Enumerable.Range(1, 5).SelectMany(e => Enumerable.Range(1, 20).Select(l => (e, l)))];

    [Fact]
    public void Careful_play_wins_every_level()
    {
        var results = PlayAll(AutoplayMode.Careful);
        Assert.Equal(100, results.Count(r => r.Outcome == AutoplayOutcome.Won));
    }

    [Fact]
    public void Reckless_play_crashes_in_at_least_eighty_levels()
    {
        var results = PlayAll(AutoplayMode.Reckless);
        Assert.True(results.Count(r => r.Outcome == AutoplayOutcome.Crashed) >= 80);
    }

    private List<AutoplayResult> PlayAll(AutoplayMode mode)
    {
        var results = new ConcurrentBag<AutoplayResult>();
        // The seed depends on the level only, not on thread order: environment 2, level 9 gives
        // 209. Levels stay below 100, so no two share a seed.
        Parallel.ForEach(Levels, l => results.Add(HeadlessLevel.Play(l.Environment, l.Level, mode, seed: l.Environment * 100 + l.Level, assets: TestAssets.Shared)));
        // The bag has no useful order after parallel adds, hence the sort.
        var ordered = results.OrderBy(r => r.Environment).ThenBy(r => r.Level).ToList();
        foreach (var r in ordered)
        {
            output.WriteLine(r.ToString());
        }

        output.WriteLine($"autoplay {mode.ToString().ToLowerInvariant()} won={ordered.Count(r => r.Outcome == AutoplayOutcome.Won)} " +
                         $"crashed={ordered.Count(r => r.Outcome == AutoplayOutcome.Crashed)} of={ordered.Count}");
        return ordered;
    }
}
