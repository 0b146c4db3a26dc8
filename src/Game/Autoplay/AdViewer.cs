using LevelCrossing.Engine.Core;
using LevelCrossing.Platform;
using LevelCrossing.Platform.PrimaryAds;
using LevelCrossing.Platform.SecondAds;

namespace LevelCrossing.Game.Autoplay;

/// <summary>Makes the autoplayers the ads' viewer: the simulated networks leave every ad on screen until its close control is pressed.</summary>
public static class AdViewer
{
    /// <summary>Turns the simulated viewer off in both networks; rewarded ads count down at least <paramref name="rewardedCountdownSeconds"/>.</summary>
    public static void CloseByHand(World world, double rewardedCountdownSeconds = 0, bool rewardedSkips = false)
    {
        AdSimulationSettings ByHand(AdSimulationSettings s) => s with
        {
            AutoClose = false,
            RewardedCountdownSeconds = Math.Max(s.RewardedCountdownSeconds, rewardedCountdownSeconds),
            RewardedSkips = rewardedSkips,
        };

        if (world.Services.Get<PrimaryAdsSdk>() is { } primary)
        {
            primary.Settings = ByHand(primary.Settings);
        }

        if (world.Services.Get<VireoAdsSdk>() is { } vireo)
        {
            vireo.Settings = ByHand(vireo.Settings);
        }
    }
}
