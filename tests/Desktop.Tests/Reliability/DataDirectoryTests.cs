/*
 * Starts the built game as a child process on a scratch data directory and checks what it does
 * when that directory is contended, blocked or limited. A test puts the obstacle in place, starts
 * the game through GameRun, waits for an output line or the exit, and only then judges the exit
 * code, the collected lines and the files left behind. Progress is read back from the saved
 * preferences through OpenLocks, while Wins counts what the game printed, so the two can be
 * compared. The order matters: reading a save before the game has ended shows only what was
 * written up to then.
 */
using System.Diagnostics;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>The real game on a data directory that something else holds: another game, a lock, a FIFO, a file-size limit, a signal.</summary>
[Trait("Category", "Slow")]
public sealed class DataDirectoryTests
{
    /// <summary>
    /// A ceiling for a wait, not an expected duration: past it GameRun.WaitForLine returns false,
    /// while WaitForExit kills the game and throws.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    [Fact]
    public void A_second_game_on_the_same_directory_refuses_and_the_first_keeps_every_win()
    {
        using var dir = new ScratchDirectory();
        using var first = GameRun.Start("--headless", "--autoplay", "--campaign", "--offline", "--data-dir", dir.Path);
        // A first win shows that this game is well past its start and has the directory before the
        // second one begins; started together, either could be the one refused.
        Assert.True(first.WaitForLine(l => l.Contains("result=won", StringComparison.Ordinal), Limit), first.Output);

        using var second = GameRun.Start("--headless", "--autoplay", "--campaign", "--offline", "--data-dir", dir.Path);
        var code = second.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(code == ExitCodes.AlreadyRunning, $"exit {code}:\n{second.Output}");
        // Lines merges standard output and standard error, so the refusal has to be the whole
        // output of the second game.
        var line = Assert.Single(second.Lines);
        Assert.Contains("in use by another running game", line, StringComparison.Ordinal);
        // The predicate ignores the line it is given and recounts the whole output, so wins
        // printed while the second game was being refused count too.
        Assert.True(first.WaitForLine(_ => Wins(first) >= 3, Limit), first.Output);
        TerminateKeepsProgress(first, dir.Path);
    }

    [Fact]
    public void A_terminated_campaign_keeps_its_progress()
    {
        using var dir = new ScratchDirectory();
        using var run = GameRun.Start("--headless", "--autoplay", "--campaign", "--offline", "--data-dir", dir.Path);
        Assert.True(run.WaitForLine(_ => Wins(run) >= 2, Limit), run.Output);

        TerminateKeepsProgress(run, dir.Path);

        Assert.True(run.ExceptionLines().Count == 0, run.Output);
        // A fresh start on the same directory must end with 0, which shows that the terminated
        // game left neither a save nor a lock that stops the next one.
        using var again = GameRun.Start("--headless", "--seconds", "1", "--offline", "--data-dir", dir.Path);
        Assert.Equal(0, again.WaitForExit(Limit));
    }

    /// <summary>
    /// Another process holds prefs.json locked at the start, for a second or until the game has
    /// given up and ended; the game waits for a lock that goes and never replaces the save.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_locked_by_another_process_is_waited_for_and_never_replaced(bool starts)
    {
        using var dir = new ScratchDirectory();
        // This has to come before the lock is taken: it runs a whole game to create prefs.json,
        // which FileMode.Open below needs to exist, and keeps its bytes for the comparison at the
        // end.
        var save = FinishedSetUp(dir);
        var held = new FileStream(dir.File(PreferenceStore.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        using var run = GameRun.Start("--headless", "--seconds", "1", "--offline", "--data-dir", dir.Path);
        int code;
        if (starts)
        {
            // A thread of its own: a pool timer can fire seconds late while parallel tests block the pool.
            var release = new Thread(() =>
            {
                Thread.Sleep(TimeSpan.FromSeconds(1));
                held.Dispose();
            });
            release.Start();
            code = run.WaitForExit(Limit);
            // Joined so that the handle is surely closed before the save is read and the scratch
            // directory is disposed.
            release.Join();
        }
        else
        {
            // The lock is kept until the game has ended, so the game cannot get at the save at any
            // point of its run.
            code = run.WaitForExit(Limit);
            held.Dispose();
        }

        Assert.True(code == (starts ? ExitCodes.Ok : ExitCodes.DataDirectoryUnusable), $"exit {code}:\n{run.Output}");

        Assert.Equal(starts ? 0 : 1, run.Lines.Count(l => l.StartsWith("[error]", StringComparison.Ordinal)));
        // A save that is merely locked must not be set aside as a corrupt one.
        Assert.Empty(dir.Files(PreferenceStore.FileName + ".corrupt-"));
        Assert.Equal(InitialOpenLocks, OpenLocks(dir.Path));
        if (!starts)
        {
            // Bytes are compared only for the refused start, since a game that does start is free
            // to save again.
            Assert.Equal(save, File.ReadAllBytes(dir.File(PreferenceStore.FileName)));
        }
    }

    /// <summary>
    /// Of these three files only prefs.json stops the start; with a FIFO in place of the other two
    /// the game runs its three seconds and exits normally.
    /// </summary>
    [SkippableTheory]
    [InlineData(PreferenceStore.FileName, ExitCodes.DataDirectoryUnusable)]
    [InlineData("notifications.json", ExitCodes.Ok)]
    [InlineData("game.log", ExitCodes.Ok)]
    public void A_FIFO_in_place_of_a_data_file_is_refused_without_blocking(string file, int exitCode)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        using var dir = new ScratchDirectory();
        using (var mkfifo = Process.Start("mkfifo", [dir.File(file)]))
        {
            mkfifo.WaitForExit();
        }

        using var run = GameRun.Start("--headless", "--seconds", "3", "--data-dir", dir.Path);
        // Opening a FIFO for reading normally blocks until a writer appears, and none does here,
        // so a game that opened it that way would run into this limit.
        var code = run.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(code == exitCode, $"exit {code}:\n{run.Output}");
        Assert.Single(run.Lines, l => l.Contains("FIFO", StringComparison.Ordinal));
        Assert.Empty(run.ExceptionLines());
        Assert.Empty(dir.Files(file + ".tmp"));
    }

    [SkippableTheory]
    [InlineData("a directory", "is a directory")]
    [InlineData("a FIFO", "is a FIFO")]
    [InlineData("a symbolic link", "is a symbolic link")]
    [InlineData("another user's file", "cannot be opened: permission denied")]
    public void A_lock_file_that_cannot_be_taken_ends_the_start_with_one_line_naming_it(string inPlace, string problem)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        var asAnotherUser = inPlace == "another user's file";
        // Changing to another user takes root, and that user must also be able to reach the game's
        // files, or the start would fail before the lock file is ever tried.
        Skip.If(asAnotherUser && !(Environment.IsPrivilegedProcess && File.Exists("/usr/bin/setpriv")), "needs root and setpriv to run the game as another user");
        Skip.If(asAnotherUser && !OthersCanReach(GameRun.GameDll), "the built game lies in a directory that another user cannot enter");
        using var dir = new ScratchDirectory();
        var lockFile = dir.File(DataDirectory.LockFileName);
        var target = dir.File("elsewhere");
        switch (inPlace)
        {
            case "a directory":
                Directory.CreateDirectory(lockFile);
                break;
            case "a FIFO":
                using (var mkfifo = Process.Start("mkfifo", [lockFile]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "a symbolic link":
                // The link dangles, as nothing here creates its target; if the target exists at
                // the end, the game has created it through the link.
                File.CreateSymbolicLink(lockFile, target);
                break;
            default:
                // Left by a run as root; the game runs as nobody in a directory it may write.
                File.WriteAllText(lockFile, "");
                // Already certain after the skip above; it is the form of check that the platform
                // analyzer recognises around SetUnixFileMode.
                if (OperatingSystem.IsLinux())
                {
                    File.SetUnixFileMode(lockFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    // 0x1FF is octal 777, all nine permission bits: the other user may write in
                    // the directory, so the refusal comes from the lock file alone, which only its
                    // owner can open.
                    File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1FF);
                }

                break;
        }

        string[] args = ["--headless", "--seconds", "1", "--offline", "--data-dir", dir.Path];
        // Because of exec the shell and setpriv are replaced rather than kept as parents, so the
        // process id and exit code that GameRun sees are the game's own.
        using var run = asAnotherUser
            ? GameRun.StartThroughShell("""exec setpriv --reuid=65534 --regid=65534 --clear-groups "$0" "$@" """, args)
            : GameRun.Start(args);
        var code = run.WaitForExit(Limit);

        Assert.True(code == ExitCodes.DataDirectoryUnusable, $"exit {code}:\n{run.Output}");
        var line = Assert.Single(run.Lines);
        Assert.StartsWith($"level-crossing: cannot take the lock file {lockFile}: level-crossing.lock {problem}", line, StringComparison.Ordinal);
        Assert.False(File.Exists(target), "the link was followed");
    }

    [SkippableFact]
    public void A_log_past_the_file_size_limit_neither_kills_the_game_nor_grows()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        using var dir = new ScratchDirectory();
        // The log starts at 204,800 bytes and the limit below is 64 KiB, so an append begins past
        // the limit. The kernel answers such a write with SIGXFSZ, which by default ends the
        // process, or with an error if the signal is ignored.
        var log = new byte[200 * 1024];
        Array.Fill(log, (byte)'x');
        File.WriteAllBytes(dir.File("game.log"), log);

        // As a player's shell starts it: no signal trapped. The runtime's double-mapped code memory is
        // a file that would have to grow past the limit, so that mapping is off.
        const string limited = """ulimit -f 64; export DOTNET_EnableWriteXorExecute=0; exec "$0" "$@" """;
        using var run = GameRun.StartThroughShell(limited, "--headless", "--seconds", "2", "--offline", "--data-dir", dir.Path);
        var code = run.WaitForExit(Limit);

        Assert.True(code == 0, $"exit {code}:\n{run.Output}");
        Assert.Contains("[info] abc1", run.Lines);
        // An equal length also rules out that the log was cut short or started anew.
        Assert.Equal(log.Length, new FileInfo(dir.File("game.log")).Length);
    }

    [Fact]
    public void A_campaign_with_nothing_filling_keeps_its_log_small()
    {
        using var dir = new ScratchDirectory();
        using var run = GameRun.Start("--headless", "--autoplay", "--campaign", "--ads-never-fill", "--no-second-network", "--seconds", "120",
            "--data-dir", dir.Path);
        var code = run.WaitForExit(TimeSpan.FromSeconds(180));

        // Only the first 50 lines go into the message, as a failing run may have printed a great
        // many.
        Assert.True(code == 0, $"exit {code}:\n{string.Join('\n', run.Lines.Take(50))}");
        // Without a request for an ad the small log would prove nothing, as the unfilled case
        // would not have been tried.
        Assert.Contains(run.Lines, l => l.Contains("Requesting Interstitial ad.", StringComparison.Ordinal));
        var bytes = new FileInfo(dir.File("game.log")).Length;
        Assert.True(bytes < 64 * 1024, $"game.log is {bytes} bytes after 120 s");
        Assert.True(run.Lines.Count < 2000, $"{run.Lines.Count} lines after 120 s");
    }

    /// <summary>Level 1 of each environment and the first environment, open on a finished set-up.</summary>
    private const int InitialOpenLocks = 6;

    /// <summary>Whether every directory above <paramref name="path"/> lets other users through (a private temporary clone does not).</summary>
    private static bool OthersCanReach(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        // Other users need the execute bit on each directory to pass through it. For /a/b/game.dll
        // the loop checks /a/b, /a and /, then ends because the root has no parent.
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (!File.GetUnixFileMode(dir).HasFlag(UnixFileMode.OtherExecute))
            {
                return false;
            }
        }

        return true;
    }

    private static int Wins(GameRun run) => run.Lines.Count(l => l.Contains("result=won", StringComparison.Ordinal));

    private static int OpenLocks(string directory)
    {
        var state = SavedState.Read(directory);
        // A stored 0 means open. The marker entry is left out, and a key missing from the save is
        // not counted, so an unfinished set-up gives a lower number.
        return SavedState.LockTable().Count(e => e.Key != SavedState.LockMarker && state.Ints.TryGetValue(e.Key, out var v) && v == 0);
    }

    private static byte[] FinishedSetUp(ScratchDirectory dir)
    {
        // The run is over and disposed before the file is read, so the bytes are those of a
        // finished save.
        using (var run = GameRun.Start("--headless", "--seconds", "1", "--offline", "--data-dir", dir.Path))
        {
            Assert.Equal(0, run.WaitForExit(Limit));
        }

        return File.ReadAllBytes(dir.File(PreferenceStore.FileName));
    }

    /// <summary>
    /// SIGTERM, as a session's end sends it; then every lock opened before it is still open, and
    /// every win but the one whose level-complete screen (which saves it) may not have come yet.
    /// </summary>
    private static void TerminateKeepsProgress(GameRun run, string directory)
    {
        var before = OpenLocks(directory);
        var wins = Wins(run);
        Terminate(run);
        var after = OpenLocks(directory);
        // With 3 wins at least 6 + 3 - 1 = 8 locks must be open. Wins are counted before the
        // signal, so one that comes in between can only raise the result.
        Assert.True(after >= before && after >= InitialOpenLocks + wins - 1, $"{wins} wins; {before} open locks before the signal, {after} after");
    }

    private static void Terminate(GameRun run)
    {
        // Sent with the kill command because Process.Kill sends SIGKILL, which would leave the
        // game no chance to save.
        using (var kill = Process.Start("kill", ["-TERM", run.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        // The exit code is not judged, but the wait is needed: the caller reads the save next, and
        // a game that ignores the signal fails here with a TimeoutException.
        run.WaitForExit(TimeSpan.FromSeconds(30));
    }
}
