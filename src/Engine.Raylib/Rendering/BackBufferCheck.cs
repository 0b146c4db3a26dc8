using Raylib_cs;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// Finds out once whether the window's back buffer still holds the last frame after it is shown
/// (a software renderer copies it out and keeps it), so that a frame may redraw only what changed:
/// the picture is read before it is shown and again at the start of the next frame drawn.
/// </summary>
internal sealed unsafe class BackBufferCheck
{
    private byte[]? _before;
    private (int Width, int Height) _size;

    /// <summary>True once the buffer was found kept, false once found lost, null until then.</summary>
    public bool? Kept { get; private set; }

    /// <summary>Reads the frame about to be shown, unless the answer is known.</summary>
    public void BeforeShow(int width, int height)
    {
        if (Kept is not null)
        {
            return;
        }

        _before = Read(width, height);
        _size = (width, height);
    }

    /// <summary>Called before anything is drawn in a frame: compares the buffer with what was shown.</summary>
    public void AtFrameStart(int width, int height)
    {
        if (Kept is not null || _before is null)
        {
            return;
        }

        Kept = _size == (width, height) && _before.AsSpan().SequenceEqual(Read(width, height));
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
}
