/*
 * Checks that an exception from UrlOpener does not escape Application.OpenUrl but ends in one log
 * line and one notice. The test swaps in an opener that throws, examines the log and the collected
 * notices, then swaps in one that succeeds and expects no further notice.
 */
using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Engine.Tests.App;

public class ApplicationTests
{
    [Fact]
    public void An_address_that_cannot_be_opened_gives_one_log_line_and_a_notice_naming_it()
    {
        var log = new Log(keepInMemory: true);
        var app = new Application("com.levelcrossing.test", true, new ManualClock(DateTime.UnixEpoch), new Screen(), log);
        var notices = new List<string>();
        app.Notice = notices.Add;
        app.UrlOpener = _ => throw new InvalidOperationException("no desktop opener");
        // Lines already in the log are skipped below, so only those written by OpenUrl count.
        var before = log.Lines.Count;

        Assert.True(app.OpenUrl("https://shelf.levelcrossing.test/app?id=7"));

        Assert.Equal(["Could not open https://shelf.levelcrossing.test/app?id=7"], notices);
        var line = Assert.Single(log.Lines.Skip(before));
        // The log leaves out the query, as every log line does; the notice shows the whole address.
        Assert.Contains("https://shelf.levelcrossing.test/app?...", line);
        Assert.DoesNotContain("id=7", line);
        Assert.Contains("no desktop opener", line);

        app.UrlOpener = _ => { };
        app.OpenUrl("https://shelf.levelcrossing.test/");
        Assert.Single(notices);
    }
}
