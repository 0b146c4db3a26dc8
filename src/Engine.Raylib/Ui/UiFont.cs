using System.Runtime.InteropServices;
using LevelCrossing.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Ui;

/// <summary>
/// The UI's TrueType font, rasterised at a small and a large size with mipmaps so text stays crisp
/// when scaled; the built-in bitmap font when no TrueType file is found.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 96;

    // Space around each glyph in the atlas, as the library leaves it.
    private const int GlyphPadding = 4;

    private static readonly string[] FontNames = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf"];

    private static readonly string[] FontFolders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "/System/Library/Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
    ];

    private readonly FontAtlas _small;
    private readonly FontAtlas _large;

    private UiFont(FontAtlas small, FontAtlas large, string? path)
    {
        _small = small;
        _large = large;
        FilePath = path;
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }

    public static UiFont Load(string? requestedPath, Log log)
    {
        var path = requestedPath ?? FindSystemFont();
        if (path is not null && File.Exists(path))
        {
            var small = LoadAtlas(path, SmallSize, Codepoints(latin1: true));
            var large = LoadAtlas(path, LargeSize, Codepoints(latin1: false));
            if (small is not null && large is not null)
            {
                return new UiFont(small, large, path);
            }

            small?.Dispose();
            large?.Dispose();
        }

        log.Info("No TrueType font found; the UI uses the built-in font");
        var builtIn = new FontAtlas(GetFontDefault(), owned: false, spacingPerPixel: 0.1f);
        return new UiFont(builtIn, builtIn, null);
    }

    /// <summary>
    /// The atlas to draw a text at a pixel size from: the small one unless the text is clearly
    /// larger and the large one has all its letters (it leaves out the Latin-1 accented ones).
    /// </summary>
    public FontAtlas Pick(float pixelSize, string text) =>
        pixelSize <= SmallSize * 1.1f || ReferenceEquals(_small, _large) || !InLargeAtlas(text) ? _small : _large;

    /// <summary>Whether every letter of the text is in the large atlas: all but Latin-1's 160 to 255.</summary>
    public static bool InLargeAtlas(string text)
    {
        foreach (var c in text)
        {
            if (c is >= (char)160 and <= (char)255)
            {
                return false;
            }
        }

        return true;
    }

    public void Dispose()
    {
        _small.Dispose();
        if (!ReferenceEquals(_small, _large))
        {
            _large.Dispose();
        }
    }

    private static FontAtlas? LoadAtlas(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // The steps of loading a font, with the atlas's mipmaps made before it is uploaded.
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        Image atlas;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }

            atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        }

        // Drawing reads the atlas on the GPU; the library's copy of each glyph's bitmap is not needed.
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Recs = recs,
            Glyphs = glyphs,
            Texture = UploadWithMipmaps(atlas),
        };
        UnloadImage(atlas);
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            UnloadFont(font);
            return null;
        }

        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(font, owned: true, spacingPerPixel: 0f);
    }

    /// <summary>The atlas (grey and alpha) as a texture with its mipmaps, made here rather than by the driver.</summary>
    private static Texture2D UploadWithMipmaps(Image atlas)
    {
        const int channels = 2;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1)
        {
            var texture = LoadTextureFromImage(atlas);
            GenTextureMipmaps(ref texture);
            return texture;
        }

        // Native memory, so the managed heap does not grow for a buffer used once.
        var bytes = BoxMipmaps.ChainBytes(atlas.Width, atlas.Height, channels);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            BoxMipmaps.Write(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels), atlas.Width, atlas.Height, channels,
                new Span<byte>(chain, bytes));
            var image = new Image
            {
                Data = chain,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = BoxMipmaps.LevelCount(atlas.Width, atlas.Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            return LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    private static string? FindSystemFont()
    {
        foreach (var name in FontNames)
        {
            foreach (var folder in FontFolders)
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
                {
                    continue;
                }

                try
                {
                    foreach (var file in Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories))
                    {
                        return file;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Printable ASCII, Latin-1 if asked for, and the punctuation and symbols the UI may use. The
    /// large atlas leaves Latin-1 out: at 96 pixels its letters would double the atlas's memory.
    /// </summary>
    private static int[] Codepoints(bool latin1)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; latin1 && c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x2605, 0x2606, 0x2713, 0x2715, 0x2716,
            0x25B6, 0x25C0, 0x25A0, 0x25CF, 0x2665, 0x266A, 0x266B, 0x2630, 0x2699,
        ]);
        return [.. list];
    }
}
