using System.Runtime.InteropServices;

namespace LevelCrossing.Desktop;

internal static class ProcessSignals
{
    private const int FileSizeLimitExceeded = 25;
    private static readonly IntPtr Ignore = 1;

    /// <summary>Ignores SIGXFSZ, so that a write past the file-size limit fails with EFBIG instead of killing the process.</summary>
    public static void IgnoreFileSizeLimit()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            _ = Signal(FileSizeLimitExceeded, Ignore);
        }
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr Signal(int signal, IntPtr handler);
}
