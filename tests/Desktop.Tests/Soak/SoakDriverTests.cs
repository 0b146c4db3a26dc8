/*
 * Plays the real game in-process through SoakDriver until the autoplayer gives up a level, then
 * checks the route taken to the next one. The test plays in two stretches, and the scene list
 * filled by the SceneLoaded handler links them.
 */
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.Scenes;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Desktop.Tests.Soak;

[Collection(SoakCollection.Name)]
[Trait("Category", "Slow")]
public sealed class SoakDriverTests
{
    [Fact]
    public async Task A_level_lost_three_times_is_left_through_the_menu_for_the_next_one()
    {
        await using var game = await InProcessGame.StartAsync(seed: 11, new PromoServerOptions { GeoKey = "Skip1" });
        var world = game.World;
        var driver = new SoakDriver(game, AutoplayMode.Reckless);
        var scenes = new List<string>();
        world.Scenes.SceneLoaded += scenes.Add;

        // Leaving every gate open loses a level with trains soon enough.
        Assert.True(driver.Play(() => driver.Skips.Count == 1, 4 * 3600));
        // Read before play resumes, while the preference still names the level given up.
        var lost = world.Prefs.GetInt("selected");
        // Marks where the second stretch begins, so scenes[from..] leaves out the scenes of the
        // lost attempts.
        var from = scenes.Count;
        Assert.True(driver.Play(() => world.Scenes.ActiveSceneName == PlayScene.MainName, 600));

        Assert.StartsWith($"campaign skips env=1 level={lost}: ", driver.Skips[0], StringComparison.Ordinal);
        Assert.Equal(new[] { "menu", "selection", "loading", PlayScene.MainName }, scenes[from..]);
        // A lock value of 0 means open.
        Assert.Equal((lost + 1, 0), (world.Prefs.GetInt("selected"), world.Prefs.GetInt("level" + (lost + 1))));
        Assert.Empty(game.Problems);
    }
}
