/*
 * Encodes three samples with PcmEncoder.WriteWav and reads the header fields and samples back at
 * their fixed little-endian offsets.
 */
using System.Buffers.Binary;
using System.Text;
using LevelCrossing.Engine.Raylib.Audio;

namespace LevelCrossing.Engine.Raylib.Tests.Audio;

public sealed class PcmEncoderTests
{
    [Fact]
    public void A_wav_image_is_a_mono_16_bit_file_of_the_samples()
    {
        // Zero and both extremes, so a lost sign or swapped bytes would show.
        short[] pcm = [0, 32767, -32767];
        var wav = new byte[PcmEncoder.WavHeaderBytes + pcm.Length * 2];
        PcmEncoder.WriteWav(pcm, 22050, wav);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples * 1 channel * 2 bytes.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples start at byte 44, so 46 holds the second and 48 the third.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
    }
}
