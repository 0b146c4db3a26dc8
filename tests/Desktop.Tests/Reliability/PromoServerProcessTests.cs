using System.Diagnostics;
using System.Text.Json;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>The promotion server as the game's child process: what it is started with, and that it never outlives the game.</summary>
[Trait("Category", "Slow")]
public sealed class PromoServerProcessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [SkippableTheory]
    [InlineData("ends by itself")]
    [InlineData("killed")]
    public async Task The_game_serves_itself_from_a_child_that_ends_with_it(string end)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads /proc");
        const string key = "Vq4Lw";
        using var dir = new ScratchDirectory();
        using var run = GameRun.Start("--headless", "--realtime", "--seconds", end == "killed" ? "120" : "15", "--geo-key", key, "--data-dir", dir.Path);
        var child = WaitFor(() => Children(run.ProcessId).FirstOrDefault(), run);

        // The child's command line is the game's own until it has exec'd the server's.
        var command = Array.Empty<string>();
        WaitFor(() => (command = CommandLine(child)).Contains(PromoServerChild.Option) ? 1 : null, run);

        // The executable of the game by absolute path, the port as the one argument after the option; the key is not there.
        Assert.True(Path.IsPathFullyQualified(command[0]), command[0]);
        Assert.Equal(PromoServerChild.Option, command[^2]);
        Assert.DoesNotContain(key, string.Join(' ', command), StringComparison.Ordinal);
        Assert.DoesNotContain(key, File.ReadAllText($"/proc/{child}/environ"), StringComparison.Ordinal);

        // The game's own requests reach it.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var stats = $"http://127.0.0.1:{command[^1]}/stats";
        WaitFor(() => AdsStatusRequests(http, stats) > 0 ? (int?)1 : null, run);

        if (end == "killed")
        {
            using var game = Process.GetProcessById(run.ProcessId);
            game.Kill(entireProcessTree: false);
        }
        else
        {
            Assert.Equal(0, run.WaitForExit(Limit));
        }

        var clock = Stopwatch.StartNew();
        while (Directory.Exists($"/proc/{child}") && !IsZombie(child))
        {
            Assert.True(clock.Elapsed < Limit, $"the server process {child} outlived the game by {Limit.TotalSeconds} s");
            await Task.Delay(50);
        }
    }

    private static string[] CommandLine(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Split('\0', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException)
        {
            return [];
        }
    }

    private static int? AdsStatusRequests(HttpClient http, string url)
    {
        try
        {
            using var json = JsonDocument.Parse(http.GetStringAsync(url).GetAwaiter().GetResult());
            return json.RootElement.GetProperty("counters").GetProperty("adsStatus").GetInt32();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>The children of every thread of the process: the one that started a child is its parent.</summary>
    private static int[] Children(int pid)
    {
        try
        {
            return [.. Directory.GetDirectories($"/proc/{pid}/task")
                .SelectMany(task => File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Select(int.Parse)];
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>A process that has ended but whose parent has not reaped it yet.</summary>
    private static bool IsZombie(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/stat").Split(')')[^1].TrimStart().StartsWith('Z');
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static int WaitFor(Func<int?> probe, GameRun run)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (probe() is { } found and > 0)
            {
                return found;
            }

            Assert.False(run.HasExited, "the game ended first:\n" + run.Output);
            Assert.True(clock.Elapsed < Limit, "timed out; output:\n" + run.Output);
            Thread.Sleep(100);
        }
    }
}
