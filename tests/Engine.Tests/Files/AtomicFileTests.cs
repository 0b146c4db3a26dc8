/*
 * Checks that AtomicFile replaces a file whole or not at all, keeps bad files aside, and retries
 * or refuses reads, and that PreferenceStore logs a run of failed saves once. The tests work on
 * real files in a temporary directory of their own and mostly judge by what is left there.
 * Failures come from real obstacles: a directory under the file's name, a FIFO or an exclusive
 * handle.
 */
using System.Diagnostics;
using System.Text;
using LevelCrossing.Engine.Files;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Engine.Tests.Files;

public sealed class AtomicFileTests
{
    [Fact]
    public void Writers_at_once_on_one_file_each_succeed_and_leave_one_whole_file()
    {
        using var dir = new TempDirectory();
        var path = dir.File("data.json");
        // Each payload is 100,000 copies of one letter, "a" to "h", so a file mixed from two
        // writers would match none of them.
        var payloads = Enumerable.Range(0, 8).Select(i => Encoding.UTF8.GetBytes(new string((char)('a' + i), 100_000))).ToArray();

        var failures = 0;
        Parallel.For(0, 8, i =>
        {
            for (var round = 0; round < 20; round++)
            {
                try
                {
                    AtomicFile.Write(path, payloads[i]);
                }
                catch (IOException)
                {
                    // Counted and not thrown, so the other rounds go on; Interlocked is needed
                    // because the writers run in parallel.
                    Interlocked.Increment(ref failures);
                }
            }
        });

        Assert.Equal(0, failures);
        // Which writer comes last is open, so any one of the payloads will do, as long as it is
        // whole.
        Assert.Contains(File.ReadAllBytes(path), payloads);
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temporary_file()
    {
        using var dir = new TempDirectory();
        var path = dir.File("data.json");
        // A directory under the target's name can't be replaced by a file, which forces the write
        // to fail.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "new"u8));

        Assert.True(Directory.Exists(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_file_kept_aside_gets_a_UTC_stamp_and_a_second_one_its_own_name()
    {
        using var dir = new TempDirectory();
        var path = dir.File("data.json");
        File.WriteAllText(path, "bad");

        // The copy has to come first: it leaves data.json in place for the second call, which
        // moves it away.
        var copied = AtomicFile.KeepAside(path, copy: true);
        var moved = AtomicFile.KeepAside(path, copy: false);

        Assert.Matches(@"^data\.json\.corrupt-\d{8}T\d{9}Z(-2)?$", copied);
        Assert.NotEqual(copied, moved);
        Assert.False(File.Exists(path));
        Assert.All([copied, moved], name => Assert.Equal("bad", File.ReadAllText(dir.File(name))));
    }

    [SkippableFact]
    public void A_FIFO_is_refused_at_once_and_a_missing_file_reads_as_none()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        using var dir = new TempDirectory();
        var fifo = dir.File("data.json");
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
        {
            mkfifo.WaitForExit();
        }

        var clock = Stopwatch.StartNew();
        // Opening a FIFO for reading normally blocks until a writer appears, so the refusal has to
        // come without such a wait; the clock also shows that no retry period was spent.
        var e = Assert.Throws<NotRegularFileException>(() => AtomicFile.ReadAll(fifo, 1024));

        Assert.Contains("FIFO", e.Message, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < AtomicFile.ReadRetry, "the refusal waited");
        Assert.Null(AtomicFile.ReadAll(dir.File("none.json"), 1024));
        Assert.Throws<FileTooLargeException>(() => AtomicFile.ReadAll(WriteBytes(dir, 2048), 1024));
    }

    [Fact]
    public void A_read_held_up_by_a_lock_is_tried_again_until_the_lock_goes()
    {
        using var dir = new TempDirectory();
        var path = WriteBytes(dir, 10);
        // FileShare.None makes other opens fail until the thread disposes this handle a second
        // later.
        var held = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // A thread of its own: a pool timer can fire seconds late while parallel tests block the pool.
        var release = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(1));
            held.Dispose();
        });
        release.Start();

        // Succeeds only if ReadAll keeps trying for longer than the lock is held.
        Assert.Equal(10, AtomicFile.ReadAll(path, 1024)?.Length);
        // Lets the thread finish before the temporary directory is cleaned up.
        release.Join();
    }

    [Fact]
    public void A_save_that_keeps_failing_is_logged_once_until_one_succeeds()
    {
        using var dir = new TempDirectory();
        var log = new Log(keepInMemory: true);
        var store = new PreferenceStore(dir.Path, log);
        // Blocks the save with a directory under the file's name; deleting it and creating it
        // again switches the failure off and on.
        Directory.CreateDirectory(dir.File(PreferenceStore.FileName));

        Assert.False(store.Save());
        Assert.False(store.Save());
        Directory.Delete(dir.File(PreferenceStore.FileName));
        Assert.True(store.Save());
        File.Delete(dir.File(PreferenceStore.FileName));
        Directory.CreateDirectory(dir.File(PreferenceStore.FileName));
        // The success in between ended the first run of failures, so this one is logged anew.
        Assert.False(store.Save());

        // Four saves give three lines, as the second failure adds none. Error lines are cut to
        // their opening words, so the rest of the message may vary.
        Assert.Equal(
            ["[error] Could not save", "[info] Preferences are saved again.", "[error] Could not save"],
            log.Lines.Select(l => l.StartsWith("[error] Could not save", StringComparison.Ordinal) ? "[error] Could not save" : l));
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".tmp*"));
    }

    private static string WriteBytes(TempDirectory dir, int count)
    {
        var path = dir.File($"bytes-{count}");
        File.WriteAllBytes(path, new byte[count]);
        return path;
    }
}
