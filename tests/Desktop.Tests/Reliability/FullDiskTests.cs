using System.Diagnostics;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>The real game on a data directory where no file can grow: saving fails, the old save survives, the game goes on.</summary>
[Trait("Category", "Slow")]
public sealed class FullDiskTests
{
    private const double RunSeconds = 3;
    private const string SaveFailed = "[error] Could not save preferences";

    public static TheoryData<string> Ways => ["full tmpfs", "file size limit"];

    [SkippableTheory]
    [MemberData(nameof(Ways))]
    public void A_failing_save_logs_one_error_keeps_the_old_file_and_the_game_runs_on(string way)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        using var dir = new ScratchDirectory();
        var old = OldSave();
        using var full = way == "full tmpfs" ? FullTmpfs.Mount(dir.Path, old) : null;
        if (full is null)
        {
            File.WriteAllBytes(dir.File(PreferenceStore.FileName), old);
        }

        string[] args = ["--headless", "--realtime", "--seconds", $"{RunSeconds}", "--offline", "--data-dir", dir.Path];
        // Writes past 1 KiB fail with EFBIG, the shell trapping nothing, as a player's would. The
        // runtime's double-mapped code memory is a file that would have to grow past the limit.
        const string limited = """ulimit -f 1; export DOTNET_EnableWriteXorExecute=0; exec "$0" "$@" """;
        using var run = full is null ? GameRun.StartThroughShell(limited, args) : GameRun.Start(args);
        var code = run.WaitForExit(TimeSpan.FromSeconds(RunSeconds + 60));

        Assert.True(code == 0, $"exit {code}:\n{run.Output}");
        Assert.True(run.Elapsed.TotalSeconds >= RunSeconds, $"the game ended after {run.Elapsed.TotalSeconds:0.0} s:\n{run.Output}");
        Assert.Single(run.Lines, l => l.StartsWith(SaveFailed, StringComparison.Ordinal));
        Assert.True(run.ExceptionLines().Count == 0, $"a write failure got out as an exception:\n{string.Join('\n', run.ExceptionLines())}");
        Assert.Equal(old, File.ReadAllBytes(dir.File(PreferenceStore.FileName)));
        Assert.True(dir.Files(PreferenceStore.FileName + ".tmp").Length == 0, "a temporary file was left behind");
    }

    /// <summary>
    /// A finished first-run set-up with the privacy notice accepted and rating turned off, so a start
    /// saves exactly once (the pop-up manager's entry mark).
    /// </summary>
    private static byte[] OldSave()
    {
        using var dir = new ScratchDirectory();
        using (var run = GameRun.Start("--headless", "--seconds", "1", "--offline", "--data-dir", dir.Path))
        {
            Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        }

        using var log = new Log();
        var store = new PreferenceStore(dir.Path, log);
        store.SetInt("PolicyAccepted", 1);
        store.SetInt("NeverRate", 1);
        Assert.True(store.Save());
        Assert.True(SavedState.Read(dir.Path).Complete, SavedState.Read(dir.Path).Describe());
        return File.ReadAllBytes(dir.File(PreferenceStore.FileName));
    }

    /// <summary>A 64 KiB tmpfs over the directory holding the old save and filled to the last block.</summary>
    private sealed class FullTmpfs : IDisposable
    {
        private readonly string _path;

        private FullTmpfs(string path)
        {
            _path = path;
        }

        public static FullTmpfs Mount(string path, byte[] oldSave)
        {
            var (uid, _) = Run("id", "-u");
            Skip.IfNot(uid.Trim() == "0", "mounting a tmpfs needs root");
            var (error, code) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
            Skip.If(code != 0, "a tmpfs cannot be mounted here: " + error.Trim());
            var mounted = new FullTmpfs(path);
            File.WriteAllBytes(Path.Combine(path, PreferenceStore.FileName), oldSave);
            using (var filler = new FileStream(Path.Combine(path, "filler"), FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                try
                {
                    var block = new byte[4096];
                    while (true)
                    {
                        filler.Write(block);
                    }
                }
                catch (IOException)
                {
                    // No space left: the state the test wants.
                }
            }

            return mounted;
        }

        public void Dispose()
        {
            if (Run("umount", _path).Code != 0)
            {
                Run("umount", "-l", _path);
            }
        }

        private static (string Output, int Code) Run(string file, params string[] args)
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                p.Kill();
                return ("timed out", -1);
            }

            return (output.Result + error, p.ExitCode);
        }
    }
}
