using System.Runtime.InteropServices;
using Raylib_cs;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// Finds out once whether the window's back buffer still holds the last frame after it is shown
/// (a software renderer copies it out and keeps it), so that a frame may redraw only what changed:
/// a fingerprint of the picture is taken before it is shown and again at the start of the next
/// frame drawn. The picture is read a few rows at a time, so the check holds no copy of it.
/// </summary>
internal sealed unsafe partial class BackBufferCheck
{
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;
    private const int StripRows = 16;

    private ulong? _before;
    private (int Width, int Height) _size;

    /// <summary>True once the buffer was found kept, false once found lost, null until then.</summary>
    public bool? Kept { get; private set; }

    /// <summary>
    /// Takes the fingerprint of the frame about to be shown where the next frame may want to know
    /// (<paramref name="wanted"/>) and the answer is not known yet.
    /// </summary>
    public void BeforeShow(int width, int height, bool wanted)
    {
        _before = Kept is null && wanted ? Fingerprint(width, height) : null;
        _size = (width, height);
        if (_before is null && Kept is null && wanted)
        {
            Kept = false;
        }
    }

    /// <summary>Called before anything is drawn in a frame: compares the buffer with what was shown.</summary>
    public void AtFrameStart(int width, int height)
    {
        if (Kept is not null || _before is not { } before)
        {
            return;
        }

        Kept = _size == (width, height) && Fingerprint(width, height) is { } now && now == before;
        _before = null;
    }

    /// <summary>The back buffer's pixels, rows from the top.</summary>
    public static byte[] Read(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            return new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(pixels);
        }
    }

    /// <summary>A 64-bit fingerprint of the back buffer's pixels; null where they cannot be read.</summary>
    private static ulong? Fingerprint(int width, int height)
    {
        try
        {
            return ReadFingerprint(width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static ulong ReadFingerprint(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var strip = new ulong[(width * StripRows + 1) / 2];
        var hash = 14695981039346656037UL;
        for (var y = 0; y < height; y += StripRows)
        {
            var rows = Math.Min(StripRows, height - y);
            fixed (ulong* p = strip)
            {
                ReadPixels(0, y, width, rows, GlRgba, GlUnsignedByte, p);
            }

            var words = (width * rows + 1) / 2;
            for (var i = 0; i < words; i++)
            {
                hash = (hash ^ strip[i]) * 1099511628211UL;
            }
        }

        return hash;
    }

    // Where the check runs (a software renderer, on Linux) the system's GL library answers it.
    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
}
