/*
 * Opens the directory through libc, calls fsync on the descriptor and closes it again.
 * AtomicFile.Write calls this after its rename; results of the native calls are dropped, so a
 * failed flush goes unreported to the caller.
 */
using System.Runtime.InteropServices;

namespace LevelCrossing.Engine.Files;

/// <summary>Flushes a directory entry to disk so that a rename survives a power cut.</summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000;

    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var fd = Open(directory, ReadOnly | (OperatingSystem.IsLinux() ? Directory : 0));
        if (fd < 0)
        {
            return;
        }

        try
        {
            _ = Fsync(fd);
        }
        finally
        {
            // The descriptor is a plain int that no runtime handle owns, so it would leak without
            // this call.
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
