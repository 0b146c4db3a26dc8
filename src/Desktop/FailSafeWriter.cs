using System.Text;

namespace LevelCrossing.Desktop;

/// <summary>
/// A log sink that never throws: on a full disk or past a file-size limit the line is lost, not
/// the game. Such a limit (EFBIG) is reported as ArgumentOutOfRangeException, not IOException.
/// </summary>
internal sealed class FailSafeWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Closing flushes what a failed write left buffered, which fails the same way.
            Try(inner.Dispose);
        }

        base.Dispose(disposing);
    }

    private static void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }
}
