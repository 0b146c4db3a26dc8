/*
 * Times the splash and loading screens in game seconds, by stepping a FrontEndHarness and reading
 * the world's clock. The splash test jumps straight to the first scene and waits for the menu. The
 * loading test records the bar's fill before each step until the scene changes, then judges the
 * whole curve from the recorded readings.
 */
using LevelCrossing.Engine.Scenes;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class LoaderTests
{
    [Fact]
    public void Splash_switches_to_the_menu_after_three_seconds()
    {
        var game = new FrontEndHarness();
        game.World.Scenes.LoadNow(GameScenes.First);

        game.RunUntilScene("menu");

        Assert.InRange(game.World.Time.GameSeconds, startloading.SplashSeconds, startloading.SplashSeconds + 0.1);
        Assert.Equal(0, game.World.Scenes.BuildList.ToList().IndexOf(GameScenes.First));
    }

    /// <summary>The bar stays empty for two seconds, rises to 0.9, holds there a second, then the play scene comes.</summary>
    [Theory]
    [InlineData("loading", "Main")]
    [InlineData("Loading", "Game")]
    public void Loading_scene_holds_the_bar_at_ninety_percent_for_one_second(string scene, string target)
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("selected", 4);
        game.World.Scenes.LoadNow(scene);
        var started = game.World.Time.GameSeconds;
        game.Step();
        var loader = game.World.FindFirst<ProgressLoader>()!;
        Assert.Equal(target, loader.Target);
        var bar = loader.LoadingAmount!;

        var readings = new List<(double Seconds, float Fill)>();
        // The count limit stops the loop after ten seconds of frames, so a scene that never
        // switches fails the assertion below instead of hanging.
        while (game.Scene == scene && readings.Count < 10 * FrontEndHarness.FramesPerSecond)
        {
            readings.Add((game.World.Time.GameSeconds - started, bar.FillAmount));
            game.Step();
        }

        Assert.Equal(target, game.Scene);
        var switchedAfter = game.World.Time.GameSeconds - started;
        Assert.True(switchedAfter >= 3, $"switched after {switchedAfter:0.000} s");
        Assert.All(readings.Where(r => r.Seconds < ProgressLoader.StartDelaySeconds), r => Assert.Equal(0, r.Fill));
        var held = readings.Where(r => r.Fill == AsyncSceneLoad.HeldProgress).Select(r => r.Seconds).ToArray();
        // n held readings span only n - 1 frame intervals, so one frame is added: at 60 frames a
        // second, 60 readings cover 59/60 s and count as 1 s. The 1e-9 absorbs floating-point
        // rounding.
        Assert.InRange(held[^1] - held[0] + 1.0 / FrontEndHarness.FramesPerSecond, ProgressLoader.HoldSeconds - 1e-9, ProgressLoader.HoldSeconds + 0.05);
        // Sorting leaves the list unchanged only if the fill never drops.
        Assert.Equal(readings.Select(r => r.Fill).Order(), readings.Select(r => r.Fill));
    }
}
