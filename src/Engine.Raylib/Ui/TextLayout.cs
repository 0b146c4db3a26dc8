namespace LevelCrossing.Engine.Raylib.Ui;

/// <summary>
/// A text's codepoints broken into lines that fit a width. Kept per text element and rebuilt only
/// when the text, size, width or wrapping changes, so drawing allocates nothing frame to frame.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> _lines = [];
    private int[] _codepoints = new int[32];
    private string? _text;
    private float _pixelSize;
    private float _maxWidth;
    private bool _wrap;
    private IGlyphMetrics? _metrics;

    public int[] Codepoints => _codepoints;

    public int LineCount => _lines.Count;

    /// <summary>True when the last layout had to cut a word that is wider than the line.</summary>
    public bool CutWord { get; private set; }

    /// <summary>The widest line of the last layout, in pixels.</summary>
    public float Width
    {
        get
        {
            var widest = 0f;
            foreach (var line in _lines)
            {
                widest = MathF.Max(widest, line.Width);
            }

            return widest;
        }
    }

    /// <summary>Frame in which the owner last drew it, so layouts of vanished texts can be dropped.</summary>
    public long LastUsedFrame { get; set; }

    public Line GetLine(int index) => _lines[index];

    private (string? Text, float Wanted, float Smallest, float Width, float Height, bool Wrap, IGlyphMetrics? Metrics) _fitFor;
    private float _fitted;

    /// <summary>
    /// Lays the text out at the largest pixel size from <paramref name="wanted"/> down to
    /// <paramref name="smallest"/> at which it fits the box: no word cut, its lines within the
    /// height, and (unwrapped) its one line within the width. An unwrapped line that is still too
    /// wide at the smallest size shrinks further until it fits. Returns the size chosen; the answer
    /// is kept until an input changes.
    /// </summary>
    public float Fit(string text, float wanted, float smallest, float maxWidth, float maxHeight, bool wrap, float lineSpacing, IGlyphMetrics metrics)
    {
        var key = (text, wanted, smallest, maxWidth, maxHeight, wrap, metrics);
        if (_fitFor.Text is not null && string.Equals(_fitFor.Text, text, StringComparison.Ordinal) && _fitFor == key)
        {
            Update(text, _fitted, maxWidth, wrap, metrics);
            return _fitted;
        }

        var size = MathF.Max(1f, wanted);
        smallest = MathF.Min(MathF.Max(1f, smallest), size);
        while (true)
        {
            Update(text, size, maxWidth, wrap, metrics);
            var height = (LineCount - 1) * MathF.Round(size * lineSpacing) + size;
            var fits = !CutWord && (wrap ? height <= maxHeight : Width <= maxWidth);
            if (fits || size <= smallest)
            {
                break;
            }

            size = MathF.Max(smallest, MathF.Round(size * 0.92f));
        }

        if (!wrap && Width > maxWidth && Width > 0)
        {
            size = MathF.Max(1f, MathF.Floor(size * maxWidth / Width));
            Update(text, size, maxWidth, wrap, metrics);
        }

        _fitFor = key;
        _fitted = size;
        return size;
    }

    /// <summary>Lays the text out again if anything that shapes it changed; returns whether it did.</summary>
    public bool Update(string text, float pixelSize, float maxWidth, bool wrap, IGlyphMetrics metrics)
    {
        if (_text is not null && string.Equals(_text, text, StringComparison.Ordinal) && pixelSize == _pixelSize && wrap == _wrap &&
            (!wrap || maxWidth == _maxWidth) && ReferenceEquals(metrics, _metrics))
        {
            return false;
        }

        _text = text;
        _pixelSize = pixelSize;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _metrics = metrics;
        var count = Decode(text);
        BreakLines(count, pixelSize, wrap ? maxWidth : float.PositiveInfinity, metrics);
        return true;
    }

    private int Decode(string text)
    {
        if (_codepoints.Length < text.Length)
        {
            _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        }

        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\r')
            {
                continue;
            }

            _codepoints[count++] = cp == '\t' ? ' ' : cp;
        }

        return count;
    }

    private void BreakLines(int count, float pixelSize, float maxWidth, IGlyphMetrics metrics)
    {
        _lines.Clear();
        CutWord = false;
        var cps = _codepoints;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        var widthThroughSpace = 0f;
        for (var i = 0; i < count; i++)
        {
            var cp = cps[i];
            if (cp == '\n')
            {
                _lines.Add(new Line(start, i - start, width));
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }

            var advance = metrics.Advance(cp, pixelSize);
            if (cp != ' ' && i > start && width + advance > maxWidth)
            {
                if (lastSpace >= start)
                {
                    // Break at the last space; the space itself is dropped.
                    _lines.Add(new Line(start, lastSpace - start, widthBeforeSpace));
                    start = lastSpace + 1;
                    width -= widthThroughSpace;
                    lastSpace = -1;
                }

                if (i > start && width + advance > maxWidth)
                {
                    // A word wider than the line is cut where it overflows.
                    CutWord = true;
                    _lines.Add(new Line(start, i - start, width));
                    start = i;
                    width = 0;
                }
            }

            if (cp == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = width;
                widthThroughSpace = width + advance;
            }

            width += advance;
        }

        _lines.Add(new Line(start, count - start, width));
    }

    /// <summary>A run of codepoints and its width in pixels.</summary>
    public readonly record struct Line(int Start, int Length, float Width);
}
