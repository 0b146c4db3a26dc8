/*
 * Builds the 44-byte header and then copies the samples, all little-endian as WAV requires.
 * ClipBuffers sizes the target from WavHeaderBytes and hands the result to raylib as a stream held
 * in memory.
 */
using System.Buffers.Binary;

namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>Wraps a clip's 16-bit PCM in a WAV file image.</summary>
internal static class PcmEncoder
{
    public const int WavHeaderBytes = 44;

    /// <summary>Writes a mono 16-bit WAV file of the samples; the target holds 44 + 2 x samples bytes.</summary>
    public static void WriteWav(ReadOnlySpan<short> pcm, int sampleRate, Span<byte> target)
    {
        var dataBytes = pcm.Length * 2;
        "RIFF"u8.CopyTo(target);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36: three samples give 6
        // data bytes, 42 here and 50 in all.
        BinaryPrimitives.WriteInt32LittleEndian(target[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(target[8..]);
        "fmt "u8.CopyTo(target[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[16..], 16);
        // Format 1 is uncompressed PCM; the next field is the single channel.
        BinaryPrimitives.WriteInt16LittleEndian(target[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(target[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(target[24..], sampleRate);
        // Bytes per second: one channel of 2-byte samples.
        BinaryPrimitives.WriteInt32LittleEndian(target[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(target[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(target[34..], 16);
        "data"u8.CopyTo(target[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[40..], dataBytes);
        var body = target[WavHeaderBytes..];
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], pcm[i]);
        }
    }
}
