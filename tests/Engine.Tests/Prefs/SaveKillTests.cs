/*
 * Checks that prefs.json stays whole when the saving process dies at an arbitrary moment, and that
 * the child process does not outlive its host. StartLoop runs this test assembly as a separate
 * process that executes SaveLoop, and RunAndKill ends it after a few reported saves. The rounds
 * share one directory, so each child continues from the state the previous kill left behind.
 */
using System.Diagnostics;
using System.Text.Json;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Engine.Tests.Prefs;

[Trait("Category", "Slow")]
public sealed class SaveKillTests
{
    [Theory]
    [InlineData(25)]
    public void A_save_killed_at_any_moment_leaves_the_old_or_a_new_whole_state(int kills)
    {
        using var dir = new TempDirectory();
        // The fixed seed repeats the same waits and spins on each run, though the exact moment of
        // a kill still depends on scheduling.
        var random = new Random(kills);
        var previous = 0;

        for (var round = 0; round < kills; round++)
        {
            var printed = RunAndKill(dir.Path, waitForSaves: random.Next(1, 4), spin: random.Next(0, 200_000));

            var path = dir.File(PreferenceStore.FileName);
            // Parsing throws on a truncated file, so the empty body is enough.
            using (JsonDocument.Parse(File.ReadAllBytes(path)))
            {
            }

            var log = new Log(keepInMemory: true);
            var store = new PreferenceStore(dir.Path, log);
            var n = store.GetInt("n");
            Assert.Empty(log.Lines);
            Assert.True(SaveLoop.IsState(store, n), $"round {round}: prefs.json is not state {n}");
            // Either the last save that reported back, or the one under way when the kill came.
            Assert.InRange(n, Math.Max(previous, printed.Max()), printed.Max() + 1);
            Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.Contains(".corrupt-", StringComparison.Ordinal));
            previous = n;
        }
    }

    [Fact]
    public void The_saving_child_ends_when_its_input_closes()
    {
        using var dir = new TempDirectory();
        using var saved = new SemaphoreSlim(0);
        using var child = StartLoop(dir.Path);
        try
        {
            child.OutputDataReceived += (_, e) => saved.Release();
            child.BeginOutputReadLine();
            // Waiting for output first proves the child is up and saving before its input is
            // closed.
            Assert.True(saved.Wait(TimeSpan.FromSeconds(60)), "the saving child reported no save");

            // What the host's end does when the host ends for any reason.
            child.StandardInput.Close();

            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the saving child outlived its input");
            Assert.Equal(SaveLoop.OrphanedExitCode, child.ExitCode);
        }
        finally
        {
            // Ends the child when an assertion above fails before it has stopped by itself.
            child.Kill();
        }
    }

    private static Process StartLoop(string directory)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Held open and never written: the child ends when this end closes.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The assembly is its own program: TestProgram.Main matches the command and the directory
        // and calls SaveLoop.Run.
        start.ArgumentList.Add(typeof(SaveLoop).Assembly.Location);
        start.ArgumentList.Add(SaveLoop.Command);
        start.ArgumentList.Add(directory);
        return Process.Start(start)!;
    }

    /// <summary>Starts a saving child, kills it after some saves and a random spin, and returns the numbers it printed.</summary>
    private static List<int> RunAndKill(string directory, int waitForSaves, int spin)
    {
        var printed = new List<int>();
        using var enough = new SemaphoreSlim(0);
        using var child = StartLoop(directory);
        child.OutputDataReceived += (_, e) =>
        {
            // Data is null once the output stream ends, and such events must not count as saves.
            if (e.Data is { } line && int.TryParse(line, out var n))
            {
                // Output events arrive on other threads than the test's, so the list is locked
                // here and when it is copied.
                lock (printed)
                {
                    printed.Add(n);
                }

                enough.Release();
            }
        };
        child.BeginOutputReadLine();
        // Draining the error stream keeps the child from blocking on a full pipe and keeps its
        // message for the failure text.
        var errors = child.StandardError.ReadToEndAsync();

        for (var i = 0; i < waitForSaves; i++)
        {
            if (!enough.Wait(TimeSpan.FromSeconds(60)))
            {
                child.Kill();
                Assert.Fail($"the saving child reported no save (exit {(child.HasExited ? child.ExitCode : -1)}): {errors.Result}");
            }
        }

        // Shifts the kill to a varying point in the save that follows the last awaited one.
        Thread.SpinWait(spin);
        child.Kill();
        // Without a timeout this also waits for the redirected output to be handled to its end, so
        // numbers printed just before the kill are in the list. The upper bound in the test relies
        // on that.
        child.WaitForExit();
        lock (printed)
        {
            return [.. printed];
        }
    }
}
