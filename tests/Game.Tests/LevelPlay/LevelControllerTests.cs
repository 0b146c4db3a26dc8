/*
 * Plays levels through LevelScene and checks how the level manager moves between its states:
 * frozen behind the instruction, in play, paused, out of time, crashed and won. A test loads a
 * scene, starts play and advances it by frames or seconds, in between calls the manager's methods
 * or writes its fields, and then reads back panels, clock, time scale, fader or preferences. Sixty
 * frames make one second, so many frame counts sit just before and just after a deadline. The
 * scene moves only when a test steps it, so the order of the calls is the timeline of the test.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Overlay;
using LevelCrossing.Game.Tests.Fixtures;

namespace LevelCrossing.Game.Tests.LevelPlay;

public class LevelControllerTests
{
    [Fact]
    public void The_level_opens_frozen_behind_the_instruction_with_the_goal_of_the_level_table()
    {
        var scene = LevelScene.Load(level: 1);

        Assert.Equal(0f, scene.World.Time.TimeScale);
        Assert.True(scene.InstructionPanel.ActiveSelf);
        Assert.Equal("85", scene.TimeText.Text);
        Assert.Equal("10", scene.TargetText.Text);
        // The text holds a non-breaking space between Good and Luck that must be matched exactly;
        // an ordinary space there fails the comparison.
        Assert.Equal("Cross 10 Vehicles in 85 seconds. Click barrier to 'Open' or 'Close' & Avoid Crashes. Good\u00A0Luck!!",
            scene.InstructionText.Text);
        Assert.Equal(10, scene.Manager.cartrgt);
        Assert.Equal(10f, scene.Manager.totalcar);
        Assert.Equal(0.1f, scene.MusicSource.Volume);

        // The frames run, but the scale is 0 until play starts, so the timer must still hold the
        // full 85 afterwards.
        scene.Seconds(3);
        Assert.Equal(85f, scene.Manager.timer);
        Assert.Equal("85", scene.TimeText.Text);
        Assert.False(scene.Manager.isdead);
    }

    /// <summary>
    /// Before play the limit is printed unrounded, so 92.5 stays 92.5 and 100 carries no decimals;
    /// once the clock runs, the same label shows whole seconds.
    /// </summary>
    [Theory]
    [InlineData(7, 18, 100f, "100")]
    [InlineData(3, 5, 92.5f, "92.5")]
    public void The_time_limit_shows_in_the_plain_float_form_before_play(int level, int cars, float seconds, string shown)
    {
        var scene = LevelScene.Load(level: level, cars: cars, seconds: seconds);

        Assert.Equal(shown, scene.TimeText.Text);
        Assert.Equal($"Cross {cars} Vehicles in {shown} seconds. Click barrier to 'Open' or 'Close' & Avoid Crashes. Good\u00A0Luck!!",
            scene.InstructionText.Text);
    }

    [Fact]
    public void Start_runs_the_countdown_in_whole_seconds()
    {
        var scene = LevelScene.Load();

        scene.StartPlay();

        Assert.False(scene.InstructionPanel.ActiveSelf);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        // 85 - 1.25 leaves 83.75 on the timer while the label reads 84, so the fraction is not
        // simply cut off. The timer itself keeps the fraction; only the text is rounded.
        scene.Seconds(1.25);
        Assert.Equal(83.75f, scene.Manager.timer, 0.001f);
        Assert.Equal("84", scene.TimeText.Text);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_level_in_play_but_not_one_behind_a_panel()
    {
        var scene = LevelScene.Load();
        // The level is still behind its instruction here, so losing the focus must not put the
        // pause panel over it.
        scene.World.App.RaiseFocusChanged(false);
        Assert.False(scene.PausePanel.ActiveSelf);

        scene.StartPlay();
        scene.Seconds(1);
        scene.World.App.RaiseFocusChanged(false);
        // Getting the focus back does not resume the level: the pause panel and the scale of 0
        // must still be there afterwards.
        scene.World.App.RaiseFocusChanged(true);

        Assert.True(scene.PausePanel.ActiveSelf);
        Assert.Equal(0f, scene.World.Time.TimeScale);
    }

    [Fact]
    public void The_privacy_notice_over_a_level_in_play_holds_the_clock_until_it_closes()
    {
        var scene = LevelScene.Load();
        scene.World.Prefs.SetInt("PolicyAccepted", 1);
        var popUps = scene.World.CreateObject(PopUpManager.ObjectName);
        var notice = scene.World.CreateObject("PrivacyNotice", popUps);
        // The notice starts hidden as a child of the pop-up object. Switching it on later is all
        // the test does to hold the clock; it makes no call to the level manager.
        notice.SetActive(false);
        popUps.AddComponent<PopUpManager>();
        scene.StartPlay();
        scene.Seconds(1);
        var before = scene.Manager.timer;

        notice.SetActive(true);
        scene.Seconds(5);
        // The tolerance of 0.02 s is a little over one frame (about 0.0167 s), so the clock may
        // count one more frame before it holds, but not the five seconds.
        Assert.Equal(before, scene.Manager.timer, 0.02f);

        notice.SetActive(false);
        scene.Seconds(1);
        Assert.Equal(before - 1, scene.Manager.timer, 0.05f);
    }

    [Fact]
    public void Pause_stops_the_countdown_exactly_and_resume_goes_on_from_there()
    {
        var scene = LevelScene.Load();
        scene.StartPlay();
        scene.Seconds(2);

        scene.Manager.pauseBtn();
        // Read after the pause and later compared without tolerance, so not even one frame may
        // count while paused. A second after resuming, the timer must be one second lower, with
        // the five paused seconds left out.
        var frozen = scene.Manager.timer;
        scene.Seconds(5);

        Assert.True(scene.PausePanel.ActiveSelf);
        Assert.Equal(0f, scene.World.Time.TimeScale);
        Assert.Equal(frozen, scene.Manager.timer);

        scene.Manager.resumeBtn();
        scene.Seconds(1);

        Assert.False(scene.PausePanel.ActiveSelf);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.Equal(frozen - 1, scene.Manager.timer, 0.001f);
    }

    [Fact]
    public void Running_out_of_time_with_no_ad_controller_shows_the_game_over_panel_frozen_and_silent()
    {
        var scene = LevelScene.Load(seconds: 2);
        scene.StartPlay();

        // The 2 s limit is 120 frames: 118 is still in play and 122 is past the end, which leaves
        // room for float error in the summed frame times.
        scene.Frames(118);
        Assert.False(scene.Manager.isdead);
        scene.Frames(4);

        Assert.True(scene.Manager.isdead);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.False(scene.RewardedPanel.ActiveSelf);
        Assert.Equal(0f, scene.World.Time.TimeScale);
        // A time-out leaves the sound source without a clip, unlike a crash, which sets it to
        // failed.
        Assert.Null(scene.SoundClip);
        Assert.Equal("0", scene.TimeText.Text);

        var left = scene.Manager.timer;
        scene.Seconds(2);
        Assert.Equal(left, scene.Manager.timer);
    }

    /// <summary>With the ad networks on, the offer depends on the switches: see the level's ad tests.</summary>
    [Fact]
    public void Running_out_of_time_with_no_ad_network_registered_offers_no_continue()
    {
        // An ad controller exists here but has no network behind it, so the result must match that
        // of a level without one: no offer, straight to the game-over panel.
        var scene = LevelScene.Load(seconds: 1, build: s => AdsSetup.AddController(s.World));
        scene.StartPlay();

        scene.Seconds(1.2);

        Assert.True(scene.Manager.isdead);
        Assert.False(scene.RewardedPanel.ActiveSelf);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(0f, scene.World.Time.TimeScale);
    }

    [Fact]
    public void Declining_the_continue_shows_the_game_over_panel_and_stays_frozen()
    {
        var scene = LevelScene.Load(seconds: 1);
        scene.StartPlay();
        scene.Seconds(1.2);
        OfferInstead(scene);

        // Declining has to reverse what OfferInstead set up, hiding the offer and bringing the
        // game-over panel back, without letting time run.
        scene.Manager.DontShowRewardedVideo();

        Assert.False(scene.RewardedPanel.ActiveSelf);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(0f, scene.World.Time.TimeScale);
        Assert.Null(scene.SoundClip);
    }

    [Fact]
    public void An_accepted_continue_with_no_ad_on_screen_brings_the_game_over_panel_back_after_a_second_and_a_half()
    {
        var scene = LevelScene.Load(seconds: 1);
        scene.StartPlay();
        scene.Seconds(1.2);
        OfferInstead(scene);

        scene.Manager.ShowRewardedVideo();
        Assert.False(scene.RewardedPanel.ActiveSelf);
        // The fallback is due after 1.5 s, or 90 frames: 87 frames is too early and 92 is late
        // enough. The level is frozen by the time-out, so the wait has to count real time; scaled
        // time would not advance.
        scene.Frames(87);
        Assert.False(scene.GameOverPanel.ActiveSelf);
        scene.Frames(5);

        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(1, scene.LogCount("No reward arrived for the continue; showing the game-over panel"));
        Assert.Equal(0f, scene.World.Time.TimeScale);
        Assert.True(scene.Manager.isdead);
    }

    [Fact]
    public void Each_granted_continue_adds_thirty_seconds_and_resumes_play()
    {
        var scene = LevelScene.Load(seconds: 1);
        scene.StartPlay();

        for (var grant = 0; grant < 2; grant++)
        {
            // The limit of 2400 frames is 40 s, enough for both rounds: the first runs out after 1
            // s, the second about 20 s after the first round ends.
            scene.FramesUntil(() => scene.Manager.isdead, limit: 40 * 60);
            Assert.Equal(0f, scene.World.Time.TimeScale);
            var left = scene.Manager.timer;
            // The frame that ends the level may carry the timer below 0, by about one frame at
            // most.
            Assert.InRange(left, -0.02f, 0f);

            scene.Manager.ShowRewardedVideo();
            scene.Frames(1);
            scene.Manager.UserCompletedRewardedVideo();

            Assert.False(scene.Manager.isdead);
            // The thirty seconds are added to the overshoot rather than set: a timer of -0.01
            // becomes 29.99. Ten seconds of play then leave 19.99, which also shows that the clock
            // is running again.
            Assert.Equal(left + 30, scene.Manager.timer);
            Assert.Equal(1f, scene.World.Time.TimeScale);
            scene.Seconds(10);
            Assert.Equal(left + 20, scene.Manager.timer, 0.01f);
        }

        // Ten seconds of play follow each grant, far more than the 1.5 s of the fallback, so the
        // grant must have called it off; otherwise the message would be in the log.
        Assert.Equal(0, scene.LogCount("No reward arrived for the continue; showing the game-over panel"));
    }

    [Fact]
    public void A_crash_plays_the_failure_sound_shakes_and_shows_the_panel_after_six_tenths_of_a_second()
    {
        var scene = LevelScene.Load();
        scene.StartPlay();
        scene.Seconds(1);

        // The flag and the call go together, as when a train hits a vehicle; gameoverrr then
        // starts the sound, the shake and the delayed panel.
        scene.Manager.isdead = true;
        scene.Manager.gameoverrr();

        Assert.Equal("failed", scene.SoundClip);
        Assert.True(scene.SoundSource.IsPlaying);
        Assert.True(scene.World.Shake.IsShaking);
        // Six tenths of a second are 36 frames, so frame 35 still plays at full speed and frame 36
        // brings the panel and the slow motion of 0.01.
        scene.Frames(35);
        Assert.False(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        scene.Frames(1);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(0.01f, scene.World.Time.TimeScale);

        // The shake fades in over 0.1 s and out over 1 s of real time.
        scene.Frames(27);
        // Counted from the crash this is frame 63, or 1.05 s, just before the shake ends at 1.1 s;
        // six more frames reach 1.15 s, just after it.
        Assert.True(scene.World.Shake.IsShaking);
        scene.Frames(6);
        Assert.False(scene.World.Shake.IsShaking);
        Assert.False(scene.RewardedPanel.ActiveSelf);
    }

    [Fact]
    public void Two_crashes_run_two_crash_routines()
    {
        var scene = LevelScene.Load();
        scene.StartPlay();
        scene.Seconds(1);
        var plays = scene.SoundSource.PlayCount;

        scene.Manager.gameoverrr();
        scene.Frames(18);
        scene.Manager.gameoverrr();

        Assert.Equal(plays + 2, scene.SoundSource.PlayCount);
        Assert.Equal(0, scene.SoundSource.TimeSeconds);
        // This reaches frame 36 after the first crash. Its panel appears on time although the
        // second crash came at frame 18, so the second call did not restart the first routine.
        scene.Frames(18);
        Assert.True(scene.GameOverPanel.ActiveSelf);

        // The second shake started 0.3 s after the first and outlasts it.
        scene.Frames(36);
        // At frame 72 the first shake, due to end at frame 66, is over, while the one started at
        // frame 18 lasts until frame 84. Fifteen more frames reach 87, when neither is left.
        Assert.True(scene.World.Shake.IsShaking);
        scene.Frames(15);
        Assert.False(scene.World.Shake.IsShaking);
    }

    [Fact]
    public void The_last_vehicle_starts_one_fade_to_complete_and_later_scores_go_below_zero()
    {
        GameObject first = null!, second = null!, line = null!;
        var scene = LevelScene.Load(cars: 1, build: s =>
        {
            // The marker named level is the scoring line. The cars start ten units away from it,
            // so none has scored until the test moves one onto it.
            line = Props.Marker(s.World, "level", new(0, 0, -40));
            first = ScoringCar(s, "first", new(0, 0, -30));
            second = ScoringCar(s, "second", new(3, 0, -30));
        });
        var loads = 0;
        // Counts arrivals at complete, so a win that loaded the scene twice would show as 2.
        scene.World.Scenes.SceneLoaded += name => loads += name == "complete" ? 1 : 0;
        scene.StartPlay();
        scene.Frames(5);
        Assert.False(scene.World.Fader.IsFading);

        first.Transform.Position = line.Transform.Position;
        scene.Frames(1);

        Assert.Equal(0, scene.Manager.cartrgt);
        Assert.True(scene.World.Fader.IsFading);
        Assert.Equal("complete", scene.World.Fader.TargetScene);
        Assert.Equal(Rgba.Black, scene.World.Fader.Color);
        Assert.Equal(3f, scene.World.Fader.Speed);

        var opacity = scene.World.Fader.Opacity;
        // The target stays at 0 in these frames, so the win condition still holds. Opacity must
        // rise each time, since a request that began the fade anew would drop it back.
        for (var i = 0; i < 5; i++)
        {
            scene.Frames(1);
            Assert.True(scene.World.Fader.Opacity > opacity, "the repeated request restarted the fade");
            opacity = scene.World.Fader.Opacity;
        }

        // The second car scores while the fade runs: the target goes from 0 to -1 and the score
        // from 1 to 2, with no floor at zero and no second load.
        second.Transform.Position = line.Transform.Position;
        scene.Frames(1);

        Assert.Equal(-1, scene.Manager.cartrgt);
        Assert.Equal("-1", scene.TargetText.Text);
        Assert.Equal(2, scene.Manager.scr);
        Assert.Equal("2", scene.ScoreText.Text);

        scene.Seconds(2);
        Assert.Equal(1, loads);
        Assert.Equal("complete", scene.World.Scenes.ActiveSceneName);
        Assert.False(scene.World.Fader.IsFading);
    }

    [Fact]
    public void A_won_level_neither_times_out_nor_pauses_behind_its_win_fade()
    {
        GameObject first = null!, second = null!, line = null!;
        var scene = LevelScene.Load(cars: 1, seconds: 1.2f, build: s =>
        {
            line = Props.Marker(s.World, "level", new(0, 0, -40));
            first = ScoringCar(s, "first", new(0, 0, -30));
            second = ScoringCar(s, "second", new(3, 0, -30));
        });
        scene.StartPlay();
        scene.Seconds(1);

        // Two scores in one step take the target past 0; the clock would run out 0.2 s later, mid-fade.
        first.Transform.Position = line.Transform.Position;
        second.Transform.Position = line.Transform.Position;
        scene.Frames(1);
        // 1 - 2 gives -1, so no frame ends with the target at exactly 0; the win must also be
        // recognised below zero.
        Assert.Equal(-1, scene.Manager.cartrgt);
        scene.World.App.RaiseFocusChanged(false);

        var panelShown = false;
        while (scene.World.Scenes.ActiveSceneName == LevelScene.SceneName)
        {
            // The panels are sampled in each frame until the scene changes, because one that
            // appeared only briefly during the fade would be missed by a check at the end.
            panelShown |= scene.PausePanel.ActiveSelf || scene.GameOverPanel.ActiveSelf || scene.RewardedPanel.ActiveSelf;
            scene.Frames(1);
        }

        Assert.False(panelShown);
        Assert.Equal("complete", scene.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_win_behind_the_crash_panel_fades_at_the_normal_rate_holding_presses_meanwhile()
    {
        var scene = LevelScene.Load();
        scene.StartPlay();
        scene.Seconds(1);
        scene.Manager.isdead = true;
        scene.Manager.gameoverrr();
        scene.Seconds(1);
        Assert.Equal(0.01f, scene.World.Time.TimeScale);

        // The last vehicles cross behind the panel.
        scene.Manager.cartrgt = 0;
        // The manager finds the win by looking at the target in its next frame, so writing the
        // field is enough to trigger it.
        scene.Frames(1);

        Assert.Equal("complete", scene.World.Fader.TargetScene);
        Assert.True(scene.World.Fader.HoldsPresses, "a press on the panel would be sent to the level-complete screen");
        // Sixty frames are 1 s. A fade slowed by the 0.01 scale would take a hundred times as long
        // and run into this limit.
        scene.FramesUntil(() => scene.World.Scenes.ActiveSceneName == "complete", limit: 60);
    }

    /// <summary>Stars of a level of 85 s won with the clock showing <paramref name="clock"/>, after the run named.</summary>
    [Theory]
    [InlineData("own play", 80f, 3)]
    [InlineData("own play", 25f, 2)]
    [InlineData("a continue", 25f, 1)]
    [InlineData("a crash", 80f, 1)]
    public void Stars_rate_the_players_own_play(string run, float clock, int stars)
    {
        var scene = LevelScene.Load(build: s => s.World.CreateObject("Rating").AddComponent(new StarRating()));
        scene.StartPlay();
        scene.Seconds(5);
        switch (run)
        {
            case "a continue":
                // Less than one frame is left, so the next frame times the level out. The continue
                // is then granted directly, without an offer.
                scene.Manager.timer = 0.001f;
                scene.Frames(1);
                Assert.True(scene.Manager.isdead);
                scene.Manager.UserCompletedRewardedVideo();
                break;
            case "a crash":
                scene.Manager.isdead = true;
                scene.Manager.gameoverrr();
                scene.Seconds(1);
                break;
        }

        // The clock is set after the run, so the stars differ only by what came before: 25 s gives
        // 2 for own play but 1 after a continue, and 80 s gives 3 but only 1 after a crash.
        scene.Manager.timer = clock;
        scene.Manager.scr = 10;
        scene.Manager.cartrgt = 0;
        scene.Frames(1);

        Assert.Equal(stars, scene.World.Prefs.GetInt(LevelStars.RunKey));
    }

    [Fact]
    public void A_level_without_a_target_goes_to_complete_once_started()
    {
        var scene = LevelScene.Load(cars: 0);
        scene.Seconds(1);
        // With nothing to cross, the win fade is requested while the level is still frozen, but it
        // stays at opacity 0 until play starts and time moves.
        Assert.Equal("complete", scene.World.Fader.TargetScene);
        Assert.Equal(0f, scene.World.Fader.Opacity);

        scene.StartPlay();
        scene.Seconds(1);

        Assert.Equal("complete", scene.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_game_over_panel_says_whether_time_ran_out_or_a_train_crashed()
    {
        var timedOut = LevelScene.Load(seconds: 1);
        timedOut.StartPlay();
        timedOut.Seconds(1.2);
        Assert.True(timedOut.GameOverPanel.ActiveSelf);
        Assert.Equal(gamemanager.TimeOutReasonText, timedOut.GameOverReason.Text);

        var crashed = LevelScene.Load();
        crashed.StartPlay();
        crashed.Manager.isdead = true;
        crashed.Manager.gameoverrr();
        crashed.Seconds(1);
        Assert.True(crashed.GameOverPanel.ActiveSelf);
        Assert.Equal(gamemanager.CrashReasonText, crashed.GameOverReason.Text);
        // If both texts were the same, the checks above would pass without telling the two causes
        // apart.
        Assert.NotEqual(gamemanager.CrashReasonText, gamemanager.TimeOutReasonText);
    }

    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(3, 10, 0.3f)]
    [InlineData(4, 16, 0.25f)]
    [InlineData(12, 10, 1f)]
    public void Starfill_shows_the_score_as_a_share_of_the_target(int scored, int cars, float fill)
    {
        var scene = LevelScene.Load(cars: cars);
        // Starting from a fill that no row expects shows that starfill writes the share even for a
        // score of 0. The share is scored / cars: 4 / 16 gives 0.25, and 12 / 10 ends at 1, not
        // 1.2.
        scene.Stars.FillAmount = 0.6f;

        scene.Manager.scr = scored;
        scene.Manager.starfill();

        Assert.Equal(fill, scene.Stars.FillAmount, 0.0001f);
    }

    [Theory]
    [InlineData("restart", "Loading")]
    [InlineData("homeBtn", "menu")]
    public void Leaving_from_a_frozen_level_resets_the_time_scale_so_the_fade_can_run(string button, string target)
    {
        var scene = LevelScene.Load();
        scene.StartPlay();
        // The pause leaves the scale at 0. Both ways out have to put it back to 1, because the
        // fade advances with scaled time and would otherwise never reach the next scene.
        scene.Manager.pauseBtn();

        if (button == "restart")
        {
            scene.Manager.restart();
        }
        else
        {
            scene.Manager.homeBtn();
        }

        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.Equal(target, scene.World.Fader.TargetScene);
        scene.Seconds(1);
        Assert.Equal(target, scene.World.Scenes.ActiveSceneName);
    }

    /// <summary>Puts up the continue offer where the time-out showed the game-over panel: no test ad network can offer here.</summary>
    private static void OfferInstead(LevelScene scene)
    {
        // Callers must let the time run out first, since the panels are swapped on a level that
        // has already ended.
        Assert.True(scene.Manager.isdead);
        scene.GameOverPanel.SetActive(false);
        scene.RewardedPanel.SetActive(true);
    }

    /// <summary>
    /// The car is tied to the manager's object, through which a crossing lowers cartrgt and raises
    /// scr.
    /// </summary>
    private static GameObject ScoringCar(LevelScene s, string name, System.Numerics.Vector3 at) =>
        Props.Vehicle(s.World, name, at, new Car { GameManager = s.Manager.GameObject });
}
