/*
 * Checks the promotion server child from two sides. One test starts the whole game and follows its
 * child through /proc and the server's own counters; the others call PromoServerProcess.StartAsync
 * directly, with the real child or a small shell script in its place, and compare the in-memory
 * log. The scripts show what passes between parent and child: a key line on standard input, a
 * ready line on standard output, and an end when the input closes. Processes change state on their
 * own time, so the tests poll with WaitFor or Until before they assert.
 */
using System.Diagnostics;
using System.Text.Json;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>The promotion server as the game's child process: what it is started with, and that it never outlives the game.</summary>
[Trait("Category", "Slow")]
public sealed class PromoServerProcessTests
{
    /// <summary>
    /// Serves both as the deadline of the polling helpers and as the start limit handed to
    /// StartAsync where the child is not meant to hit it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [SkippableTheory]
    [InlineData("ends by itself")]
    [InlineData("killed")]
    public async Task The_game_serves_itself_from_a_child_that_ends_with_it(string end)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads /proc");
        const string key = "Vq4Lw";
        using var dir = new ScratchDirectory();
        // The run to be killed gets 120 s so that it is normally still going when the kill comes;
        // the other ends by itself after 15 s.
        using var run = GameRun.Start("--headless", "--realtime", "--seconds", end == "killed" ? "120" : "15", "--geo-key", key, "--data-dir", dir.Path);
        // With no child yet FirstOrDefault gives 0, which WaitFor takes as not found and tries
        // again.
        var child = WaitFor(() => Children(run.ProcessId).FirstOrDefault(), run);

        // The child's command line is the game's own until it has exec'd the server's.
        var command = Array.Empty<string>();
        // The probe stores what it read in command, so the checks below look at the same snapshot
        // that contained the option.
        WaitFor(() => (command = CommandLine(child)).Contains(PromoServerChild.Option) ? 1 : null, run);

        // The executable of the game by absolute path, the port as the one argument after the option; the key is not there.
        Assert.True(Path.IsPathFullyQualified(command[0]), command[0]);
        Assert.Equal(PromoServerChild.Option, command[^2]);
        Assert.DoesNotContain(key, string.Join(' ', command), StringComparison.Ordinal);
        // Arguments and environment can both be read through /proc, so the key must be in neither.
        Assert.DoesNotContain(key, File.ReadAllText($"/proc/{child}/environ"), StringComparison.Ordinal);

        // The game's own requests reach it.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var stats = $"http://127.0.0.1:{command[^1]}/stats";
        // This test asks only for /stats, so a count above zero must come from the game's own
        // request.
        WaitFor(() => AdsStatusRequests(http, stats) > 0 ? (int?)1 : null, run);

        if (end == "killed")
        {
            using var game = Process.GetProcessById(run.ProcessId);
            // Only the game is killed, without a chance to clean up; the child has to notice by
            // itself. Killing the whole tree would make the check below pass whatever the child
            // does.
            game.Kill(entireProcessTree: false);
        }
        else
        {
            Assert.Equal(0, run.WaitForExit(Limit));
        }

        var clock = Stopwatch.StartNew();
        // An ended process keeps its /proc entry until it is reaped, so a zombie counts as ended.
        while (Directory.Exists($"/proc/{child}") && !IsZombie(child))
        {
            Assert.True(clock.Elapsed < Limit, $"the server process {child} outlived the game by {Limit.TotalSeconds} s");
            await Task.Delay(50);
        }
    }

    [SkippableFact]
    public async Task A_killed_child_is_logged_with_its_status_and_started_once_more_for_the_next_exchange()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends a signal");
        var log = new Log(keepInMemory: true);
        // The port is chosen here, so the same address can be asked again after the restart.
        var port = FreePort();
        await using var server = await PromoServerProcess.StartAsync(RealChild(port), "Kq7Za", log, Limit);
        Assert.NotNull(server);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var stats = $"http://127.0.0.1:{port}/stats";
        var first = server.ProcessId;

        Signal("KILL", first);
        // The end must have been noticed before the next call, or EnsureServingAsync could still
        // take the killed child for a running one.
        Until(() => log.Lines.Any(l => l.Contains("ended", StringComparison.Ordinal)), log);
        await server.EnsureServingAsync().WaitAsync(Limit);

        Assert.NotEqual(first, server.ProcessId);
        Assert.Contains("\"counters\"", await http.GetStringAsync(stats), StringComparison.Ordinal);
        var line = Assert.Single(log.Lines);
        // 137 is 128 + 9, the usual way to report an end by signal 9. As the only line, it also
        // shows that the restart logs nothing.
        Assert.Equal("[error] The local promotion server ended (exit status 137, killed by signal 9); it is started again for the next exchange that needs it", line);
    }

    [SkippableFact]
    public async Task A_child_that_cannot_bind_its_port_gives_one_line_and_no_host_trace()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a port taken the Linux way");
        var log = new Log(keepInMemory: true);
        // Port 0 lets the system pick a free port, and the listener keeps it for the whole test,
        // so the child's bind must fail.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();

        var server = await PromoServerProcess.StartAsync(RealChild(((System.Net.IPEndPoint)taken.LocalEndpoint).Port), "Kq7Za", log, Limit);

        Assert.Null(server);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[error] The local promotion server could not start: ", line, StringComparison.Ordinal);
        Assert.Contains("address already in use", line, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public async Task A_child_that_never_answers_is_given_up_and_ended_within_the_start_limit()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a shell child");
        using var dir = new ScratchDirectory();
        var pidFile = dir.File("pid");
        var log = new Log(keepInMemory: true);
        // Reads its input and never answers; it would end with its input, as the real child does.
        var stuck = new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", "echo $$ > \"$0\"; read key; exec cat", pidFile } };

        var server = await PromoServerProcess.StartAsync(stuck, "Kq7Za", log, TimeSpan.FromSeconds(1));

        Assert.Null(server);
        Assert.Equal("[error] The local promotion server could not start: it did not answer within 1 s; the game plays on without it", Assert.Single(log.Lines));
        // The shell writes its id before it reads anything, and exec keeps that id for cat, so the
        // file names the stuck process at either stage.
        var pid = int.Parse(File.ReadAllText(pidFile), System.Globalization.CultureInfo.InvariantCulture);
        Assert.False(Directory.Exists($"/proc/{pid}") && !IsZombie(pid), "the stuck child is still running");
    }

    [SkippableFact]
    public async Task The_childs_standard_error_comes_into_the_log_one_line_per_message_without_stack_frames()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a shell child");
        var log = new Log(keepInMemory: true);
        // Five lines go to standard error, and only the two that are not indented are expected in
        // the log. The last command keeps the child alive until its input closes.
        const string script = """
            read key; echo "promo-server ready http://127.0.0.1:1/"
            printf 'fail: Host[1]\n      Request failed\nUnhandled exception. System.Exception: boom\n   at A.B()\n   at C.D()\n' >&2
            cat > /dev/null
            """;

        await using (var server = await PromoServerProcess.StartAsync(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script } }, "Kq7Za", log, Limit))
        {
            Assert.NotNull(server);
            Until(() => log.Lines.Count >= 2, log);
        }

        // Compared after the server is disposed, so an unwanted line that came after the first two
        // would show up as well.
        Assert.Equal(
            ["[error] The local promotion server: fail: Host[1]", "[error] The local promotion server: Unhandled exception. System.Exception: boom"],
            log.Lines);
    }

    private static ProcessStartInfo RealChild(int port) =>
        new(GameRun.DotnetHost) { ArgumentList = { GameRun.GameDll, PromoServerChild.Option, port.ToString(System.Globalization.CultureInfo.InvariantCulture) } };

    /// <summary>
    /// The probe listener is closed on return, which frees the port for the child to bind.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // Waits for the kill command, not for the target's end; the caller has to poll for that.
        kill.WaitForExit();
    }

    private static void Until(Func<bool> state, Log log)
    {
        var clock = Stopwatch.StartNew();
        while (!state())
        {
            Assert.True(clock.Elapsed < Limit, "timed out; log:\n" + string.Join('\n', log.Lines));
            Thread.Sleep(50);
        }
    }

    private static string[] CommandLine(int pid)
    {
        try
        {
            // The arguments are separated by NUL with one at the end, which would otherwise give
            // an empty last entry. A process that is gone yields an empty array.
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
            // Refused connections and timeouts mean not yet, so WaitFor keeps asking until the
            // server answers.
            return null;
        }
    }

    /// <summary>The children of every thread of the process: the one that started a child is its parent.</summary>
    private static int[] Children(int pid)
    {
        // A thread may end between the listing and the read; the whole result is then empty and
        // the next poll tries again.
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
            // In "12 (a) b) Z 1" the name itself may hold parentheses, so the state is the first
            // letter after the last one. An entry that cannot be read counts as ended.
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
            // Null, zero and negative results mean try again. The probe runs before the two
            // checks, so a value that is already there is returned even if the game has just
            // ended.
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
