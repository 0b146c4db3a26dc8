using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Audio;

/// <summary>Keeps the playing time of every source; a backend mirrors the sources to real voices.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Master volume 0..1, applied by the backend.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Volume 0..1 of the sources in the music channel.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Volume 0..1 of the sources in the effects channel.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Silences every source; the volumes are kept.</summary>
    public bool Muted { get; set; }

    /// <summary>What a source's own volume is multiplied by to reach its voice.</summary>
    public float GainOf(AudioSource source)
    {
        if (Muted)
        {
            return 0f;
        }

        var channel = source.Channel == AudioChannel.Music ? MusicVolume : EffectsVolume;
        return Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(channel, 0f, 1f);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is AudioSource s)
        {
            _sources.Add(s);
        }
    }

    internal void RemoveDestroyed() => _sources.RemoveAll(static s => s.GameObject.IsDestroyed);

    internal void Tick(float realDeltaSeconds)
    {
        foreach (var s in _sources)
        {
            if (!s.Playing || s.Clip is null)
            {
                continue;
            }

            if (!s.GameObject.ActiveInHierarchy)
            {
                s.Stop();
                continue;
            }

            s.TimeSeconds += realDeltaSeconds;
            var length = s.Clip.LengthSeconds;
            if (s.TimeSeconds < length)
            {
                continue;
            }

            if (s.Loop && length > 0)
            {
                s.TimeSeconds %= length;
            }
            else
            {
                s.Stop();
            }
        }
    }
}
