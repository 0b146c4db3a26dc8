/*
 * Opens the engine's lock file and log file in a temporary directory and checks what each accepts.
 * One theory puts a link, a directory or a FIFO at both paths and expects each opener to throw an
 * IOException that names what it found. The two facts cover regular files: a lock that is held
 * yields null to a second opener, and the log keeps existing text.
 */
using System.Diagnostics;
using LevelCrossing.Engine.Files;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Engine.Tests.Files;

public sealed class NoFollowFileTests
{
    /// <summary>What stands in the file's place, and the words the refusal names it by.</summary>
    [SkippableTheory]
    [InlineData("a link to a file", "a symbolic link")]
    [InlineData("a dangling link", "a symbolic link")]
    [InlineData("a directory", "a directory")]
    [InlineData("a FIFO", "a FIFO")]
    public void The_lock_and_the_log_refuse_whatever_is_not_a_regular_file_and_touch_nothing_through_a_link(string inPlace, string named)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        // Only a path so far. For the dangling link nothing is written there, so an open that
        // followed the link and created its target would show up in the listing below.
        var target = outside.File("target");
        if (inPlace == "a link to a file")
        {
            File.WriteAllText(target, "keep me");
        }

        foreach (var name in new[] { "level-crossing.lock", "game.log" })
        {
            var path = dir.File(name);
            switch (inPlace)
            {
                case "a directory":
                    Directory.CreateDirectory(path);
                    break;
                case "a FIFO":
                    using (var mkfifo = Process.Start("mkfifo", [path]))
                    {
                        // The FIFO has to exist before the openers run, so the test waits for the
                        // process to finish.
                        mkfifo.WaitForExit();
                    }

                    break;
                default:
                    File.CreateSymbolicLink(path, target);
                    break;
            }
        }

        var locking = Assert.ThrowsAny<IOException>(() => NoFollowFile.OpenLocked(dir.File("level-crossing.lock")));
        var logging = Assert.ThrowsAny<IOException>(() => LogFile.Open(dir.File("game.log")));

        Assert.StartsWith("level-crossing.lock is " + named, locking.Message, StringComparison.Ordinal);
        Assert.StartsWith("game.log is " + named, logging.Message, StringComparison.Ordinal);
        Assert.Equal(inPlace == "a link to a file" ? ["target"] : [], Directory.GetFiles(outside.Path).Select(Path.GetFileName));
        if (inPlace == "a link to a file")
        {
            Assert.Equal("keep me", File.ReadAllText(target));
        }
    }

    [Fact]
    public void A_held_lock_is_refused_to_a_second_opener_until_it_is_released()
    {
        using var dir = new TempDirectory();
        var path = dir.File("level-crossing.lock");

        using (var first = NoFollowFile.OpenLocked(path))
        {
            Assert.NotNull(first);
            // A held lock is reported as null, not as an exception, unlike the refusals above.
            Assert.Null(NoFollowFile.OpenLocked(path));
        }

        using var again = NoFollowFile.OpenLocked(path);
        Assert.NotNull(again);
    }

    [Fact]
    public void The_log_appends_to_what_is_there()
    {
        using var dir = new TempDirectory();
        var path = dir.File("game.log");
        File.WriteAllText(path, "old\n");

        using (var log = LogFile.Open(path))
        {
            log.WriteLine("new");
        }

        // Read after the using block has closed the log. The exact match also shows that the line
        // is written bare, with a single newline after it.
        Assert.Equal("old\nnew\n", File.ReadAllText(path));
    }
}
