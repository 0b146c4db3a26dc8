using System.Runtime.InteropServices;
using LevelCrossing.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>
/// A clip's native forms, made on first need: a sound that one-shot voices alias, and a WAV image
/// in memory that looping voices stream from (so loops are seamless).
/// </summary>
internal sealed unsafe class ClipBuffers : IDisposable
{
    private readonly AudioClip _clip;
    private Sound _sound;
    private bool _hasSound;
    private byte* _wav;
    private int _wavBytes;

    public ClipBuffers(AudioClip clip) => _clip = clip;

    /// <summary>Voices that currently use these buffers; unused buffers may be released.</summary>
    public int Users { get; set; }

    public long LastUsedFrame { get; set; }

    public Sound AliasSound()
    {
        if (!_hasSound)
        {
            fixed (short* data = _clip.Pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)_clip.SampleCount,
                    SampleRate = (uint)_clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };

                // The sound copies the samples.
                _sound = LoadSoundFromWave(wave);
            }

            _hasSound = true;
        }

        return LoadSoundAlias(_sound);
    }

    public Music OpenStream()
    {
        if (_wav is null)
        {
            _wavBytes = PcmEncoder.WavHeaderBytes + _clip.SampleCount * 2;
            _wav = (byte*)NativeMemory.Alloc((nuint)_wavBytes);
            PcmEncoder.WriteWav(_clip.Pcm, _clip.SampleRate, new Span<byte>(_wav, _wavBytes));
        }

        // The stream reads the WAV image in place, so it lives as long as these buffers.
        fixed (byte* type = ".wav\0"u8)
        {
            return LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavBytes);
        }
    }

    public void Dispose()
    {
        if (_hasSound)
        {
            UnloadSound(_sound);
            _hasSound = false;
        }

        if (_wav is not null)
        {
            NativeMemory.Free(_wav);
            _wav = null;
        }
    }
}
