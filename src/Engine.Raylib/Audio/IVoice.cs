using LevelCrossing.Engine.Audio;

namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>A playback channel for one audio source.</summary>
internal interface IVoice
{
    VoiceState State { get; }

    /// <summary>True when a one-shot voice ran out while it was meant to be playing.</summary>
    bool Ended { get; }

    /// <summary>Stops what was playing and takes a new clip (or none).</summary>
    void Attach(AudioClip? clip);

    /// <summary>Plays the clip from its start at a volume; a looping voice wraps around without a gap.</summary>
    void Start(bool loop, float volume);

    void Pause();

    void Resume();

    void Stop();

    void SetVolume(float volume);

    /// <summary>Called once a frame, so streaming voices stay fed.</summary>
    void Feed(bool loop);

    /// <summary>Stops and frees the voice for good.</summary>
    void Release();
}
