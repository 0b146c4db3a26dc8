/*
 * Turns a raw RGBA pixel buffer into a complete PNG file in memory. Encode checks the buffer's
 * size, Filter rewrites the rows so that they compress better, Compress packs them into a zlib
 * stream, and WriteChunk frames each part with its length and checksum. A second entry point
 * bypasses the pixel path and pairs any claimed size with one short fixed row. Nothing is shared
 * between calls except constant data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace LevelCrossing.PromoServer.Drawing;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
internal static class PngEncoder
{
    private const int BytesPerPixel = 4;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Canvas canvas) => Encode(canvas.Width, canvas.Height, canvas.Pixels);

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Filter slices rows by position, so the length must match exactly; a 2 x 3 picture needs
        // 2 * 3 * 4 = 24 bytes.
        if (rgba.Length != width * height * BytesPerPixel)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", Header(width, height));
        WriteChunk(png, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PNG whose header claims the given size but whose data is a few bytes.</summary>
    public static byte[] EncodeLyingHeader(int claimedWidth, int claimedHeight)
    {
        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", Header(claimedWidth, claimedHeight));
        // One filter byte (0, none) and one RGBA pixel. The compression and checksums are valid,
        // so only the claimed size disagrees with the data.
        WriteChunk(png, "IDAT", Compress([0, 0x80, 0x80, 0x80, 0xFF]));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Header(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type RGBA; compression, filter and interlace methods stay 0
        return header;
    }

    /// <summary>Each row gets the filter (none, sub or up) with the smallest sum of magnitudes.</summary>
    private static byte[] Filter(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * BytesPerPixel;
        // Each row is preceded by one byte naming its filter: 2 x 3 pixels give a stride of 8 and
        // 3 * 9 = 27 bytes.
        var output = new byte[height * (stride + 1)];
        var candidates = new byte[3][];
        for (var i = 0; i < candidates.Length; i++)
        {
            candidates[i] = new byte[stride];
        }

        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : default;
            for (var x = 0; x < stride; x++)
            {
                var left = x >= BytesPerPixel ? row[x - BytesPerPixel] : (byte)0;
                var up = y > 0 ? above[x] : (byte)0;
                candidates[0][x] = row[x];
                // The difference wraps modulo 256, and a decoder undoes it by adding modulo 256: 3
                // - 5 is stored as 254.
                candidates[1][x] = (byte)(row[x] - left);
                candidates[2][x] = (byte)(row[x] - up);
            }

            var best = 0;
            var bestCost = long.MaxValue;
            for (var f = 0; f < candidates.Length; f++)
            {
                long cost = 0;
                foreach (var b in candidates[f])
                {
                    // Counts the byte as a signed distance from zero, so 254 costs 2 rather than
                    // 254.
                    cost += b < 128 ? b : 256 - b;
                }

                // The strict comparison lets the earlier filter win a tie, so a fully transparent
                // black row stays unfiltered.
                if (cost < bestCost)
                {
                    best = f;
                    bestCost = cost;
                }
            }

            var offset = y * (stride + 1);
            // The candidate index doubles as the PNG filter type, so the order none, sub, up must
            // not change.
            output[offset] = (byte)best;
            candidates[best].CopyTo(output, offset + 1);
        }

        return output;
    }

    private static byte[] Compress(ReadOnlySpan<byte> data)
    {
        using var buffer = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, which must happen before
        // the buffer is copied; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);

        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        png.Write(typed);

        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typed));
        png.Write(word);
    }
}
