namespace LevelCrossing.Engine.Logging;

/// <summary>
/// The game's log: every line goes to each sink as "[info] TEXT" or "[error] TEXT". Safe to call
/// from any thread. Lines are made safe for a terminal (no control characters, a bounded length,
/// no query strings), and a line (or a few lines) repeated many times in a row reaches the sinks as
/// a few copies and one "(last line repeated N times)" line.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Copies of a line (or of each line of a loop) written before the rest are counted instead.</summary>
    public const int RepeatsWritten = 3;

    /// <summary>The most different lines a folded loop may hold.</summary>
    public const int MaxCycleLines = 4;

    private const int RecentLines = RepeatsWritten * MaxCycleLines;

    public const int MaxLineLength = 1000;

    private readonly object _gate = new();
    private readonly List<TextWriter> _sinks = [];
    private readonly List<string>? _memory;
    private readonly List<string> _recent = [];
    private readonly HashSet<string> _folding = new(StringComparer.Ordinal);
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
            if (_folding.Count > 0 ? _folding.Contains(line) : StartsFold(line))
            {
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

    /// <summary>
    /// True when the lines just seen come from at most n different lines, written each about
    /// <see cref="RepeatsWritten"/> times, and this line is one of them: a loop (or two loops on
    /// other threads, in no fixed order) that will go on.
    /// </summary>
    private bool StartsFold(string line)
    {
        for (var n = 1; n <= MaxCycleLines && RepeatsWritten * n <= _recent.Count; n++)
        {
            var last = _recent.GetRange(_recent.Count - (RepeatsWritten * n), RepeatsWritten * n).ToHashSet(StringComparer.Ordinal);
            if (last.Count <= n && last.Contains(line))
            {
                _folding.UnionWith(last);
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends a fold with the count of the lines left out.</summary>
    private void WriteFolded()
    {
        if (_folded > 0)
        {
            WriteToSinks(_folding.Count == 1
                ? $"[info] (last line repeated {_folded} times)"
                : $"[info] (last {_folding.Count} different lines repeated {_folded} times in all)");
        }

        _folded = 0;
        _folding.Clear();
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
