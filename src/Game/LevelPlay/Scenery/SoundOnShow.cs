/*
 * Ties an AudioSource to its object's enable and disable events, and polls the time scale each
 * frame to pause and resume it.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>Plays the object's sound while the object is shown, and holds it while the game is frozen.</summary>
public sealed class SoundOnShow : Behaviour
{
    private AudioSource? _source;
    private bool _heldForFreeze;

    protected override void Awake() => _source = GameObject.GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        // A hold left over from an earlier showing must not carry into this one.
        _heldForFreeze = false;
        _source?.Play();
    }

    protected override void OnDisable() => _source?.Stop();

    protected override void Update()
    {
        if (_source is null)
        {
            return;
        }

        var frozen = World.Time.TimeScale == 0;
        if (frozen && _source.IsPlaying)
        {
            _source.Pause();
            // Remembers that the pause was made here, so only a sound that was playing at the
            // freeze is resumed.
            _heldForFreeze = true;
        }
        else if (!frozen && _heldForFreeze)
        {
            _heldForFreeze = false;
            _source.UnPause();
        }
    }
}
