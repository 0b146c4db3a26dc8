/*
 * Pins down which command lines OptionParser accepts and which it refuses. The accepting tests
 * parse one valid line and read the resulting properties, while the theory feeds in lines that
 * must end in an OptionException. Many refused lines are a valid one with a single part missing or
 * changed, so a change to a rule usually needs a look at both sides.
 */
using LevelCrossing.Desktop.Options;

namespace LevelCrossing.Desktop.Tests.Options;

public sealed class OptionParserTests
{
    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        var o = OptionParser.Parse(["--headless", "--seconds=5", "--data-dir", "/tmp/d", "--seed", "42", "--play", "3:17", "--autoplay",
            "--promo-url", "http://127.0.0.1:9/base", "--geo-key", "aB3de", "--app-id", "org.example.crossing", "--realtime"]);

        Assert.True(o.Headless);
        Assert.Equal(5, o.Seconds);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(42, o.Seed);
        Assert.Equal((3, 17), o.Play);
        Assert.True(o.Autoplay);
        // The parser adds the closing slash: the argument ended in "/base".
        Assert.Equal("http://127.0.0.1:9/base/", o.PromoUrl);
        Assert.Equal("aB3de", o.GeoKey);
        Assert.Equal("org.example.crossing", o.AppId);
        // Workers gets a command line of its own because it goes with a headless run of all
        // levels; the same option without --headless is among the refusals below.
        Assert.Equal(3, OptionParser.Parse(["--headless", "--autoplay", "--all-levels", "--workers=3"]).Workers);
    }

    [Fact]
    public void Reads_the_explorer_options()
    {
        // Both --headless and --autoplay are needed here: leaving out either one is refused below.
        var o = OptionParser.Parse(["--headless", "--autoplay", "--explore", "--runs", "3"]);

        Assert.Equal((true, 3), (o.Explore, o.Runs));
    }

    /// <summary>
    /// With a space instead of the equals sign the same value is refused, as the "--data-dir",
    /// "--odd" case below shows.
    /// </summary>
    [Fact]
    public void A_value_that_starts_like_an_option_is_passed_after_an_equals_sign() =>
        Assert.Equal("--odd", OptionParser.Parse(["--data-dir=--odd"]).DataDir);

    [Fact]
    public void Help_is_asked_for_in_both_spellings_and_lists_the_options()
    {
        Assert.True(OptionParser.Parse(["--help"]).Help && OptionParser.Parse(["-h"]).Help);
        Assert.All(new[] { "--data-dir <DIR>", "--play <E:L>", "--no-second-network", "-h, --help" }, line => Assert.Contains(line, OptionParser.Usage));
    }

    /// <summary>
    /// Each row is one whole command line. Besides bad values, the rows cover options that lack a
    /// companion or exclude each other, an option standing where a value is due, and repeats, which
    /// count even across spellings ("--seconds=5" then "--seconds 6"). Assert.Throws wants exactly
    /// OptionException, so any other exception type fails the row.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds")]
    [InlineData("--seed", "1.5")]
    [InlineData("--play", "6:1")]
    [InlineData("--play", "1:21")]
    [InlineData("--play", "1-2")]
    [InlineData("--geo-key", "toolong")]
    [InlineData("--promo-url", "ftp://example.test/")]
    [InlineData("--promo-url", "http://h/?key=1")]
    [InlineData("--app-id", "no dots")]
    [InlineData("--headless=yes")]
    [InlineData("--reckless")]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "--all-levels", "--campaign")]
    [InlineData("--realtime")]
    [InlineData("--headless", "--autoplay", "--all-levels", "--workers", "0")]
    [InlineData("--autoplay", "--all-levels", "--workers", "4")]
    [InlineData("--offline", "--promo-url", "http://127.0.0.1:1/")]
    [InlineData("--autoplay", "--explore")]
    [InlineData("--headless", "--explore")]
    [InlineData("--headless", "--autoplay", "--explore", "--offline")]
    [InlineData("--headless", "--autoplay", "--explore", "--runs", "0")]
    [InlineData("--headless", "--autoplay", "--campaign", "--runs", "2")]
    [InlineData("--data-dir", "--seconds", "5")]
    [InlineData("--seed", "--headless")]
    [InlineData("--play", "1:1", "--play", "2:2")]
    [InlineData("--seconds=5", "--seconds", "6")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless", "true")]
    [InlineData("--data-dir", "--odd")]
    [InlineData("[diagram]", "--headless")]
    [InlineData("--version")]
    public void Refuses_unknown_options_and_bad_values(params string[] args) =>
        Assert.Throws<OptionException>(() => OptionParser.Parse(args));
}
