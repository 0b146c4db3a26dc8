/*
 * Checks that AudioMirror turns the state of a world's audio sources into calls on playback
 * voices, with fakes that record each call as text. Every test builds a Rig holding one world, one
 * source and one mirror, changes the source or the world's audio settings, and then runs frames.
 * Nothing reaches a voice until a frame runs, because only Sync compares the sources with their
 * voices. Assertions therefore read either the calls made by the latest batch of frames or the
 * volume left on the voice.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Raylib.Audio;

namespace LevelCrossing.Engine.Raylib.Tests.Audio;

public sealed class AudioMirrorTests
{
    private const double Frame = 1.0 / 60.0;

    private sealed class Rig
    {
        public Rig(double clipSeconds = 0.5, bool loop = false)
        {
            // At 1000 samples a second, the default 0.5 s clip has 500 samples and lasts about 30
            // frames.
            World = new World(new WorldOptions { Seed = 1 });
            Source = World.CreateObject("speaker").AddComponent(new AudioSource
            {
                Clip = new AudioClip("beep", new float[(int)(clipSeconds * 1000)], 1000),
                Loop = loop,
                Volume = 0.5f,
            });
            Mirror = new AudioMirror(Voices);
        }

        public World World { get; }

        public AudioSource Source { get; }

        public FakeVoices Voices { get; } = new();

        public AudioMirror Mirror { get; }

        /// <summary>
        /// Single throws unless there is exactly one voice, so run a frame first: the mirror meets
        /// the source only in Sync.
        /// </summary>
        public FakeVoice Voice => Voices.Voices.Single();

        /// <summary>Steps frames and returns the voice calls they made.</summary>
        public string[] Frames(int count = 1)
        {
            // Clearing first limits the result to this batch, so set-up frames can be run and
            // their calls ignored.
            Voices.Calls.Clear();
            for (var i = 0; i < count; i++)
            {
                // The world steps first so that Sync sees the source as this frame left it,
                // including a clip that has just run out.
                World.Step(Frame);
                Mirror.Sync(World.Audio);
            }

            return [.. Voices.Calls];
        }
    }

    [Fact]
    public void Each_play_restarts_the_voice_and_stop_and_the_clip_running_out_stop_it()
    {
        var rig = new Rig();
        Assert.Equal(["attach beep"], rig.Frames());

        rig.Source.Play();
        Assert.Equal(["start"], rig.Frames());
        Assert.Empty(rig.Frames(5));
        rig.Source.Play();
        Assert.Equal(["start"], rig.Frames());

        rig.Source.Stop();
        Assert.Equal(["stop"], rig.Frames());

        rig.Source.Play();
        rig.Frames();
        // Forty frames are about 0.67 s, past the end of the 0.5 s clip, and yield a single stop.
        Assert.Equal(["stop"], rig.Frames(40));
    }

    [Fact]
    public void Pause_and_unpause_hold_and_resume_the_voice()
    {
        var rig = new Rig(clipSeconds: 2);
        rig.Frames();
        rig.Source.Play();
        rig.Frames();

        rig.Source.Pause();
        // Three frames but one call: the voice is told of a change, not of a continuing state.
        Assert.Equal(["pause"], rig.Frames(3));
        rig.Source.UnPause();
        Assert.Equal(["resume"], rig.Frames(3));
        rig.Source.Pause();
        rig.Frames();
        rig.Source.Stop();
        Assert.Equal(["stop"], rig.Frames());
    }

    [Theory]
    [InlineData(true, new[] { "start loop" })]
    [InlineData(false, new string[0])]
    public void A_voice_that_ran_out_is_restarted_only_while_its_looping_source_plays(bool loop, string[] expected)
    {
        var rig = new Rig(clipSeconds: 2);
        rig.Frames();
        rig.Source.Play();
        rig.Frames();

        // A source turned looping while its one-shot voice ran out: the voice restarts, now as a loop.
        rig.Source.Loop = loop;
        // Only the voice ends here. The source, with a 2 s clip, is still playing after two
        // frames.
        rig.Voice.Ended = true;
        Assert.Equal(expected, rig.Frames());
    }

    [Fact]
    public void A_looping_source_starts_a_looping_voice()
    {
        var rig = new Rig(loop: true);
        rig.Frames();
        rig.Source.Play();
        Assert.Equal(["start loop"], rig.Frames());
        // Sixty frames cover the 0.5 s clip twice, so the voice repeats by itself without further
        // starts.
        Assert.Empty(rig.Frames(60));
    }

    [Fact]
    public void Volume_is_the_source_volume_times_the_master_volume()
    {
        var rig = new Rig(clipSeconds: 2);
        rig.Source.Play();
        rig.Frames();
        Assert.Equal(0.5f, rig.Voice.Volume);

        rig.World.Audio.MasterVolume = 0f;
        rig.Frames();
        Assert.Equal(0f, rig.Voice.Volume);

        rig.World.Audio.MasterVolume = 0.5f;
        // A source volume of 3 counts as 1 before the master applies: 1 × 0.5 = 0.5, where the raw
        // product would be 1.5.
        rig.Source.Volume = 3f;
        rig.Frames();
        Assert.Equal(0.5f, rig.Voice.Volume);
    }

    /// <summary>
    /// The source volume of 0.5 is scaled only by its own channel: music at 0.4 gives 0.2, while
    /// effects ignore that setting and stay at 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Music, 0.4f, 1f, false, 0.2f)]
    [InlineData(AudioChannel.Effects, 0.4f, 1f, false, 0.5f)]
    [InlineData(AudioChannel.Effects, 1f, 0.6f, false, 0.3f)]
    [InlineData(AudioChannel.Music, 1f, 1f, true, 0f)]
    [InlineData(AudioChannel.Effects, 1f, 1f, true, 0f)]
    public void The_channel_volume_and_mute_reach_the_voice(AudioChannel channel, float music, float effects, bool muted, float expected)
    {
        var rig = new Rig(clipSeconds: 2);
        rig.Source.Channel = channel;
        rig.Source.Play();
        rig.World.Audio.MusicVolume = music;
        rig.World.Audio.EffectsVolume = effects;
        rig.World.Audio.Muted = muted;
        rig.Frames();
        Assert.Equal(expected, rig.Voice.Volume, 5);

        // Returning to 0.5 shows that muting and channel volumes leave the source's own volume
        // untouched.
        rig.World.Audio.Muted = false;
        rig.World.Audio.MusicVolume = rig.World.Audio.EffectsVolume = 1f;
        rig.Frames();
        Assert.Equal(0.5f, rig.Voice.Volume, 5);
    }

    [Fact]
    public void A_new_clip_reattaches_and_a_destroyed_source_releases_its_voice()
    {
        var rig = new Rig(clipSeconds: 2);
        rig.Source.Play();
        rig.Frames();

        rig.Source.Clip = new AudioClip("horn", new float[100], 1000);
        rig.Source.Play();
        Assert.Equal(["attach horn", "start"], rig.Frames());

        // Removing the clip detaches it from the voice without a separate stop, and the voice is
        // kept until its source is destroyed.
        rig.Source.Clip = null;
        Assert.Equal(["attach none"], rig.Frames());

        rig.World.Destroy(rig.Source.GameObject);
        Assert.Equal(["release"], rig.Frames());
        Assert.Equal(0, rig.Mirror.VoiceCount);

        rig.Mirror.Dispose();
        Assert.Equal("closed", rig.Voices.Calls[^1]);
    }

    [Fact]
    public void Hiding_the_object_stops_its_voice()
    {
        var rig = new Rig(clipSeconds: 2);
        rig.Source.Play();
        rig.Frames();
        rig.Source.GameObject.SetActive(false);
        // A hidden object's voice is stopped but not released, unlike that of a destroyed one.
        Assert.Equal(["stop"], rig.Frames());
    }
}
