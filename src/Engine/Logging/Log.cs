namespace LevelCrossing.Engine.Logging;

/// <summary>
/// The game's log: every line goes to each sink as "[info] TEXT" or "[error] TEXT". Safe to call
/// from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<TextWriter> _sinks = [];
    private readonly List<string>? _memory;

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
        var line = (level == LogLevel.Error ? "[error] " : "[info] ") + text;
        lock (_gate)
        {
            _memory?.Add(line);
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

        LineWritten?.Invoke(level, text);
    }

    public void Flush()
    {
        lock (_gate)
        {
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

    public void Dispose()
    {
        Flush();
    }
}
