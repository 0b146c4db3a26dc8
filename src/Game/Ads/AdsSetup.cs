using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Promotion;

namespace LevelCrossing.Game.Ads;

/// <summary>Creates the ad controller's object in the start-up scene and registers the promotion layouts.</summary>
public static class AdsSetup
{
    public const string ObjectName = "AdController";

    /// <summary>
    /// The controller, configured from the <see cref="AdControllerConfig"/> in the world's services,
    /// or as shipped when there is none. A duplicate (a later load of the scene) removes itself.
    /// </summary>
    public static GameObject AddController(World world)
    {
        PromotionLayouts.Register(world);
        var config = world.Services.Get<AdControllerConfig>() ?? AdControllerConfig.Shipped;
        var go = world.CreateObject(ObjectName);
        var controller = new AdController();
        config.ApplyTo(controller);
        go.AddComponent(controller);
        return go;
    }
}
