using System.Diagnostics;

namespace LevelCrossing.Engine.Files;

/// <summary>
/// Whole-file reads and writes for the game's own data files. A write goes to a temporary file of
/// its own, is flushed to disk and renamed over the file, and the directory entry is flushed too:
/// the file then holds the old or the new content, never a mix, and a failed write leaves no
/// temporary file behind. A read refuses what is not a regular file (a FIFO would block) and what
/// is larger than the caller's limit.
/// </summary>
public static class AtomicFile
{
    /// <summary>How long a read that fails for I/O (a lock held by another process) is tried again.</summary>
    public static readonly TimeSpan ReadRetry = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(100);

    /// <summary>True for the failures a file operation reports: I/O, access, and a file-size limit (EFBIG).</summary>
    public static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    /// <summary>Replaces the file with <paramref name="bytes"/>; throws what <see cref="IsFileFailure"/> accepts.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = $"{path}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temp);
            throw;
        }

        DirectorySync.Flush(directory);
    }

    /// <summary>
    /// The file's bytes, or null when there is none. Throws <see cref="NotRegularFileException"/> at
    /// once for a FIFO, device or directory, <see cref="FileTooLargeException"/> past
    /// <paramref name="maxBytes"/>, and an I/O failure that lasted <see cref="ReadRetry"/>.
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (FileKind.NotRegular(path) is { } kind)
            {
                throw new NotRegularFileException($"{Path.GetFileName(path)} is {kind}, not a regular file");
            }

            try
            {
                return ReadCapped(path, maxBytes);
            }
            catch (FileNotFoundException)
            {
                return null;
            }
            catch (DirectoryNotFoundException)
            {
                return null;
            }
            catch (IOException) when (clock.Elapsed < ReadRetry)
            {
                Thread.Sleep(RetryPause);
            }
        }
    }

    /// <summary>
    /// Keeps the file as <c>NAME.corrupt-UTC-TIMESTAMP</c> beside it, moved or (when the caller keeps
    /// using the file) copied; returns the name given. Throws what <see cref="IsFileFailure"/> accepts.
    /// </summary>
    public static string KeepAside(string path, bool copy)
    {
        var stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        var aside = stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{stamp}-{n}";
        }

        if (copy)
        {
            File.Copy(path, aside, overwrite: false);
        }
        else
        {
            File.Move(path, aside, overwrite: false);
        }

        return Path.GetFileName(aside);
    }

    /// <summary>Removes the temporary files that a run killed mid-write left beside the file.</summary>
    public static void RemoveLeftovers(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".tmp*"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
        }
    }

    private static byte[] ReadCapped(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.Length > maxBytes)
        {
            throw new FileTooLargeException($"{Path.GetFileName(path)} is {stream.Length} bytes, over the limit of {maxBytes}");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
        }
    }
}
