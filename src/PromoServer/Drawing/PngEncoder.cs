using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageWriteSharp;

namespace LevelCrossing.PromoServer.Drawing;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
internal static class PngEncoder
{
    // The header chunk's type follows the signature and its length; its 13 data bytes start with width and height.
    private const int HeaderTypeAt = 12;
    private const int HeaderDataBytes = 13;

    public static byte[] Encode(Canvas canvas) => Encode(canvas.Width, canvas.Height, canvas.Pixels);

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>A PNG whose header claims the given size but whose data is one pixel.</summary>
    public static byte[] EncodeLyingHeader(int claimedWidth, int claimedHeight)
    {
        var png = Encode(1, 1, [0x80, 0x80, 0x80, 0xFF]);
        var header = png.AsSpan(HeaderTypeAt, 4 + HeaderDataBytes);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], claimedWidth);
        BinaryPrimitives.WriteInt32BigEndian(header[8..], claimedHeight);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(HeaderTypeAt + header.Length), Crc32.HashToUInt32(header));
        return png;
    }
}
