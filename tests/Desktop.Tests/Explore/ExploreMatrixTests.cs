using System.Text.RegularExpressions;
using LevelCrossing.Desktop.Tests.Reliability;

namespace LevelCrossing.Desktop.Tests.Explore;

public sealed partial class ExploreMatrixTests
{
    [Fact]
    public void The_explorer_plays_a_few_seeds_of_every_settings_row()
    {
        using var dir = new ScratchDirectory();
        using var game = GameRun.Start("--headless", "--autoplay", "--explore", "--seconds", "60", "--runs", "2", "--seed", "11", "--data-dir", dir.Path);

        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(240));

        var lines = game.Lines;
        var summary = Summary().Match(lines[^1]);
        Assert.True(summary.Success, game.Output);
        Assert.Equal("12", summary.Groups["runs"].Value);
        var violations = summary.Groups["counts"].Captures.Sum(c => int.Parse(c.Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(violations == 0 ? 0 : 1, exitCode);
        Assert.All(lines.SkipLast(1), l => Assert.Matches(Violation(), l));
        foreach (var row in ExploreMatrix.Rows)
        {
            Assert.True(Directory.Exists(Path.Combine(dir.Path, $"explore-{row.Name}-12")), row.Name);
        }
    }

    [GeneratedRegex(@"^explore runs=(?<runs>\d+)(?: [a-z-]+=(?<counts>\d+)){5}$")]
    private static partial Regex Summary();

    [GeneratedRegex(@"^explore [a-z-]+ row=[a-z+-]+ seed=1[12] t=\d+\.\d\ds scene=")]
    private static partial Regex Violation();
}
