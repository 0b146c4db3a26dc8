/*
 * Checks TextLayout's line breaking, caching and fitting with a glyph metric simple enough to work
 * out by hand: n characters at size s are n times s wide. Update lays the text out and returns
 * whether it had to do so; GetLine then gives ranges into Codepoints. Fit also picks the size. The
 * metric counts its calls, which tells a kept layout from one measured again.
 */
using LevelCrossing.Engine.Raylib.Ui;

namespace LevelCrossing.Engine.Raylib.Tests.Ui;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 px wide at size 10, scaling with the size.</summary>
    private sealed class FixedWidth : IGlyphMetrics
    {
        public int Calls { get; private set; }

        public float Advance(int codepoint, float pixelSize)
        {
            Calls++;
            return pixelSize;
        }
    }

    private static string[] Lines(TextLayout layout, string text)
    {
        var cps = layout.Codepoints;
        var lines = new string[layout.LineCount];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = layout.GetLine(i);
            // Start and Length count codepoints, not chars, so the line is rebuilt from
            // Codepoints; slicing the string would go wrong after a surrogate pair.
            lines[i] = string.Concat(cps.Skip(line.Start).Take(line.Length).Select(char.ConvertFromUtf32));
        }

        return lines;
    }

    /// <summary>
    /// At size 10 a width of 35 holds three characters, so "abcdefghij" is cut into 3, 3, 3 and 1.
    /// The space or newline at a break belongs to neither line.
    /// </summary>
    [Theory]
    [InlineData("hello world", 1000f, true, "hello world")]
    [InlineData("hello world", 60f, true, "hello|world")]
    [InlineData("hello world", 60f, false, "hello world")]
    [InlineData("close the gates now", 100f, true, "close the|gates now")]
    [InlineData("abcdefghij", 35f, true, "abc|def|ghi|j")]
    [InlineData("go abcdefghij", 35f, true, "go|abc|def|ghi|j")]
    [InlineData("one\ntwo\n\nthree", 1000f, true, "one|two||three")]
    [InlineData("a\r\nb", 1000f, true, "a|b")]
    [InlineData("", 100f, true, "")]
    [InlineData("x", 1f, true, "x")]
    public void Text_breaks_at_spaces_and_newlines_and_cuts_words_wider_than_the_line(string text, float width, bool wrap, string expected)
    {
        var layout = new TextLayout();
        layout.Update(text, 10f, width, wrap, new FixedWidth());
        Assert.Equal(expected.Split('|'), Lines(layout, text));
        for (var i = 0; i < layout.LineCount; i++)
        {
            var line = layout.GetLine(i);
            Assert.Equal(line.Length * 10f, line.Width);
            // A lone character may be wider than the line, as "x" is at width 1, since it can't be
            // cut further.
            if (wrap && line.Length > 1)
            {
                Assert.True(line.Width <= width, $"line {i} is {line.Width} px wide");
            }
        }
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_one_codepoint()
    {
        var layout = new TextLayout();
        // The escape takes two chars, so the string has length 4 but only 3 codepoints.
        layout.Update("a\U0001F682b", 10f, 1000f, true, new FixedWidth());
        Assert.Equal(3, layout.GetLine(0).Length);
        Assert.Equal(0x1F682, layout.Codepoints[1]);
    }

    [Fact]
    public void Layout_is_redone_only_when_text_size_width_or_wrapping_change()
    {
        var metrics = new FixedWidth();
        var layout = new TextLayout();
        Assert.True(layout.Update("score 10", 10f, 200f, true, metrics));
        var calls = metrics.Calls;

        // An equal string built anew, as a per-frame label would be.
        Assert.False(layout.Update(string.Concat("score ", "10"), 10f, 200f, true, metrics));
        Assert.Equal(calls, metrics.Calls);

        Assert.True(layout.Update("score 11", 10f, 200f, true, metrics));
        Assert.True(layout.Update("score 11", 12f, 200f, true, metrics));
        Assert.True(layout.Update("score 11", 12f, 50f, true, metrics));
        Assert.True(layout.Update("score 11", 12f, 50f, false, metrics));
        // Without wrapping the width plays no part in the breaks, so going from 50 to 80 keeps the
        // layout. A different metrics object does force a new one.
        Assert.False(layout.Update("score 11", 12f, 80f, false, metrics));
        Assert.True(layout.Update("score 11", 12f, 80f, false, new FixedWidth()));
    }

    // Each character is as wide as the pixel size; lines are 1.15 sizes apart.
    [Theory]
    [InlineData("gates", 30f, 20f, 200f, 40f, true, 30f, 1)]
    [InlineData("close the gates", 30f, 20f, 200f, 40f, true, 20f, 2)]
    [InlineData("close the gates", 30f, 20f, 200f, 60f, true, 22f, 2)]
    [InlineData("close the gates", 30f, 20f, 100f, 40f, true, 20f, 3)]
    [InlineData("TRACK 2 FROM RIGHT", 30f, 20f, 300f, 40f, false, 16f, 1)]
    [InlineData("TRACK 2", 30f, 20f, 300f, 40f, false, 30f, 1)]
    public void Fitting_grows_a_text_as_far_as_its_box_allows_never_below_its_design_except_to_keep_one_line(
        string text, float wanted, float smallest, float width, float height, bool wrap, float size, int lines)
    {
        // "close the gates" in 200 by 60 gets size 22, as "close the" is then 198 wide; at 23 it
        // would be 207 and need a third line. Unwrapped, 18 characters in 300 allow only 16, below
        // the smallest size of 20.
        var layout = new TextLayout();
        var metrics = new FixedWidth();
        Assert.Equal(size, layout.Fit(text, wanted, smallest, width, height, wrap, 1.15f, metrics));
        Assert.Equal(lines, layout.LineCount);
        var calls = metrics.Calls;
        // The same request again must return the same size without measuring a single glyph.
        Assert.Equal(size, layout.Fit(text, wanted, smallest, width, height, wrap, 1.15f, metrics));
        Assert.Equal(calls, metrics.Calls);
    }
}
