/*
 * Checks that adding a second ad controller destroys the new object, while the first persists
 * through a scene load.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class CreationTests
{
    [Fact]
    public void A_second_controller_removes_itself_and_the_first_survives_scene_changes()
    {
        using var ads = new AdsWorld();
        var first = ads.Start();
        ads.World.Scenes.Register("menu", _ => { });

        var second = AdsSetup.AddController(ads.World);
        ads.World.Scenes.LoadNow("menu");
        ads.Frames(3);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, ads.World.Persistent<AdController>());
        Assert.False(first.GameObject.IsDestroyed);
        // One controller accounts for both initialisation lines, one per thread, and for all four
        // reminders; a start-up by the second controller would raise these counts.
        Assert.Equal(2, ads.Count("[info] Initialization complete."));
        Assert.Equal(1, ads.Count("[info] Init Success"));
        Assert.Equal(4, ads.Platform.Notifications.GetNotifications().Count);
    }
}
