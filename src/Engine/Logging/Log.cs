namespace LevelCrossing.Engine.Logging;

/// <summary>
/// The game's log: every line goes to each sink as "[info] TEXT" or "[error] TEXT". Safe to call
/// from any thread. Lines are made safe for a terminal (no control characters, a bounded length,
/// no query strings), and a line (or a cycle of a few lines) repeated many times in a row reaches
/// the sinks as a few copies and one "(last line repeated N times)" line.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Copies of a line (or cycle of lines) written in a row before the rest are counted instead.</summary>
    public const int RepeatsWritten = 3;

    /// <summary>The longest cycle of lines that is folded.</summary>
    public const int MaxCycleLines = 4;

    private const int RecentLines = (RepeatsWritten + 1) * MaxCycleLines;

    public const int MaxLineLength = 1000;

    private readonly object _gate = new();
    private readonly List<TextWriter> _sinks = [];
    private readonly List<string>? _memory;
    private readonly List<string> _recent = [];
    private int _cycle;
    private int _folded;

    public Log(bool keepInMemory = false)
    {
        _memory = keepInMemory ? [] : null;
    }

    /// <summary>Raised after a line is written, with its level and text.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void AddSink(TextWriter writer)
    {
        lock (_gate)
        {
            _sinks.Add(writer);
        }
    }

    /// <summary>Lines written so far, when kept in memory (tests).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _memory is null ? [] : _memory.ToArray();
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text = LogText.Clean(text, MaxLineLength);
        var line = (level == LogLevel.Error ? "[error] " : "[info] ") + text;
        lock (_gate)
        {
            _memory?.Add(line);
            var cycle = RepeatedCycle(line);
            if (cycle > 0 && (_folded == 0 || cycle == _cycle))
            {
                _cycle = cycle;
                _folded++;
            }
            else
            {
                WriteFolded();
                WriteToSinks(line);
            }

            _recent.Add(line);
            if (_recent.Count > RecentLines)
            {
                _recent.RemoveAt(0);
            }
        }

        LineWritten?.Invoke(level, text);
    }

    public void Flush()
    {
        lock (_gate)
        {
            WriteFolded();
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Flush();
                }
                catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or ObjectDisposedException)
                {
                }
            }
        }
    }

    /// <summary>The length of the shortest cycle that <paramref name="line"/> repeats for the written copies' time, or 0.</summary>
    private int RepeatedCycle(string line)
    {
        for (var cycle = 1; cycle <= MaxCycleLines; cycle++)
        {
            var compared = RepeatsWritten * cycle;
            var n = _recent.Count + 1;
            if (n < compared + cycle)
            {
                break;
            }

            var repeats = true;
            for (var k = 0; k < compared && repeats; k++)
            {
                var newer = k == 0 ? line : _recent[n - 1 - k];
                repeats = newer == _recent[n - 1 - k - cycle];
            }

            if (repeats)
            {
                return cycle;
            }
        }

        return 0;
    }

    /// <summary>Ends a fold: the count of whole cycles left out, then the lines of a cycle left half done.</summary>
    private void WriteFolded()
    {
        if (_folded == 0)
        {
            return;
        }

        var times = _folded / _cycle;
        if (times > 0)
        {
            WriteToSinks(_cycle == 1 ? $"[info] (last line repeated {times} times)" : $"[info] (last {_cycle} lines repeated {times} times)");
        }

        for (var i = _recent.Count - (_folded % _cycle); i < _recent.Count; i++)
        {
            WriteToSinks(_recent[i]);
        }

        _folded = 0;
    }

    private void WriteToSinks(string line)
    {
        foreach (var sink in _sinks)
        {
            try
            {
                sink.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or ObjectDisposedException)
            {
                // A full disk, a file-size limit or a closed pipe must not stop the game.
            }
        }
    }

    public void Dispose()
    {
        Flush();
    }
}
