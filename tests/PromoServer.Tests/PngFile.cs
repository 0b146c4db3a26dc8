/*
 * Splits PNG bytes into chunks and keeps the header fields and the joined image data. Read does
 * the parsing and fails the calling test on a bad signature, a wrong CRC or misplaced end chunks;
 * Inflate then unpacks the data on request.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace LevelCrossing.PromoServer.Tests;

/// <summary>A PNG taken apart chunk by chunk, with every CRC checked.</summary>
internal sealed record PngFile(int Width, int Height, byte BitDepth, byte ColourType, byte[] ImageData)
{
    public static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static PngFile Read(byte[] bytes)
    {
        Assert.Equal(Signature, bytes[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (var at = 8; at < bytes.Length;)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC over type and
            // data. The length covers the data alone, hence the step of 12 + length: 25 for a
            // 13-byte IHDR.
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var typed = bytes.AsSpan(at + 4, 4 + length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length)), Crc32.HashToUInt32(typed));
            chunks.Add((Encoding.ASCII.GetString(typed[..4]), typed[4..].ToArray()));
            at += 12 + length;
        }

        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        var header = chunks[0].Data;
        // The IDAT chunks form one zlib stream cut at arbitrary points, so they are joined in file
        // order before inflating.
        var idat = chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();
        return new PngFile(
            BinaryPrimitives.ReadInt32BigEndian(header),
            BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)),
            header[8],
            header[9],
            idat);
    }

    /// <summary>
    /// The result is still filtered: each row keeps its leading filter byte.
    /// </summary>
    public byte[] Inflate()
    {
        using var zlib = new ZLibStream(new MemoryStream(ImageData), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return raw.ToArray();
    }
}
