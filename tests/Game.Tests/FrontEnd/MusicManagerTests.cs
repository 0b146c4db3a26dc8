/*
 * Checks how MusicManager moves between songs, by stepping a bare World instead of the full front
 * end. Player builds a scene with one audio source and a manager whose songs last one second, so a
 * count of frames tells where a song stands. PlayCount tells a fresh start from a song that merely
 * goes on, and TimeSeconds tells a restart from a resume.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class MusicManagerTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(1, 0, 0)]
    public void Change_music_goes_on_and_wraps_after_the_last_song(int songCount, int current, int expected)
    {
        var (world, music) = Player(songCount);
        music.currentSong = current;
        Step(world, 10);
        var starts = music.Source!.PlayCount;

        // With 3 songs, index 2 goes to 0. With a single song the clip stays the same, so only the
        // play count and the zero position prove a new start.
        music.changeMusic();

        Assert.Equal(expected, music.currentSong);
        Assert.Same(music.songs[expected], music.Source.Clip);
        Assert.Equal(starts + 1, music.Source.PlayCount);
        Assert.Equal(0, music.Source.TimeSeconds);
    }

    [Fact]
    public void Stop_watch_sound_plays_the_second_song_once_then_the_current_song_from_its_start()
    {
        var (world, music) = Player(3);
        music.currentSong = 2;
        // Ten frames take the song to about 0.17 s, so the final check below 0.1 s fails if it
        // resumes there instead of restarting.
        Step(world, 10);

        music.StopWatchSound();
        Assert.Same(music.songs[1], music.Source!.Clip);

        // 64 frames are about 1.07 s, just past the one-second clip, which leaves the returning
        // song only a few frames in.
        Step(world, 64);
        Assert.Equal(2, music.currentSong);
        Assert.Same(music.songs[2], music.Source.Clip);
        Assert.True(music.Source.IsPlaying);
        Assert.True(music.Source.TimeSeconds < 0.1);
    }

    [Fact]
    public void Ended_song_starts_again_without_advancing()
    {
        var (world, music) = Player(2);
        Step(world, 2);
        var starts = music.Source!.PlayCount;

        // 72 frames in total are 1.2 s: past the first ending, short of a second one, so exactly
        // one more start is due.
        Step(world, 70);

        Assert.Equal(0, music.currentSong);
        Assert.Same(music.songs[0], music.Source.Clip);
        Assert.Equal(starts + 1, music.Source.PlayCount);
    }

    [Fact]
    public void Pause_silences_the_music_across_scene_changes_until_resumed()
    {
        var (world, music) = Player(2);
        Step(world, 5);

        music.pauseMusic();
        // The pause is held for a whole song's length, because a paused source must not be taken
        // for an ended one and restarted.
        Step(world, 60);
        world.Scenes.LoadNow("other");
        Step(world, 60);
        Assert.False(music.Source!.IsPlaying);
        Assert.False(music.GameObject.IsDestroyed);

        music.resumeMusic();
        Step(world, 1);
        Assert.True(music.Source.IsPlaying);
        Assert.Same(music.songs[0], music.Source.Clip);
    }

    /// <summary>A persistent player with songs of one second each.</summary>
    private static (World World, MusicManager Music) Player(int songCount)
    {
        var world = new World(new WorldOptions { Log = new Log(), CatchBehaviourExceptions = false });
        var songs = Enumerable.Range(0, songCount).Select(i => new AudioClip("song" + i, new float[10000], 10000)).ToArray();
        MusicManager? music = null;
        world.Scenes.Register("first", w =>
        {
            var go = w.CreateObject("MusicManager");
            go.AddComponent(new AudioSource());
            // LoadNow runs this builder before it returns, so music is set by the time Player
            // hands it out.
            music = go.AddComponent(new MusicManager { songs = songs });
        });
        world.Scenes.Register("other", w => w.CreateObject("Nothing"));
        world.Scenes.LoadNow("first");
        return (world, music!);
    }

    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(Frame);
        }
    }
}
