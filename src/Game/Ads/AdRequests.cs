using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Ads;

/// <summary>Finds who answers a world's ad requests: a stand-in registered with its services, else the live ad controller.</summary>
public static class AdRequests
{
    public static IAdRequests? For(World world) => world.Services.Get<IAdRequests>() ?? world.Persistent<AdController>();
}
