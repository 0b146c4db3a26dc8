/*
 * Checks when an AudioSource stops without being told to: at the end of its clip unless it loops,
 * and when its object is hidden or it is disabled. The clips are silent, as only their length
 * matters here.
 */
using LevelCrossing.Engine.Audio;

namespace LevelCrossing.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_source_plays_for_the_clips_length_in_real_time(float timeScale, bool loop)
    {
        var world = TestWorlds.New();
        world.Time.TimeScale = timeScale;
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        // 4000 samples at 8000 a second last 0.5 s, or 30 frames, so the checks fall at frames 29
        // and 31.
        source.Clip = new AudioClip("beep", new float[4000], 8000);
        source.Loop = loop;

        source.Play();
        world.StepFrames(29);
        Assert.True(source.IsPlaying);
        world.StepFrames(2);

        Assert.Equal(loop, source.IsPlaying);
    }

    [Fact]
    public void Hiding_the_object_or_disabling_the_source_stops_it()
    {
        var world = TestWorlds.New();
        var first = world.CreateObject("first").AddComponent<AudioSource>();
        var second = world.CreateObject("second").AddComponent<AudioSource>();
        foreach (var s in new[] { first, second })
        {
            s.Clip = new AudioClip("long", new float[80_000], 8000);
            s.Play();
        }

        first.GameObject.SetActive(false);
        second.Enabled = false;
        world.StepFrames();
        // Both are switched on again before the check, so a source that had merely paused would
        // show as playing.
        first.GameObject.SetActive(true);
        second.Enabled = true;

        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
    }
}
