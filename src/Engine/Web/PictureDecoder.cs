using LevelCrossing.Engine.Rendering;
using StbImageSharp;

namespace LevelCrossing.Engine.Web;

/// <summary>
/// Decodes PNG pictures without a window; refuses oversized ones before decoding. Other formats are
/// refused unread: the decoder loops forever on some damaged JPEG headers.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The largest side any layout shows a server picture at; a decoded picture is at most 4 MiB.</summary>
    public const int MaxSide = 1024;

    /// <summary>The picture, or null with the reason why it could not be decoded (or is over <paramref name="maxSide"/> a side).</summary>
    public static Texture? TryDecode(byte[] bytes, out string error, int maxSide = MaxSide)
    {
        error = "";
        if (!bytes.AsSpan().StartsWith(PngSignature))
        {
            error = FormatOf(bytes) is { } other ? $"Picture is not a PNG but {other}" : "Picture is not in a known format";
            return null;
        }

        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null)
                {
                    error = "Picture is not in a known format";
                    return null;
                }

                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
                {
                    error = $"Picture size {info.Value.Width}x{info.Value.Height} is out of range (at most {maxSide} a side)";
                    return null;
                }
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            // The decoder's own messages name other formats or carry raw bytes: ours says what was wrong.
            error = "Picture could not be decoded: the PNG data is damaged or incomplete";
            return null;
        }
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static string? FormatOf(ReadOnlySpan<byte> bytes) => bytes switch
    {
        [0xFF, 0xD8, ..] => "a JPEG",
        [(byte)'G', (byte)'I', (byte)'F', ..] => "a GIF",
        [(byte)'B', (byte)'M', ..] => "a BMP",
        _ => null,
    };
}
