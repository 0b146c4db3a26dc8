using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Audio;

/// <summary>Keeps the playing time of every source; a backend mirrors the sources to real voices.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Master volume 0..1, applied by the backend (the mute key sets it to 0).</summary>
    public float MasterVolume { get; set; } = 1f;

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
