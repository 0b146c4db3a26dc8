/*
 * Runs the game twice as a child process with the same batch arguments, first on a free data
 * directory and then on one the test itself holds, and checks the exit code and printed lines each
 * time.
 */
using LevelCrossing.Desktop.Tests.Reliability;

namespace LevelCrossing.Desktop.Tests.Batch;

/// <summary>The batch runs in a child of the game's executable: what it prints and how it ends come back through the parent.</summary>
[Trait("Category", "Slow")]
public sealed class BatchProcessTests
{
    private static readonly string[] Batch = ["--headless", "--offline", "--autoplay", "--all-levels", "--seconds", "0.2", "--seed", "5"];

    [Fact]
    public void The_childs_output_and_exit_code_come_back_and_it_claims_the_data_directory_itself()
    {
        using var dir = new ScratchDirectory();
        using (var run = GameRun.Start([.. Batch, "--data-dir", dir.Path]))
        {
            Assert.Equal(ExitCodes.Ok, run.WaitForExit(TimeSpan.FromMinutes(3)));
            Assert.Contains("autoplay won=0 of=100", run.Lines);
        }

        // Succeeding here shows that the finished run left the directory free. The claim lasts
        // until the method ends, so the second run finds the directory taken.
        using var claim = DataDirectory.Claim(dir.Path, out _);
        Assert.NotNull(claim);
        using var busy = GameRun.Start([.. Batch, "--data-dir", dir.Path]);
        Assert.Equal(ExitCodes.AlreadyRunning, busy.WaitForExit(TimeSpan.FromMinutes(3)));
        Assert.Contains(busy.Lines, l => l.Contains("in use by another running game", StringComparison.Ordinal));
    }
}
