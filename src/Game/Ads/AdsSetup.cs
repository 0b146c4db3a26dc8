using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Ads;

/// <summary>Creates the ad controller's object in the start-up scene, configured as a shipped build.</summary>
public static class AdsSetup
{
    public static GameObject AddController(World world)
    {
        var go = world.CreateObject("AdController");
        go.AddComponent(new AdController());
        return go;
    }
}
