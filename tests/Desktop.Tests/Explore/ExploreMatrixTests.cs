/*
 * Runs the real game headless in explorer mode, two runs for a settings row, and checks through
 * its output, exit code and log files that nothing was found.
 */
using LevelCrossing.Desktop.Tests.Reliability;

namespace LevelCrossing.Desktop.Tests.Explore;

[Trait("Category", "Slow")]
public sealed class ExploreMatrixTests
{
    [Fact]
    public void The_explorer_finds_nothing_in_a_few_seeds_of_every_settings_row()
    {
        using var dir = new ScratchDirectory();
        using var game = GameRun.Start("--headless", "--autoplay", "--explore", "--seconds", "90", "--runs", "2", "--seed", "11", "--data-dir", dir.Path);

        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(15));

        var lines = game.Lines;
        // The whole output is compared, so one extra line fails the test just as a nonzero count
        // does.
        Assert.Equal(["explore runs=12 stuck=0 hidden-play=0 ad-after-focus=0 banner-in-play=0 error=0"], lines);
        Assert.Equal(0, exitCode);
        var matrixDir = Assert.Single(Directory.GetDirectories(dir.Path, "explore-*"));
        foreach (var row in ExploreMatrix.Rows)
        {
            Assert.True(File.Exists(Path.Combine(matrixDir, $"{row.Name}-12", "game.log")), row.Name);
        }
    }
}
