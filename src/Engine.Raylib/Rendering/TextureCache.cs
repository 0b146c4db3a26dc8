/*
 * Keeps one GPU texture per picture Id and owns it, so callers must not unload what Get returns.
 * Get stamps an entry with the current frame number; EndFrame advances that number and
 * periodically sweeps out entries whose stamp is too old.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = LevelCrossing.Engine.Rendering.Texture;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Pictures uploaded on first use; unused ones are released.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<int, Entry> _textures = [];
    private long _frame;

    /// <summary>
    /// Looks up by Id alone, so pixels changed under an Id already held are not uploaded again.
    /// </summary>
    public Texture2D Get(EngineTexture picture)
    {
        if (_textures.TryGetValue(picture.Id, out var entry))
        {
            entry.LastUsedFrame = _frame;
            return entry.Texture;
        }

        entry = new Entry { Texture = Upload(picture), LastUsedFrame = _frame };
        _textures.Add(picture.Id, entry);
        return entry.Texture;
    }

    public void EndFrame()
    {
        _frame++;
        // Sweeps run only on multiples of 600: a texture last used at frame 599 goes at 1200 (601
        // idle), one used at 600 stays until 1800.
        if (_frame % UnusedFramesBeforeRelease != 0)
        {
            return;
        }

        foreach (var (id, entry) in _textures)
        {
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                UnloadTexture(entry.Texture);
                // Dictionary allows Remove during enumeration on modern .NET.
                _textures.Remove(id);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            UnloadTexture(entry.Texture);
        }

        _textures.Clear();
    }

    private static Texture2D Upload(EngineTexture picture)
    {
        // Pinned because the image borrows the managed array; it must not be passed to
        // UnloadImage.
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>
    /// A class, so Get can update the stamp in place.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsedFrame;
    }
}
