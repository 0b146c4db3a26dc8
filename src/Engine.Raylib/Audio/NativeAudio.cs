using LevelCrossing.Engine.Audio;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>The audio device and each clip's native buffers, shared by the voices that play it.</summary>
internal sealed class NativeAudio : IVoiceFactory
{
    private const int StreamBufferFrames = 8192;
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<int, ClipBuffers> _clips = [];
    private long _frame;

    private NativeAudio()
    {
    }

    /// <summary>Opens the default device; null when there is none.</summary>
    public static NativeAudio? TryOpen()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            return null;
        }

        // Streams get sub-buffers long enough to ride out a slow frame without a gap.
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new NativeAudio();
    }

    public IVoice CreateVoice() => new NativeVoice(this);

    public ClipBuffers BuffersFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip.Id, out var buffers))
        {
            buffers = new ClipBuffers(clip);
            _clips.Add(clip.Id, buffers);
        }

        buffers.LastUsedFrame = _frame;
        return buffers;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeRelease != 0)
        {
            return;
        }

        foreach (var (id, buffers) in _clips)
        {
            if (buffers.Users == 0 && _frame - buffers.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                buffers.Dispose();
                _clips.Remove(id);
            }
        }
    }

    public void Dispose()
    {
        foreach (var buffers in _clips.Values)
        {
            buffers.Dispose();
        }

        _clips.Clear();
        CloseAudioDevice();
    }
}
