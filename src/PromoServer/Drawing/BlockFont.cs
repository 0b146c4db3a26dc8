/*
 * Draws text on a Canvas from a table of glyphs, scaled by a cell size that the caller chooses.
 * Measure gives the width the text occupies, and Fit uses it to shorten text to a limit. Draw
 * neither wraps nor shortens, so callers measure or fit first, with the same cell size. Known or
 * not, a character takes the same advance, so measuring needs only the length.
 */
namespace LevelCrossing.PromoServer.Drawing;

/// <summary>Capital letters, digits and a little punctuation on a 5 x 7 grid, drawn as rounded blocks.</summary>
internal static class BlockFont
{
    /// <summary>
    /// Cells across a glyph. One blank column follows each character but the last, which makes the
    /// advance six cells and the width of two characters 11.
    /// </summary>
    public const int Columns = 5;
    public const int Rows = 7;

    /// <summary>
    /// Each glyph is seven rows from top to bottom, joined by '|', with five characters a row and
    /// '#' for a filled cell. Draw indexes by Rows and Columns, so a shorter glyph would throw.
    /// Letter keys must be upper-case, because Draw upper-cases a character before looking it up.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = ".###.|#...#|#...#|#####|#...#|#...#|#...#",
        ['B'] = "####.|#...#|#...#|####.|#...#|#...#|####.",
        ['C'] = ".###.|#...#|#....|#....|#....|#...#|.###.",
        ['D'] = "####.|#...#|#...#|#...#|#...#|#...#|####.",
        ['E'] = "#####|#....|#....|####.|#....|#....|#####",
        ['F'] = "#####|#....|#....|####.|#....|#....|#....",
        ['G'] = ".###.|#...#|#....|#.###|#...#|#...#|.####",
        ['H'] = "#...#|#...#|#...#|#####|#...#|#...#|#...#",
        ['I'] = ".###.|..#..|..#..|..#..|..#..|..#..|.###.",
        ['J'] = "..###|...#.|...#.|...#.|...#.|#..#.|.##..",
        ['K'] = "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#",
        ['L'] = "#....|#....|#....|#....|#....|#....|#####",
        ['M'] = "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#",
        ['N'] = "#...#|#...#|##..#|#.#.#|#..##|#...#|#...#",
        ['O'] = ".###.|#...#|#...#|#...#|#...#|#...#|.###.",
        ['P'] = "####.|#...#|#...#|####.|#....|#....|#....",
        ['Q'] = ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#",
        ['R'] = "####.|#...#|#...#|####.|#.#..|#..#.|#...#",
        ['S'] = ".####|#....|#....|.###.|....#|....#|####.",
        ['T'] = "#####|..#..|..#..|..#..|..#..|..#..|..#..",
        ['U'] = "#...#|#...#|#...#|#...#|#...#|#...#|.###.",
        ['V'] = "#...#|#...#|#...#|#...#|#...#|.#.#.|..#..",
        ['W'] = "#...#|#...#|#...#|#.#.#|#.#.#|#.#.#|.#.#.",
        ['X'] = "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#",
        ['Y'] = "#...#|#...#|.#.#.|..#..|..#..|..#..|..#..",
        ['Z'] = "#####|....#|...#.|..#..|.#...|#....|#####",
        ['0'] = ".###.|#...#|#..##|#.#.#|##..#|#...#|.###.",
        ['1'] = "..#..|.##..|..#..|..#..|..#..|..#..|.###.",
        ['2'] = ".###.|#...#|....#|...#.|..#..|.#...|#####",
        ['3'] = "#####|...#.|..#..|...#.|....#|#...#|.###.",
        ['4'] = "...#.|..##.|.#.#.|#..#.|#####|...#.|...#.",
        ['5'] = "#####|#....|####.|....#|....#|#...#|.###.",
        ['6'] = "..##.|.#...|#....|####.|#...#|#...#|.###.",
        ['7'] = "#####|....#|...#.|..#..|.#...|.#...|.#...",
        ['8'] = ".###.|#...#|#...#|.###.|#...#|#...#|.###.",
        ['9'] = ".###.|#...#|#...#|.####|....#|...#.|.##..",
        ['-'] = ".....|.....|.....|#####|.....|.....|.....",
        ['.'] = ".....|.....|.....|.....|.....|.##..|.##..",
        [','] = ".....|.....|.....|.....|.##..|..#..|.#...",
        ['!'] = "..#..|..#..|..#..|..#..|..#..|.....|..#..",
        ['?'] = ".###.|#...#|....#|...#.|..#..|.....|..#..",
        ['\''] = "..#..|..#..|.#...|.....|.....|.....|.....",
        [':'] = ".....|.##..|.##..|.....|.##..|.##..|.....",
        ['&'] = ".##..|#..#.|#.#..|.#...|#.#.#|#..#.|.##.#",
    };

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="cell"/> pixels per grid cell.</summary>
    public static int Measure(string text, int cell) => text.Length == 0 ? 0 : (text.Length * (Columns + 1) - 1) * cell;

    /// <summary>Draws the text (upper-cased; unknown characters as blanks) with its top-left corner at (left, top).</summary>
    public static void Draw(Canvas canvas, string text, int left, int top, int cell, Rgb colour, float alpha)
    {
        // Small text is drawn solid so that it stays readable; large text shows its blocks.
        var gap = cell / 6;
        // The gap is a whole-number division, so it is zero below cell 6: cell 5 gives solid
        // square blocks of 5 pixels, while cell 12 gives a gap of 2, blocks of 10 and a corner
        // radius of 2.5.
        var block = cell - gap;
        var radius = gap == 0 ? 0 : block * 0.25f;
        for (var c = 0; c < text.Length; c++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[c]), out var glyph))
            {
                // Positions come from the index, so a skipped character, such as a space, still
                // leaves its full width blank.
                continue;
            }

            // At cell 4 the advance is 24 pixels, so the third character starts 48 pixels right of
            // the first.
            var x0 = left + c * (Columns + 1) * cell;
            var rows = glyph.Split('|');
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    if (rows[row][column] == '#')
                    {
                        // Blocks start at the cell's top-left corner, leaving the gap to the right
                        // and below. Whole-pixel edges keep square blocks sharp.
                        canvas.FillRoundedRect(x0 + column * cell, top + row * cell, block, block, radius, colour, alpha);
                    }
                }
            }
        }
    }

    /// <summary>The text shortened (with a trailing "...") until it fits <paramref name="width"/> at <paramref name="cell"/>.</summary>
    public static string Fit(string text, int cell, int width)
    {
        // Text that fits is returned untouched; the dots count only once something must go.
        if (Measure(text, cell) <= width)
        {
            return text;
        }

        var length = text.Length;
        // Drops one character at a time, measuring with the dots included. For "HARBOUR HOP" at
        // cell 3 and width 150, the full text needs 195 pixels; five letters and the dots need
        // 141, which gives "HARBO...".
        while (length > 0 && Measure(text[..length].TrimEnd() + "...", cell) > width)
        {
            length--;
        }

        // Reaching zero gives an empty string, so very narrow widths show nothing. Trimming again
        // matches what the loop measured and keeps a space from standing before the dots.
        return length == 0 ? "" : text[..length].TrimEnd() + "...";
    }
}
