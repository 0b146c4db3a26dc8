using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// A copy of the window taken part way through a frame: the scene and the first UI elements,
/// those that have looked the same for a while. Later frames that draw those alike start from
/// the copy and draw only the rest, so a software rasteriser does not shade a still screen's large
/// panels again and again. Not for a multisampled window, which cannot take the copy back.
/// </summary>
internal sealed class FramePicture : IDisposable
{
    private RenderTexture2D _texture;

    /// <summary>The UI elements the picture holds after the scene; -1 when it holds nothing.</summary>
    public int ElementCount { get; private set; } = -1;

    public bool Valid => ElementCount >= 0;

    /// <summary>The host's frame in which the picture was taken.</summary>
    public long TakenFrame { get; private set; }

    /// <summary>Times a picture has been taken.</summary>
    public int Takes { get; private set; }

    public bool Fits(int width, int height) => _texture.Id != 0 && _texture.Texture.Width == width && _texture.Texture.Height == height;

    public void Invalidate() => ElementCount = -1;

    /// <summary>Copies the window as drawn so far, the scene and <paramref name="elements"/> UI elements.</summary>
    public void Take(int elements, long frame, int width, int height)
    {
        if (!Fits(width, height))
        {
            Release();
            _texture = LoadRenderTexture(width, height);
            if (!IsRenderTextureValid(_texture))
            {
                Release();
                return;
            }
        }

        Framebuffers.Copy(Framebuffers.Window, _texture.Id, width, height, Framebuffers.ColorBit);
        ElementCount = elements;
        TakenFrame = frame;
        Takes++;
    }

    /// <summary>Puts the picture into the window, to draw the rest of the frame over.</summary>
    public void Show() =>
        Framebuffers.Copy(_texture.Id, Framebuffers.Window, _texture.Texture.Width, _texture.Texture.Height, Framebuffers.ColorBit);

    /// <summary>Puts the part of the picture inside <paramref name="area"/> (whole pixels, from the top left) into the window.</summary>
    public void Show(Rectangle area) =>
        Framebuffers.Copy(_texture.Id, Framebuffers.Window, _texture.Texture.Height, area, Framebuffers.ColorBit);

    public void Dispose() => Release();

    private void Release()
    {
        if (_texture.Id != 0)
        {
            UnloadRenderTexture(_texture);
        }

        _texture = default;
        Invalidate();
    }
}
