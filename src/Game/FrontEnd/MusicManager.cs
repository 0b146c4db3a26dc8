/*
 * Polls the object's audio source every frame and starts songs[currentSong] when nothing plays.
 * changeMusic advances currentSong, while StopWatchSound and backgroundSound play a fixed entry
 * without touching it, so when such a clip ends Update goes back to the current song. The order of
 * songs therefore matters: entries 0 and 1 have set uses.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>Keeps background music going: whenever its source falls silent it starts the current song again.</summary>
public sealed class MusicManager : Behaviour
{
    public static MusicManager? instance;

    public AudioClip[] songs = [];
    public int currentSong;

    public AudioSource? Source => GameObject.GetComponent<AudioSource>();

    protected override void Awake() => PersistentSingleton.Register(this, ref instance);

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy() => PersistentSingleton.Unregister(this, ref instance);

    protected override void Update()
    {
        if (Source is not { } source || source.IsPlaying || songs.Length == 0)
        {
            return;
        }

        // Brings a public index past the end back in range: with 3 songs, 4 becomes 1. It must not
        // be negative.
        currentSong %= songs.Length;
        source.Clip = songs[currentSong];
        source.Play();
    }

    public void pauseMusic()
    {
        if (Source is { } source)
        {
            source.Enabled = false;
        }
    }

    public void resumeMusic()
    {
        if (Source is { } source)
        {
            source.Enabled = true;
        }
    }

    public void changeMusic()
    {
        if (Source is not { } source || songs.Length == 0)
        {
            return;
        }

        source.Stop();
        // With 3 songs this runs 0, 1, 2, 0.
        currentSong = currentSong >= songs.Length - 1 ? 0 : currentSong + 1;
        source.Clip = songs[currentSong];
        source.Play();
    }

    public void StopWatchSound() => PlayNow(1);

    public void backgroundSound() => PlayNow(0);

    private void PlayNow(int song)
    {
        // A list too short for the entry leaves the present clip as it is.
        if (Source is { } source && song < songs.Length)
        {
            source.Clip = songs[song];
            source.Play();
        }
    }
}
