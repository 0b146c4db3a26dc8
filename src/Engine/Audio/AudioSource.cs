using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Audio;

/// <summary>
/// Plays one clip at a time. The engine keeps its playing time (real time), so
/// <see cref="IsPlaying"/> ends when the clip would have ended, with or without an audio device.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _enabled = true;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Whose volume setting applies: the music's or the effects'.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>A disabled source is silent and cannot start.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                Playing = false;
                Paused = false;
            }
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public double TimeSeconds { get; internal set; }

    internal bool Playing { get; set; }

    public bool Paused { get; private set; }

    /// <summary>Bumped at every start from the beginning, so a backend can restart its voice.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => Playing && Enabled && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Starts the clip from its beginning, cutting off what was playing.</summary>
    public void Play()
    {
        if (!Enabled || Clip is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        TimeSeconds = 0;
        Playing = true;
        Paused = false;
        PlayCount++;
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        TimeSeconds = 0;
    }

    public void Pause()
    {
        if (Playing)
        {
            Playing = false;
            Paused = true;
        }
    }

    public void UnPause()
    {
        if (Paused && Enabled)
        {
            Paused = false;
            Playing = true;
        }
    }
}
