using LevelCrossing.Desktop.Options;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Autoplay;

namespace LevelCrossing.Desktop;

/// <summary>
/// Runs the liveness explorer over every row of the ads settings matrix, <see cref="GameOptions.Runs"/>
/// seeds a row, each run a fresh game in a new data directory of its own
/// (DATA-DIR/explore-UTCTIME/ROW-SEED); prints one line per violation and the summary. Exits 0
/// when nothing was found, 1 otherwise.
/// </summary>
public static class ExploreMatrix
{
    public const double DefaultRunSeconds = 300;

    /// <summary>The settings rows: the embedded server as shipped, the fallbacks, no network, ads removed.</summary>
    public static IReadOnlyList<(string Name, Func<GameOptions, GameOptions> Apply, bool RemoveAds)> Rows { get; } =
    [
        ("default", o => o, false),
        ("never-fill", o => o with { AdsNeverFill = true }, false),
        ("no-second", o => o with { NoSecondNetwork = true }, false),
        ("never-fill+no-second", o => o with { AdsNeverFill = true, NoSecondNetwork = true }, false),
        ("offline", o => o with { Offline = true }, false),
        ("remove-ads", o => o, true),
    ];

    public static async Task<int> RunAsync(GameOptions options, string dataDir)
    {
        var tally = new ExploreTally();
        // Every run is a fresh game, but the models and sounds it makes are the same: one store serves them all.
        var assets = new GameAssets();
        var firstSeed = options.Seed ?? 1;
        var matrixDir = Path.Combine(dataDir, "explore-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var (name, apply, removeAds) in Rows)
        {
            for (var i = 0; i < options.Runs; i++)
            {
                var seed = firstSeed + i;
                var runDir = Path.Combine(matrixDir, $"{name}-{seed}");
                Directory.CreateDirectory(runDir);
                var run = new ExploreRun(name, seed, removeAds, tally);
                var runOptions = apply(options) with { Seed = seed, Seconds = options.Seconds ?? DefaultRunSeconds };
                await GameHost.RunAsync(runOptions, runDir, world => world.Services.Add(run), assets);
            }
        }

        Console.Out.WriteLine(tally.Summary());
        Console.Out.Flush();
        return tally.Total == 0 ? 0 : 1;
    }
}
