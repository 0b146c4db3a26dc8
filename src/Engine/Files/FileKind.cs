using System.Runtime.InteropServices;

namespace LevelCrossing.Engine.Files;

/// <summary>Tells a regular file from a FIFO, socket or device without opening it, since opening a FIFO blocks.</summary>
internal static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int EmptyPath = 0x1000;

    /// <summary>What the path is when it exists and is not a regular file ("a FIFO", "a directory"...), else null.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }

            return Describe(BitConverter.ToUInt16(buffer[ModeOffset..]) & TypeMask);
        }

        return Directory.Exists(path) ? "a directory" : null;
    }

    /// <summary>The same for an open file (Linux only; elsewhere null).</summary>
    public static string? NotRegular(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        Span<byte> buffer = stackalloc byte[256];
        return Statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0
            ? null
            : Describe(BitConverter.ToUInt16(buffer[ModeOffset..]) & TypeMask);
    }

    private static string? Describe(int type) => type switch
    {
        Regular => null,
        DirectoryType => "a directory",
        0x1000 => "a FIFO",
        0xC000 => "a socket",
        0x2000 or 0x6000 => "a device",
        _ => "not a regular file",
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);
}
