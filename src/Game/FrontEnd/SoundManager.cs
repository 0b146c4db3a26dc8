/*
 * Routes the named effect methods through PlayClip, which puts the clip on the AudioSource of the
 * same object and starts it. That source's clip is the shared state: trainhitclip replays whatever
 * was set last. Awake registers the instance and listens for refused button presses, and OnDestroy
 * undoes both.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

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
    public AudioClip? refused;

    /// <summary>
    /// Looked up on each read, and null when the object has no AudioSource, which makes the effects
    /// silent.
    /// </summary>
    public AudioSource? Source => GameObject.GetComponent<AudioSource>();

    protected override void Awake()
    {
        PersistentSingleton.Register(this, ref instance);
        World.Ui.ButtonRefused += OnButtonRefused;
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        World.Ui.ButtonRefused -= OnButtonRefused;
        // Clears the field only if it holds this instance, so a destroyed duplicate leaves the
        // survivor registered.
        PersistentSingleton.Unregister(this, ref instance);
    }

    /// <summary>The answer to a press that cannot act: a disabled button, a gate held open by a vehicle.</summary>
    public void refusedClip() => PlayClip(refused);

    public void ButtonSoundClip() => PlayClip(ButtonSound);

    public void FootStepClip()
    {
        // An empty array has no index to draw, so the current clip plays on.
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

    private void OnButtonRefused(UiButton button) => refusedClip();

    private void PlayClip(AudioClip? clip)
    {
        if (Source is not { } source)
        {
            return;
        }

        // The clip stays set after playing: trainhitclip after starClip replays star.
        source.Clip = clip;
        source.Play();
    }
}
