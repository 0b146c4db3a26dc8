using System.Text;
using LevelCrossing.Engine.Files;

namespace LevelCrossing.Engine.Logging;

/// <summary>
/// A log sink appending to a file that never throws: on a full disk or past a file-size limit the
/// line is lost, not the game. Past <see cref="MaxBytes"/> the file becomes NAME.1 (replacing the
/// older one) and a new file is started, so two files at most are kept.
/// </summary>
public sealed class LogFile : TextWriter
{
    public const long DefaultMaxBytes = 8 * 1024 * 1024;

    private readonly string _path;
    private StreamWriter? _writer;
    private long _bytes;

    private LogFile(string path, long maxBytes, StreamWriter writer, long bytes)
    {
        _path = path;
        MaxBytes = maxBytes;
        _writer = writer;
        _bytes = bytes;
    }

    public long MaxBytes { get; }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The older file kept after a roll-over.</summary>
    public static string OlderPath(string path) => path + ".1";

    /// <summary>Opens the file for appending; throws an I/O error (a FIFO is refused without blocking on it, a symbolic link is not followed).</summary>
    public static LogFile Open(string path, long maxBytes = DefaultMaxBytes)
    {
        var writer = OpenWriter(path);
        return new LogFile(path, maxBytes, writer, writer.BaseStream.Length);
    }

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (_writer is null || string.IsNullOrEmpty(value))
        {
            return;
        }

        var bytes = Encoding.UTF8.GetByteCount(value);
        if (_bytes > 0 && _bytes + bytes > MaxBytes)
        {
            RollOver();
        }

        _bytes += bytes;
        Try(() => _writer?.Write(value));
    }

    public override void WriteLine(string? value) => Write(value + "\n");

    public override void Flush() => Try(() => _writer?.Flush());

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Closing flushes what a failed write left buffered, which fails the same way.
            Try(() => _writer?.Dispose());
            _writer = null;
        }

        base.Dispose(disposing);
    }

    private static StreamWriter OpenWriter(string path) =>
        new(NoFollowFile.OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };

    private void RollOver()
    {
        Try(() => _writer?.Dispose());
        _writer = null;
        _bytes = 0;
        Try(() =>
        {
            File.Move(_path, OlderPath(_path), overwrite: true);
            _writer = OpenWriter(_path);
        });
    }

    private static void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e) || e is ObjectDisposedException)
        {
        }
    }
}
