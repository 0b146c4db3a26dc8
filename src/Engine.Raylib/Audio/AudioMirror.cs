using LevelCrossing.Engine.Audio;

namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>
/// Mirrors the engine's audio sources to voices each frame: a new play count restarts the voice,
/// pause and stop follow the source, and the volume is the source's times its channel's, the master volume and mute. The
/// engine keeps the playing time; a one-shot voice that runs out while its looping source still
/// plays is restarted.
/// </summary>
internal sealed class AudioMirror(IVoiceFactory factory) : IDisposable
{
    private readonly Dictionary<AudioSource, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int VoiceCount => _slots.Count;

    public void Sync(AudioSystem audio)
    {
        _frame++;
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            Sync(sources[i], audio.GainOf(sources[i]));
        }

        foreach (var (source, slot) in _slots)
        {
            if (slot.SeenFrame != _frame)
            {
                slot.Voice.Release();
                _slots.Remove(source);
            }
        }

        factory.EndFrame();
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values)
        {
            slot.Voice.Release();
        }

        _slots.Clear();
        factory.Dispose();
    }

    private void Sync(AudioSource source, float gain)
    {
        if (!_slots.TryGetValue(source, out var slot))
        {
            slot = new Slot(factory.CreateVoice());
            _slots.Add(source, slot);
        }

        slot.SeenFrame = _frame;
        var voice = slot.Voice;
        var clip = source.Clip is { SampleCount: > 0 } c ? c : null;
        if (!ReferenceEquals(clip, slot.Clip))
        {
            slot.Clip = clip;
            voice.Attach(clip);
        }

        if (clip is null)
        {
            slot.PlayCount = source.PlayCount;
            return;
        }

        var volume = Math.Clamp(source.Volume, 0f, 1f) * gain;
        var playing = source.IsPlaying;
        if (source.PlayCount != slot.PlayCount)
        {
            slot.PlayCount = source.PlayCount;
            if (playing)
            {
                voice.Start(source.Loop, volume);
            }
            else if (!source.Paused && voice.State != VoiceState.Stopped)
            {
                voice.Stop();
            }
        }
        else if (playing)
        {
            if (voice.State == VoiceState.Paused)
            {
                voice.Resume();
            }
            else if (voice.State == VoiceState.Stopped || (source.Loop && voice.Ended))
            {
                voice.Start(source.Loop, volume);
            }
        }
        else if (source.Paused)
        {
            if (voice.State == VoiceState.Playing)
            {
                voice.Pause();
            }
        }
        else if (voice.State != VoiceState.Stopped)
        {
            voice.Stop();
        }

        voice.SetVolume(volume);
        voice.Feed(source.Loop);
    }

    private sealed class Slot(IVoice voice)
    {
        public IVoice Voice { get; } = voice;

        public AudioClip? Clip { get; set; }

        /// <summary>The source's play count last acted on; -1 before the first look.</summary>
        public int PlayCount { get; set; } = -1;

        public long SeenFrame { get; set; }
    }
}
