/*
 * Wraps a rasterised font so that text can be measured without drawing it. The constructor copies
 * glyph advances into a table indexed by codepoint, in pixels at the font's base size. Advance
 * scales those to the requested size, and Draw hands the library the same spacing, so measured and
 * drawn widths agree.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Ui;

/// <summary>One rasterised size of the UI font, drawn scaled, with a table of advances for measuring.</summary>
internal sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    private const int TableSize = 0x3000;

    private readonly float[] _advances = new float[TableSize];
    private readonly float _fallbackAdvance;
    private readonly float _spacingPerPixel;
    private readonly bool _owned;

    public FontAtlas(Font font, bool owned, float spacingPerPixel)
    {
        Font = font;
        _owned = owned;
        _spacingPerPixel = spacingPerPixel;
        var question = 0f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == '?')
            {
                question = GlyphAdvance(font, i);
            }
        }

        // Codepoints the atlas lacks are drawn as '?', so they measure as one.
        _fallbackAdvance = question;
        // The fill must precede the loop below, which overwrites only the codepoints the font has.
        Array.Fill(_advances, question);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var value = font.Glyphs[i].Value;
            if (value is >= 0 and < TableSize)
            {
                _advances[value] = GlyphAdvance(font, i);
            }
        }
    }

    public Font Font { get; }

    public int BaseSize => Font.BaseSize;

    public float Spacing(float pixelSize) => _spacingPerPixel * pixelSize;

    public float Advance(int codepoint, float pixelSize)
    {
        var advance = codepoint is >= 0 and < TableSize ? _advances[codepoint] : _fallbackAdvance;
        // With a base size of 32, a stored advance of 16 and spacing of 0.1 per pixel, size 24
        // gives 16 * 24 / 32 + 2.4 = 14.4.
        return advance * pixelSize / Font.BaseSize + Spacing(pixelSize);
    }

    public void Draw(int* codepoints, int count, Vector2 position, float pixelSize, Color color)
    {
        if (count > 0)
        {
            DrawTextCodepoints(Font, codepoints, count, position, pixelSize, Spacing(pixelSize), color);
        }
    }

    public void Dispose()
    {
        // The library's built-in font is passed in as not owned and must not be unloaded here.
        if (_owned)
        {
            UnloadFont(Font);
        }
    }

    /// <summary>
    /// A glyph with no advance of its own takes the width of its atlas rectangle.
    /// </summary>
    private static float GlyphAdvance(Font font, int index) =>
        font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
}
