/*
 * Checks how the game manager times departures: the wait bounds a level writes, the first wait
 * drawn from them, and the trains and effects an environment uses. The build callback of
 * LevelScene.Load sets manager fields before play starts, and the tests then count frames at 60 to
 * the second. Row holds the expected bounds per level. Tests that need their own bounds use level
 * 0, which has no row and so leaves them alone.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.Tests.Fixtures;

namespace LevelCrossing.Game.Tests.LevelPlay;

public class TrainScheduleTests
{
    /// <summary>
    /// Six different numbers, none of which occurs in Row, so a bound left alone can be told from a
    /// written one and two swapped fields show up.
    /// </summary>
    private const int SceneT1Min = 91, SceneT1Max = 92, SceneT2Min = 93, SceneT2Max = 94, SceneT3Min = 95, SceneT3Max = 96;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // Levels -1, 0 and 21 lie just outside the rows for 1 to 20 and must keep the scene's six
        // values.
        for (var level = -1; level <= 21; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_writes_its_row_of_wait_bounds_and_leaves_the_rest_to_the_scene(int level)
    {
        var scene = LevelScene.Load(level, environment: 1, build: s =>
            (s.Manager.T1min, s.Manager.T1max, s.Manager.T2min, s.Manager.T2max, s.Manager.T3min, s.Manager.T3max) =
            (SceneT1Min, SceneT1Max, SceneT2Min, SceneT2Max, SceneT3Min, SceneT3Max));
        var m = scene.Manager;

        var row = Row(level);

        // A null, whether for the whole row or for one bound, falls back to the scene's value.
        // Level 3, for example, expects (16, 92, 18, 25, 95, 96). T1max is expected from the scene
        // at each level.
        Assert.Equal(
            (row?.T1Min ?? SceneT1Min, SceneT1Max, row?.T2Min ?? SceneT2Min, row?.T2Max ?? SceneT2Max, row?.T3Min ?? SceneT3Min, row?.T3Max ?? SceneT3Max),
            (m.T1min, m.T1max, m.T2min, m.T2max, m.T3min, m.T3max));
    }

    /// <summary>
    /// The last number is exclusive: level 3 on track 2 has bounds 18 and 25, so its waits run from
    /// 18 to 24 seconds.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 18, 25)]
    [InlineData(10, 2, 12, 14)]
    [InlineData(20, 3, 23, 26)]
    [InlineData(7, 3, 10, 14)]
    [InlineData(8, 1, 15, 30)]
    public void The_first_train_of_a_track_leaves_after_whole_seconds_drawn_from_its_bounds(int level, int track, int min, int maxExclusive)
    {
        var waits = new HashSet<int>();
        for (var seed = 1; seed <= 20; seed++)
        {
            GameObject train = null!;
            var scene = LevelScene.Load(level, environment: 1, seed: seed, build: s =>
            {
                // No level writes T1max, so the test supplies the 30 that the level 8 case on
                // track 1 expects. Tracks 2 and 3 take their bounds from the level.
                s.Manager.T1max = 30;
                train = Props.Hidden(s.World, "train");
                SetTrains(s.Manager, track, [train]);
            });
            scene.StartPlay();

            var frames = scene.FramesUntil(() => train.ActiveSelf, limit: maxExclusive * 60);

            // A remainder of 0 means the train left on a whole second.
            Assert.Equal(0, frames % 60);
            waits.Add(frames / 60);
        }

        Assert.All(waits, w => Assert.InRange(w, min, maxExclusive - 1));
        // For level 10 on track 2 only 12 and 13 are possible, so there the twenty seeds must
        // produce both.
        Assert.True(waits.Count > 1, "the wait is drawn, not fixed");
    }

    [Fact]
    public void A_routine_that_picks_a_running_train_waits_again_until_it_is_free()
    {
        var train = (GameObject)null!;
        var scene = LevelScene.Load(level: 0, environment: 1, build: s =>
        {
            TrainKit.AddEffects(s.World, s.Manager);
            (s.Manager.T1min, s.Manager.T1max) = (2, 2);
            // The train is already active when play starts, which is what makes the routine see it
            // as running.
            train = s.World.CreateObject("busy train");
            s.Manager.trainpath1 = [train];
        });
        scene.StartPlay();

        // Equal bounds fix the wait at 2 seconds, so picks fall at 2, 4 and 6 seconds. By second 5
        // two of them have met the running train and shown no effect.
        scene.Seconds(5);
        Assert.Empty(TrainKit.ShownEffects(scene.Manager));
        train.SetActive(false);
        // This reaches frame 359, one short of the third pick at frame 360. Freeing the train does
        // not send it early.
        scene.Frames(59);
        Assert.False(train.ActiveSelf);
        scene.Frames(1);

        Assert.True(train.ActiveSelf);
        Assert.Equal(new[] { "particles#0" }, TrainKit.ShownEffects(scene.Manager));
    }

    [Theory]
    [InlineData(1, "trainpath", "particles#0", "particles#1", "particles#2")]
    [InlineData(2, "trainpath", "particles#3", "particles#4", "particles#5")]
    [InlineData(3, "trainpath", "particles#0", "particles#1", "particles#2")]
    [InlineData(4, "trainpath", "particles#3", "particles#4", "particles#5")]
    [InlineData(5, "snowtrain", "snowparticle#0", "snowparticle#1", "snowparticle#2")]
    public void The_routines_send_the_trains_of_the_environment_and_show_its_effects(int environment, string trains, params string[] effects)
    {
        var scene = LevelScene.Load(level: 0, environment: environment, build: s =>
        {
            var m = s.Manager;
            TrainKit.AddEffects(s.World, m);
            (m.T1min, m.T1max, m.T2min, m.T2max, m.T3min, m.T3max) = (1, 1, 1, 1, 1, 1);
            (m.trainpath1, m.trainpath2, m.trainpath3) = ([Props.Hidden(s.World, "trainpath1")], [Props.Hidden(s.World, "trainpath2")], [Props.Hidden(s.World, "trainpath3")]);
            (m.snowtrain1, m.snowtrain2, m.snowtrain3) = ([Props.Hidden(s.World, "snowtrain1")], [Props.Hidden(s.World, "snowtrain2")], [Props.Hidden(s.World, "snowtrain3")]);
        });
        // At level 0 the test switches the third track on by hand. The cases above for levels 7
        // and 20 need no such call.
        scene.Manager.train3_path_active();
        scene.StartPlay();

        scene.Seconds(1);

        var m = scene.Manager;
        // Trains of both kinds are gathered, so one sent from the wrong set would appear in the
        // list as well.
        var shown = m.trainpath1.Concat(m.trainpath2).Concat(m.trainpath3).Concat(m.snowtrain1).Concat(m.snowtrain2).Concat(m.snowtrain3)
            .Where(t => t.ActiveSelf).Select(t => t.Name);
        Assert.Equal(new[] { trains + 1, trains + 2, trains + 3 }, shown);
        Assert.Equal(effects, TrainKit.ShownEffects(m));
    }

    /// <summary>
    /// The tuple has no T1Max because no level writes one. Levels 1 to 4 leave the bounds of the
    /// third track null.
    /// </summary>
    private static (int T1Min, int T2Min, int T2Max, int? T3Min, int? T3Max)? Row(int level) => level switch
    {
        1 or 2 => (18, 20, 28, null, null),
        3 => (16, 18, 25, null, null),
        4 => (25, 10, 15, null, null),
        5 => (24, 10, 14, 25, 32),
        6 => (15, 15, 25, 24, 26),
        7 => (28, 17, 22, 10, 14),
        8 => (15, 24, 26, 19, 22),
        9 => (25, 8, 14, 18, 22),
        >= 10 and <= 20 => (20, 12, 14, 23, 26),
        _ => null,
    };

    private static void SetTrains(gamemanager m, int track, GameObject[] trains)
    {
        if (track == 1)
        {
            m.trainpath1 = trains;
        }
        else if (track == 2)
        {
            m.trainpath2 = trains;
        }
        else
        {
            m.trainpath3 = trains;
        }
    }
}
