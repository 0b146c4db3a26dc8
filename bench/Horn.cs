using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Bench;

/// <summary>Plays its object's sound and shakes the camera at a fixed period, as a passing train does.</summary>
internal sealed class Horn(double periodSeconds) : Behaviour
{
    private AudioSource? _source;

    protected override void Start()
    {
        _source = GameObject.GetComponent<AudioSource>();
        InvokeRepeating(Sound, periodSeconds, periodSeconds);
    }

    private void Sound()
    {
        _source?.Play();
        World.Shake.ShakeOnce(0.5f, 2f, 0.1f, 0.5f);
    }
}
