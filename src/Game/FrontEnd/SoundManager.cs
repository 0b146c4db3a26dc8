/*
 * Holds the game's effect clips and plays them through the AudioSource on its own object. The
 * named methods pick a clip and hand it to PlayClip, which swaps it into the source and starts it;
 * trainhitclip skips that step and replays the clip assigned last. Awake registers the one
 * instance that outlives scene changes, and OnDestroy clears it.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>Plays one-shot effects on a single source: each new effect cuts off the one before.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance;

    public AudioClip? ButtonSound;
    public AudioClip[] FootSteps = [];
    public AudioClip? failed;
    public AudioClip? compelte;
    public AudioClip? CrashClip;
    public AudioClip? barierup;
    public AudioClip? barierdown;
    public AudioClip? star;

    public AudioSource? Source => GameObject.GetComponent<AudioSource>();

    protected override void Awake() => PersistentSingleton.Register(this, ref instance);

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy() => PersistentSingleton.Unregister(this, ref instance);

    public void ButtonSoundClip() => PlayClip(ButtonSound);

    public void FootStepClip()
    {
        // With no footsteps assigned, the source is left alone and the current effect plays on.
        if (FootSteps.Length > 0)
        {
            PlayClip(FootSteps[World.Random.Next(0, FootSteps.Length)]);
        }
    }

    public void failedClip() => PlayClip(failed);

    public void completeClip() => PlayClip(compelte);

    public void CrashSound() => PlayClip(CrashClip);

    /// <summary>Restarts whatever clip the source holds.</summary>
    public void trainhitclip() => Source?.Play();

    public void barrierup() => PlayClip(barierup);

    public void barrierdown() => PlayClip(barierdown);

    public void starClip() => PlayClip(star);

    private void PlayClip(AudioClip? clip)
    {
        // Without an AudioSource on the object, the request is dropped silently.
        if (Source is not { } source)
        {
            return;
        }

        // An unassigned clip is stored too, so it replaces the previous one and trainhitclip then
        // has no clip to replay.
        source.Clip = clip;
        source.Play();
    }
}
