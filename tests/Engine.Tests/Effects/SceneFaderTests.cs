/*
 * Runs scene fades in a small world and checks opacity, timing and the scene change frame by
 * frame. Scenes registers three scenes and loads a, so the tests begin from a known active scene.
 * They request a fade with FadeToScene, advance it with StepFrames, then read the fader and the
 * active scene name. The expected values count 60 frames to one game second.
 */
namespace LevelCrossing.Engine.Tests.Effects;

public sealed class SceneFaderTests
{
    private static World Scenes()
    {
        var world = TestWorlds.New();
        foreach (var name in new[] { "a", "b", "c" })
        {
            world.Scenes.Register(name, w => w.CreateObject(name + " object"));
        }

        world.Scenes.LoadNow("a");
        return world;
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(6f)]
    public void A_fade_rises_by_speed_times_game_seconds_loads_the_scene_at_full_opacity_and_falls_back(float speed)
    {
        var world = Scenes();
        Assert.True(world.Fader.FadeToScene("b", Rgba.Black, speed));
        var frames = new List<(float Opacity, string Scene)>();

        // The cap of 200 ends the loop if a fade never finishes; at speed 3 a whole fade needs
        // about 40 frames.
        while (world.Fader.IsFading && frames.Count < 200)
        {
            world.StepFrames();
            frames.Add((world.Fader.Opacity, world.Scenes.ActiveSceneName!));
        }

        // Speed 3 gives 0.05 a frame, so opacity reaches 1 in the 20th frame, at index 19; speed 6
        // gives 0.1 and index 9.
        var perFrame = speed / 60f;
        var loadedAt = frames.FindIndex(f => f.Scene == "b");
        Assert.Equal(1f, frames[loadedAt].Opacity);
        Assert.All(frames.Take(loadedAt), f => Assert.True(f.Opacity < 1f && f.Scene == "a"));
        for (var i = 0; i < frames.Count; i++)
        {
            // The frame that loads b still shows full opacity, so the fall is counted from the
            // frame after it.
            var expected = i <= loadedAt ? Math.Min(1f, (i + 1) * perFrame) : Math.Max(0f, 1f - (i - loadedAt) * perFrame);
            Assert.Equal(expected, frames[i].Opacity, 1e-4f);
        }

        // Each half takes about 1 / speed seconds.
        Assert.InRange(loadedAt + 1, 60 / speed - 1, 60 / speed + 1);
        Assert.InRange(frames.Count - loadedAt - 1, 60 / speed - 1, 60 / speed + 1);
        Assert.Equal(0f, frames[^1].Opacity);
        Assert.All(frames.Skip(loadedAt), f => Assert.Equal("b", f.Scene));
        Assert.True(world.Fader.FadeToScene("c", Rgba.Black, speed));
    }

    /// <summary>
    /// At speed 3 the rise takes about 20 frames, so 5 frames land in the rising half and 30 in the
    /// falling half.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    public void A_second_request_during_a_fade_is_ignored(int framesBeforeSecondRequest)
    {
        var world = Scenes();
        world.Fader.FadeToScene("b", Rgba.Black, 3);
        world.StepFrames(framesBeforeSecondRequest);

        Assert.False(world.Fader.FadeToScene("c", Rgba.White, 6));
        Assert.Equal("b", world.Fader.TargetScene);
        Assert.Equal(Rgba.Black, world.Fader.Color);

        world.StepFrames(60);
        Assert.Equal("b", world.Scenes.ActiveSceneName);
        Assert.False(world.Fader.IsFading);
    }

    [Fact]
    public void A_fade_stands_still_at_time_scale_zero()
    {
        var world = Scenes();
        world.Time.TimeScale = 0;
        world.Fader.FadeToScene("b", Rgba.Black, 3);
        world.StepFrames(100);

        Assert.Equal(0f, world.Fader.Opacity);
        Assert.True(world.Fader.IsFading);
        Assert.Equal("a", world.Scenes.ActiveSceneName);

        world.Time.TimeScale = 1;
        // Ten frames at 0.05 each give 0.5, which the second stop must hold.
        world.StepFrames(10);
        var opacity = world.Fader.Opacity;
        world.Time.TimeScale = 0;
        world.StepFrames(100);

        Assert.Equal(0.5f, opacity, 1e-4f);
        Assert.Equal(opacity, world.Fader.Opacity);
        Assert.Equal("a", world.Scenes.ActiveSceneName);
    }
}
