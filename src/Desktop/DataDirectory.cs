using LevelCrossing.Engine.Files;

namespace LevelCrossing.Desktop;

/// <summary>Where the game keeps prefs.json, notifications.json and game.log.</summary>
public static class DataDirectory
{
    public static string Default =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "level-crossing");

    public const string LockFileName = "level-crossing.lock";

    /// <summary>
    /// Takes the directory for this run: an exclusive lock on its lock file, held until the returned
    /// handle is disposed (or the process ends, however it ends). Null when another game holds it,
    /// or when the lock file cannot be used (a directory, a FIFO, a symbolic link, no permission),
    /// with <paramref name="problem"/> saying which.
    /// </summary>
    public static FileStream? Claim(string directory, out string? problem)
    {
        problem = null;
        FileStream? stream;
        try
        {
            stream = NoFollowFile.OpenLocked(Path.Combine(directory, LockFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }

        if (stream is null)
        {
            return null;
        }

        try
        {
            // Who holds it, for a person looking; the lock is what counts.
            stream.SetLength(0);
            // Unbuffered, so that closing it on a full disk has nothing left to write.
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
        }

        return stream;
    }

    /// <summary>Creates the directory and checks that a file can be written in it; returns the reason when not.</summary>
    public static string? Prepare(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
