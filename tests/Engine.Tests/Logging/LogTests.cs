/*
 * Checks what the log does to lines on their way to sinks, memory and disk. Text written through
 * Info or Error is cleaned and cut, and a sink gets runs of repeated lines folded into a few
 * copies and a count, while the lines kept in memory stay unfolded. The last test drives LogFile
 * directly to check its size cap.
 */
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Engine.Tests.Logging;

public sealed class LogTests
{
    /// <summary>
    /// Each case holds a name, the lines written and the lines a sink should get. Three copies pass
    /// before folding starts: ten A give three A and a count of 7. With two lines in turn, 6 of the
    /// 20 pass and 14 are counted.
    /// </summary>
    public static TheoryData<string, string[], string[]> Folds => new()
    {
        { "a line many times", [.. Repeat(["A"], 10), "B"], ["A", "A", "A", "(last line repeated 7 times)", "B"] },
        { "two lines in turn", [.. Repeat(["A", "B"], 10), "C"], ["A", "B", "A", "B", "A", "B", "(last 2 different lines repeated 14 times in all)", "C"] },
        { "two lines in no fixed order", [.. Repeat(["A", "B", "B", "A", "A", "B", "A"], 5), "C"], ["A", "B", "B", "A", "A", "B", "(last 2 different lines repeated 29 times in all)", "C"] },
        { "a line among others", ["X", "Y", "A", "A", "A", "A", "A", "Z"], ["X", "Y", "A", "A", "A", "(last line repeated 2 times)", "Z"] },
        { "a few repeats", ["A", "A", "A", "B"], ["A", "A", "A", "B"] },
        { "a fold still open at the end", Repeat(["A"], 5), ["A", "A", "A", "(last line repeated 2 times)"] },
    };

    [Theory]
    [MemberData(nameof(Folds))]
    public void A_repeated_line_or_cycle_reaches_the_sinks_as_a_few_copies_and_a_count(string what, string[] written, string[] expected)
    {
        var log = new Log(keepInMemory: true);
        var sink = new StringWriter();
        log.AddSink(sink);

        foreach (var line in written)
        {
            log.Info(line);
        }

        // An open fold is written out only when a different line or a flush comes, and the last
        // case ends without a different line.
        log.Flush();

        Assert.Equal(expected.Select(l => "[info] " + l), sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        Assert.True(log.Lines.Count == written.Length, $"{what}: the lines kept in memory are folded too");
    }

    /// <summary>
    /// Each control character becomes one space, so a message with a line break can't begin a log
    /// line of its own. A question mark loses what follows it up to the next space, but one
    /// followed directly by a space is left alone.
    /// </summary>
    [Theory]
    [InlineData("\u001b[31mred\u001b[0m", " [31mred [0m")]
    [InlineData("one\r\n[error] forged", "one  [error] forged")]
    [InlineData("GET http://h.test/json/?key=Rk7q2&ip=1 failed", "GET http://h.test/json/?... failed")]
    [InlineData("Not Found: /json/?key=Rk7q2", "Not Found: /json/?...")]
    [InlineData("Play again? Yes", "Play again? Yes")]
    public void Lines_carry_no_control_characters_and_no_query_strings(string text, string logged)
    {
        var log = new Log(keepInMemory: true);

        log.Error(text);

        Assert.Equal("[error] " + logged, Assert.Single(log.Lines));
    }

    [Fact]
    public void A_very_long_line_is_cut()
    {
        var log = new Log(keepInMemory: true);

        log.Info(new string('x', 60 * 1024));

        // The limit applies to the message alone; the level prefix and the three dots come on top.
        Assert.Equal(Log.MaxLineLength + "[info] ...".Length, Assert.Single(log.Lines).Length);
    }

    [Fact]
    public void The_log_file_rolls_over_to_one_older_file_at_its_cap()
    {
        using var dir = new TempDirectory();
        var path = dir.File("game.log");
        using (var file = LogFile.Open(path, maxBytes: 1000))
        {
            // A line takes at least 38 bytes, so 100 of them come to about 3,800 and the file must
            // roll over more than once, yet only one older file may remain.
            for (var i = 0; i < 100; i++)
            {
                file.WriteLine($"[info] line {i:000} of a log that goes on");
            }
        }

        Assert.True(new FileInfo(path).Length <= 1000);
        Assert.True(new FileInfo(LogFile.OlderPath(path)).Length <= 1000);
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.EndsWith("line 099 of a log that goes on", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    private static string[] Repeat(string[] lines, int times) => [.. Enumerable.Repeat(lines, times).SelectMany(l => l)];
}
