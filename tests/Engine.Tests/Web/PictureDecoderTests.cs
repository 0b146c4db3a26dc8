/*
 * Checks that the picture decoder returns a small picture whole and answers bad input with null
 * and a short message. The cases are made from one PNG, by cutting it, zeroing part of it or
 * rewriting the size in its header, and from a few bytes that hold no picture.
 */
using LevelCrossing.Engine.Web;

namespace LevelCrossing.Engine.Tests.Web;

public sealed class PictureDecoderTests
{
    /// <summary>A 4x4 RGBA picture.</summary>
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAQAAAAECAYAAACp8Z5+AAAAEklEQVR4nGMQaPjwHxkzkC4AADSHJ/EObQlmAAAAAElFTkSuQmCC");

    /// <summary>
    /// In a PNG the signature takes 8 bytes, the header chunk 25 and the next chunk's length and
    /// type 8, which makes 41; the end chunk takes 12. The zeros fill the remaining Length - 53, so
    /// the total length is unchanged.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "a PNG cut after its header", Png[..40] },
        { "a PNG with its pixel data zeroed", [.. Png[..41], .. new byte[Png.Length - 53], .. Png[^12..]] },
        // The decoder used to loop forever on this one.
        { "a JPEG start and nothing after", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
        { "NUL bytes", new byte[64] },
        { "a PNG signature alone", Png[..8] },
    };

    [Fact]
    public void A_whole_picture_decodes() =>
        Assert.Equal((4, 4), PictureDecoder.TryDecode(Png, out _) is { } t ? (t.Width, t.Height) : (0, 0));

    [Theory]
    [InlineData(1025, 1)]
    [InlineData(1, 1025)]
    [InlineData(4096, 4096)]
    public void A_picture_over_1024_a_side_is_refused_from_its_header_alone(int width, int height)
    {
        Assert.Null(PictureDecoder.TryDecode(HeaderOnly(width, height), out var error));

        Assert.Equal($"Picture size {width}x{height} is out of range (at most 1024 a side)", error);
    }

    /// <summary>
    /// The pixel data is still that of the small picture, so decoding may fail here; only a
    /// complaint about size is ruled out.
    /// </summary>
    [Fact]
    public void A_header_of_1024_a_side_passes_the_size_check() =>
        Assert.DoesNotContain("size", PictureDecoder.TryDecode(HeaderOnly(1024, 1024), out var error) is null ? error : "decoded", StringComparison.Ordinal);

    /// <summary>The small picture with a header claiming another size.</summary>
    private static byte[] HeaderOnly(int width, int height)
    {
        var header = Png.ToArray();
        // Width follows the signature (8), the chunk length (4) and its type (4), so it starts at
        // 16, and height at 20. The chunk's checksum is not recomputed.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        return header;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_picture_gives_a_plain_message_of_our_own(string damage, byte[] bytes)
    {
        Assert.Null(PictureDecoder.TryDecode(bytes, out var error));

        // The shared prefix, the ban on "SOI" (a JPEG marker name) and the length limit keep a
        // decoding library's own text out of the message.
        Assert.StartsWith("Picture ", error, StringComparison.Ordinal);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.DoesNotContain("SOI", error, StringComparison.Ordinal);
        Assert.True(error.Length < 100, $"{damage}: {error}");
    }
}
