using Raylib_cs;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// A copy of the window taken part way through a frame: the scene and the first UI elements,
/// those that have looked the same for a while. Later frames that draw those alike start from
/// the copy and draw only the rest, so a software rasteriser does not shade a still screen's large
/// panels again and again. Not for a multisampled window, which cannot take the copy back.
/// </summary>
internal sealed class FramePicture : IDisposable
{
    // Colour only: what is drawn over the picture needs no depth.
    private uint _framebuffer;
    private uint _colour;
    private (int Width, int Height) _size;

    /// <summary>The UI elements the picture holds after the scene; -1 when it holds nothing.</summary>
    public int ElementCount { get; private set; } = -1;

    public bool Valid => ElementCount >= 0;

    /// <summary>The host's frame in which the picture was taken.</summary>
    public long TakenFrame { get; private set; }

    /// <summary>Times a picture has been taken.</summary>
    public int Takes { get; private set; }

    public bool Fits(int width, int height) => _framebuffer != 0 && _size == (width, height);

    public void Invalidate() => ElementCount = -1;

    /// <summary>Copies the window as drawn so far, the scene and <paramref name="elements"/> UI elements.</summary>
    public void Take(int elements, long frame, int width, int height)
    {
        if (!Fits(width, height) && !Load(width, height))
        {
            return;
        }

        Framebuffers.Copy(Framebuffers.Window, _framebuffer, width, height, Framebuffers.ColorBit);
        ElementCount = elements;
        TakenFrame = frame;
        Takes++;
    }

    /// <summary>Puts the picture into the window, to draw the rest of the frame over.</summary>
    public void Show() => Framebuffers.Copy(_framebuffer, Framebuffers.Window, _size.Width, _size.Height, Framebuffers.ColorBit);

    /// <summary>Puts the part of the picture inside <paramref name="area"/> (whole pixels, from the top left) into the window.</summary>
    public void Show(Rectangle area) =>
        Framebuffers.Copy(_framebuffer, Framebuffers.Window, _size.Height, area, Framebuffers.ColorBit);

    public void Dispose() => Release();

    private unsafe bool Load(int width, int height)
    {
        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _size = (width, height);
        if (_framebuffer != 0 && _colour != 0)
        {
            Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(_framebuffer))
            {
                return true;
            }
        }

        Release();
        return false;
    }

    private void Release()
    {
        if (_colour != 0)
        {
            Rlgl.UnloadTexture(_colour);
        }

        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
        }

        (_framebuffer, _colour, _size) = (0, 0, default);
        Invalidate();
    }
}
