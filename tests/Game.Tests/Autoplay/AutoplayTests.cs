/*
 * Checks how automatic play ends, whether won, crashed, timed out or stuck, and the text it
 * reports. The first two tests leave a whole run to HeadlessLevel.Play. The others drive the world
 * themselves, one Step and then one Tick per frame, so that they can change preferences or freeze
 * time on the way. Their loops are bounded, so a player that never finishes fails an assertion
 * instead of hanging.
 */
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 9)]
    [InlineData(4, 12)]
    [InlineData(5, 20)]
    public void Careful_play_wins(int environment, int level)
    {
        var result = HeadlessLevel.Play(environment, level, AutoplayMode.Careful, seed: environment * 100 + level, assets: TestAssets.Shared);

        Assert.Equal(AutoplayOutcome.Won, result.Outcome);
        Assert.True(result.SecondsLeft > 0);
        Assert.StartsWith($"autoplay env={environment} level={level} result=won left=", result.ToString());
    }

    [Fact]
    public void Reckless_play_crashes_in_most_levels()
    {
        (int Environment, int Level)[] sample = [(1, 3), (1, 17), (2, 6), (2, 14), (3, 9), (3, 20), (4, 2), (4, 11), (5, 5), (5, 16)];
        // Seeds differ by level number, so level 3 runs with 34. Three of the ten runs may end
        // without a crash.
        var crashes = sample.Count(s => HeadlessLevel.Play(s.Environment, s.Level, AutoplayMode.Reckless, seed: 31 + s.Level, assets: TestAssets.Shared).Outcome == AutoplayOutcome.Crashed);

        Assert.True(crashes >= 7, $"{crashes} crashes of {sample.Length}");
    }

    [Fact]
    public void A_level_whose_time_runs_out_ends_on_the_game_over_panel()
    {
        var world = HeadlessLevel.CreateWorld(3, assets: TestAssets.Shared);
        HeadlessLevel.Load(world, 1, 1);
        // Written after Load and before the scene is loaded again, so that the level starts with
        // these values: 500 vehicles in 12 seconds, a target out of reach.
        world.Prefs.SetInt("L_car1", 500);
        world.Prefs.SetFloat("time1", 12);
        world.Scenes.LoadNow("Game");
        var player = new LevelAutoplayer(world);
        for (var frame = 0; frame < 60 * 30 && player.Result is null; frame++)
        {
            world.Step(HeadlessLevel.FrameSeconds);
            player.Tick();
        }

        Assert.Equal(AutoplayOutcome.Timeout, player.Result?.Outcome);
        Assert.True(world.FindFirst<gamemanager>()!.gameoverpanel!.ActiveSelf);
        // Shows that the player was working the gates, so the time did not simply run out on an
        // idle one.
        Assert.True(player.GateClicks > 0);
    }

    [Fact]
    public void A_level_frozen_at_time_scale_zero_ends_as_stuck_and_says_on_what()
    {
        var world = HeadlessLevel.CreateWorld(3, assets: TestAssets.Shared);
        HeadlessLevel.Load(world, 1, 1);
        var player = new LevelAutoplayer(world);
        // The 600 extra frames leave room for the level to start and for the player to pass its
        // own bound before the loop gives up.
        for (var frame = 0; frame < LevelAutoplayer.LevelFrameBound + 600 && player.Result is null; frame++)
        {
            world.Step(HeadlessLevel.FrameSeconds);
            player.Tick();
            if (frame == 120)
            {
                // Set once only, after 121 steps, and the result must then come from the player's
                // frame count, since game time no longer advances.
                world.Time.TimeScale = 0;
            }
        }

        Assert.Equal(AutoplayOutcome.Stuck, player.Result?.Outcome);
        Assert.Contains(" result=stuck left=", player.Result!.ToString());
        // The bound itself is still allowed; the wait is reported on the first frame past it,
        // hence the added 1.
        Assert.EndsWith($" (waited {LevelAutoplayer.LevelFrameBound + 1} frames for the end of the level)", player.Result!.ToString());
    }

    [Fact]
    public void A_campaign_stops_on_a_frozen_fade_and_says_what_it_waited_for()
    {
        var world = HeadlessLevel.CreateWorld(3, assets: TestAssets.Shared);
        HeadlessLevel.Load(world, 1, 1);
        var lines = new List<string>();
        var campaign = new CampaignAutoplayer(world, lines.Add);
        // Once in play: a frozen fade no longer holds presses, so the Start press would unfreeze it.
        for (var frame = 0; frame < 600 && world.Time.TimeScale == 0; frame++)
        {
            world.Step(HeadlessLevel.FrameSeconds);
            campaign.Tick();
        }

        // No frame is stepped between starting the fade and stopping time, so the campaign meets a
        // fade that cannot progress.
        world.Fader.FadeToScene("menu", Engine.Core.Rgba.Black, 1);
        world.Time.TimeScale = 0;
        for (var frame = 0; frame < CampaignAutoplayer.WaitFrameBound + 60 && !campaign.IsFinished; frame++)
        {
            world.Step(HeadlessLevel.FrameSeconds);
            campaign.Tick();
        }

        Assert.True(campaign.IsFinished);
        Assert.Equal($"campaign stuck at env=1 level=1: waited {CampaignAutoplayer.WaitFrameBound + 1} frames for the fade to \"menu\"", campaign.Outcome);
        // The outcome must also be the last line passed to the callback given to the campaign.
        Assert.Equal(campaign.Outcome, lines[^1]);
    }
}
