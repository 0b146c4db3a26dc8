using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LevelCrossing.Engine.Files;

/// <summary>
/// Opens the game's own long-lived files (the lock, the log) without following a symbolic link in
/// their place, so a link can neither truncate its target nor create a file outside the data
/// directory. A FIFO, device or directory is refused without blocking on it. Failures throw an
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> whose message names the file.
/// </summary>
public static partial class NoFollowFile
{
    private const int ReadWrite = 0x2;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int NewFileMode = 0x1B6; // 0666, less the umask

    // Where the architectures' open flags differ.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens or creates the file for reading and writing and takes an exclusive lock on it; null when another process holds the lock.</summary>
    public static FileStream? OpenLocked(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            RefuseLink(path);
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (!Directory.Exists(path))
            {
                return null;
            }
        }

        var handle = OpenHandle(path, ReadWrite);
        if (Flock(handle, LockExclusive | LockNonBlocking) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return error == WouldBlock ? null : throw new IOException($"{Path.GetFileName(path)} cannot be locked: {Marshal.GetPInvokeErrorMessage(error)}");
        }

        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    /// <summary>Opens or creates the file for appending, positioned at its end.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            RefuseLink(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }

        var stream = new FileStream(OpenHandle(path, WriteOnly | Append), FileAccess.Write, bufferSize: 4096);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private static SafeFileHandle OpenHandle(string path, int access)
    {
        var fd = Open(path, access | Create | NoFollow | NonBlocking | CloseOnExec, NewFileMode);
        if (fd < 0)
        {
            throw Failure(Path.GetFileName(path), Marshal.GetLastPInvokeError());
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (FileKind.NotRegular(handle) is { } kind)
        {
            handle.Dispose();
            throw new NotRegularFileException($"{Path.GetFileName(path)} is {kind}, not a regular file");
        }

        return handle;
    }

    private static Exception Failure(string name, int errno) => errno switch
    {
        40 => new NotRegularFileException($"{name} is a symbolic link, which is not followed"),
        21 => new NotRegularFileException($"{name} is a directory, not a regular file"),
        6 => new NotRegularFileException($"{name} is a FIFO or a device, not a regular file"),
        1 or 13 => new UnauthorizedAccessException($"{name} cannot be opened: permission denied"),
        _ => new IOException($"{name} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new NotRegularFileException($"{Path.GetFileName(path)} is a symbolic link, which is not followed");
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);
}
