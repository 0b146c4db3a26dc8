using System.Diagnostics;
using System.Globalization;
using System.Text;
using LevelCrossing.Game.Promotion;
using LevelCrossing.PromoServer;
using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>
/// The whole campaign, pass after pass, in one running game with ads on: whatever a pass creates
/// must be gone when the next one starts. See README.md beside this file.
/// </summary>
[Collection(SoakCollection.Name)]
[Trait("Category", "Slow")]
public sealed class SoakTests(ITestOutputHelper output)
{
    /// <summary>Number of campaign passes; 1 unless set.</summary>
    public const string PassesVariable = "LEVEL_CROSSING_SOAK_PASSES";

    /// <summary>When set, the table of figures is also written to this file.</summary>
    public const string ReportVariable = "LEVEL_CROSSING_SOAK_REPORT";

    private const double MinimumPassSeconds = 3600;
    private const double MemoryTolerance = 0.10;

    [Fact]
    public async Task Campaign_passes_leave_no_objects_routines_timers_or_memory_behind()
    {
        var passes = Passes();
        var wall = Stopwatch.StartNew();
        await using var game = await InProcessGame.StartAsync(seed: 7301, new PromoServerOptions { GeoKey = "Soak7", AdsStatus = PromotionProtocol.Yes });
        var driver = new SoakDriver(game);

        List<SoakFigures> figures = [driver.ReachFirstMenu()];
        for (var pass = 1; pass <= passes; pass++)
        {
            figures.Add(driver.PlayPass(pass));
            output.WriteLine(figures[^1].TableRow());
        }

        Report(figures, driver.Skips, wall.Elapsed);

        Assert.True(game.Problems.Count == 0, "errors were logged:\n" + string.Join('\n', game.Problems));
        var baseline = figures[0];
        foreach (var f in figures.Skip(1))
        {
            Assert.True(f.SimulatedSeconds >= MinimumPassSeconds, $"pass {f.Pass} covered only {f.SimulatedSeconds:F0} simulated seconds");
            Assert.Equal(SoakDriver.CampaignLevels, f.Won + f.Skipped);
            Assert.Equal(0, f.WebInFlight);
            Assert.True(baseline.Live == f.Live, $"live counts after pass {f.Pass} {f.Live} differ from the menu before pass 1 {baseline.Live}");
        }

        // Each pass sends the same requests; a pass that sent more would be a growing retry or a leak.
        var sent = figures.Zip(figures.Skip(1), (before, after) => after.WebSent - before.WebSent).ToList();
        Assert.True(sent.Distinct().Count() == 1, "requests sent per pass: " + string.Join(", ", sent));
        Assert.True(figures.Skip(1).Select(f => f.ServerCounters).Distinct().Count() == 1, "server counters changed between passes");

        // The first pass fills the caches of every environment; the second is the reference.
        if (figures.Count > 3)
        {
            var reference = figures[2].ManagedBytes;
            foreach (var f in figures.Skip(3))
            {
                Assert.True(Math.Abs(f.ManagedBytes - reference) <= reference * MemoryTolerance,
                    $"managed memory after pass {f.Pass} is {f.ManagedBytes} bytes, against {reference} after pass 2");
            }
        }
    }

    private static int Passes()
    {
        var text = Environment.GetEnvironmentVariable(PassesVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return 1;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new InvalidOperationException($"{PassesVariable} must be a whole number of at least 1, not \"{text}\"");
    }

    private void Report(List<SoakFigures> figures, IReadOnlyList<string> skips, TimeSpan wall)
    {
        var text = new StringBuilder();
        text.AppendLine(SoakFigures.TableHeader);
        foreach (var f in figures)
        {
            text.AppendLine(f.TableRow());
        }

        text.AppendLine();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{figures.Count - 1} passes, {figures.Sum(f => f.SimulatedSeconds) / 3600:F2} simulated hours, wall time {wall.TotalSeconds:F0} s."));
        foreach (var group in skips.GroupBy(s => s, StringComparer.Ordinal))
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"- {group.Key} ({group.Count()}x)"));
        }

        output.WriteLine(text.ToString());
        if (Environment.GetEnvironmentVariable(ReportVariable) is { Length: > 0 } path)
        {
            File.WriteAllText(path, text.ToString());
        }
    }
}
