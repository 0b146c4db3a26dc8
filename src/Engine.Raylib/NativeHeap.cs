using System.Runtime.InteropServices;

namespace LevelCrossing.Engine.Raylib;

/// <summary>The C library's heap, where the renderer and the graphics driver keep their memory.</summary>
public static partial class NativeHeap
{
    private static bool _available = OperatingSystem.IsLinux();

    /// <summary>
    /// Gives the heap's free pages back to the system, where the C library can (glibc): it keeps
    /// what the driver frees otherwise, and a level load frees a good deal.
    /// </summary>
    public static void Trim()
    {
        if (!_available)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
