/*
 * Drives the ad controller through rewarded ads and checks when the reward revives a level that is
 * dead with time stopped. Tests with sdks: false report the completion by hand. The others let the
 * scheduler or the screen play out a simulated ad, then run a frame so that the result can reach
 * the game. The "Reward Granted" log line shows that a reward was granted, while isdead and the
 * time scale show whether a level acted on it.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class RewardTests(PromoServerFixture server)
{
    [Theory]
    [InlineData("Game", true, true)]
    [InlineData("game", true, false)]
    [InlineData("Coins", true, false)]
    [InlineData("Game", false, false)]
    public void The_reward_reaches_the_level_only_for_the_name_Game(string rewardName, bool levelLoaded, bool resumed)
    {
        // No ad networks run here, so the test itself must call UserCompletedRewardedVideo after
        // the request.
        using var ads = new AdsWorld(sdks: false);
        var controller = ads.Start();
        var level = levelLoaded ? AddTimedOutLevel(ads.World) : null;

        controller.ShowRewardedVideo(rewardName);
        controller.UserCompletedRewardedVideo();

        // The grant is logged once in all four cases, even with a wrong name or no level; only the
        // level's reaction depends on the name.
        Assert.Equal(1, ads.Count("[info] Reward Granted"));
        if (level is not null)
        {
            Assert.Equal(resumed, !level.isdead);
            // The helper stops time at 0. "Game" sets it back to 1, while "game" leaves it at 0
            // because the name is matched by case.
            Assert.Equal(resumed ? 1f : 0f, ads.World.Time.TimeScale);
        }
    }

    [Fact]
    public void A_level_that_is_gone_no_longer_hears_the_reward()
    {
        using var ads = new AdsWorld(sdks: false);
        var controller = ads.Start();
        var level = AddTimedOutLevel(ads.World);
        // The local reference outlives the destroyed object, so the assertions can still read
        // isdead and prove that nothing touched it.
        ads.World.Destroy(level.GameObject);

        controller.ShowRewardedVideo("Game");
        controller.UserCompletedRewardedVideo();

        Assert.True(level.isdead);
        Assert.Equal(0f, ads.World.Time.TimeScale);
    }

    [Fact]
    public void A_reward_earned_on_the_SDK_thread_is_delivered_on_the_main_loop()
    {
        using var ads = new AdsWorld(server.Settings, ads: new AdSimulationSettings { RewardedCountdownSeconds = 5 });
        var controller = ads.StartWithAdsOn();
        var level = AddTimedOutLevel(ads.World);
        var grantedOn = 0;
        // Keeps the thread of the grant line and ignores other lines. It starts at 0, which is no
        // managed thread's id, so a grant that is never logged fails the last assertion.
        ads.World.Log.LineWritten += (_, text) => grantedOn = text == "Reward Granted" ? Environment.CurrentManagedThreadId : grantedOn;

        controller.ShowRewardedVideo("Game");
        // Runs the full countdown of 5 seconds. The reward is then earned and logged, but the
        // level must stay dead until the next Step hands it over.
        ads.Scheduler.Advance(5);

        Assert.Contains("[info] User earned Reward ad reward: 10", ads.Lines);
        Assert.True(level.isdead);
        ads.World.Step(AdsWorld.FrameSeconds);
        Assert.False(level.isdead);
        // The revived level has about 30 on its timer; the range leaves room for the frame just
        // stepped.
        Assert.InRange(level.timer, 29.9f, 30f);
        Assert.Equal(Environment.CurrentManagedThreadId, grantedOn);
    }

    /// <summary>Which second-network placement is shown, whether it is skipped, and whether the reward follows.</summary>
    public static TheoryData<string, bool, string, bool> SecondNetworkCases() => new()
    {
        { "Interstitial_Android", false, "OnVireoAdsShowComplete: [Completed]: Interstitial_Android", false },
        { "Rewarded_Android", false, "OnVireoAdsShowComplete: [Completed]: Rewarded_Android", true },
        { "Rewarded_Android", true, "OnVireoAdsShowComplete: [Skipped]: Rewarded_Android", true },
    };

    [Theory]
    [MemberData(nameof(SecondNetworkCases))]
    public void The_second_network_rewards_every_completion_of_the_rewarded_placement(string shown, bool skip, string completion, bool granted)
    {
        // With the other two sources switched off, only the second network can serve the request.
        var config = AdControllerConfig.Shipped with { useQuenta = LoadKestrelAds.No, useToluAds = LoadToluAds.No };
        using var ads = new AdsWorld(server.Settings, config, new AdSimulationSettings { RewardedCountdownSeconds = 5, RewardedSkips = true });
        var controller = ads.StartWithAdsOn();
        var level = AddTimedOutLevel(ads.World);

        if (shown == config.VIDEO_PLACEMENT)
        {
            // ShowInterstitialAds takes no reward name, so it is set by hand. The level then stays
            // dead because of the placement, not for want of the right name.
            controller.rewardName = "Game";
            controller.ShowInterstitialAds();
        }
        else
        {
            controller.ShowRewardedVideo("Game");
        }

        Assert.Equal(shown, ads.Screen.Current?.UnitId);
        // One second is enough to skip but not to finish the 5-second countdown. The skipped
        // rewarded video must still grant the reward.
        ads.Scheduler.Advance(skip ? 1 : 5);
        ads.Screen.Close();
        ads.Frame();

        Assert.Contains("[info] " + completion, ads.Lines);
        Assert.Equal(granted ? 1 : 0, ads.Count("[info] Reward Granted"));
        Assert.Equal(granted, !level.isdead);
    }

    [Fact]
    public void With_both_placements_under_one_id_an_interstitial_video_grants_the_reward()
    {
        // The placement id is all that tells the two videos apart at completion, so with one
        // shared id an ordinary interstitial counts as rewarded.
        var config = AdControllerConfig.Shipped with
        {
            useQuenta = LoadKestrelAds.No,
            VIDEO_PLACEMENT = "Rewarded_Android",
            REWARDED_VIDEO_PLACEMENT = "Rewarded_Android",
        };
        using var ads = new AdsWorld(server.Settings, config);
        var controller = ads.StartWithAdsOn();

        controller.ShowInterstitialAds();
        ads.Frame();
        ads.Screen.Close();
        ads.Frame();

        Assert.Equal(1, ads.Count("[info] Reward Granted"));
    }

    /// <summary>A level whose time has run out while a continue is on offer.</summary>
    private static gamemanager AddTimedOutLevel(World world)
    {
        world.Prefs.SetInt("selected", 1);
        world.Prefs.SetInt("L_car1", 5);
        var level = world.CreateObject("gamemanager").AddComponent(new gamemanager());
        // Set after the component is added, so that nothing done while adding it can overwrite the
        // timed-out state.
        level.isdead = true;
        world.Time.TimeScale = 0;
        return level;
    }
}
