/*
 * Checks the run of a train on each of the three tracks: departure after a wait, the effect
 * cleared on the way, arrival, and crash. Trains react to named markers: particle1 to particle3
 * clear a track's effect, stop ends the run, and train stands for something that can be hit. Each
 * scene is wired inside the build callback, then play starts and frames are stepped. Several tests
 * put the marker on the train itself, so that a single frame is enough to trigger it.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.Tests.Fixtures;

namespace LevelCrossing.Game.Tests.LevelPlay;

public class TrainTests
{
    private static readonly Vector3 Track = new(0, 0, -20);

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 10)]
    [InlineData(3, 10)]
    public void A_train_runs_its_track_clears_its_effect_at_the_marker_and_at_the_end_goes_back_for_the_next_departure(int track, int minSpeed)
    {
        var start = new Vector3(0, 0, -20 * track);
        // The sign of travel along X. Multiplying the offsets by it puts the effect marker 5 units
        // ahead and the stop marker 15 units ahead, whichever way the track runs.
        var direction = TrainKit.Direction(track);
        GameObject train = null!;
        var scene = LevelScene.Load(level: 0, environment: 1, build: s =>
        {
            var m = s.Manager;
            TrainKit.AddEffects(s.World, m);
            train = TrainKit.Train(s.World, track, start, shown: false);
            if (track == 1)
            {
                m.trainpath1 = [train];
            }
            else if (track == 2)
            {
                m.trainpath2 = [train];
            }
            else
            {
                m.trainpath3 = [train];
            }

            (m.T1min, m.T1max, m.T2min, m.T2max, m.T3min, m.T3max) = (2, 2, 2, 2, 2, 2);
            Props.Marker(s.World, "particle" + track, start + new Vector3(direction * 5, 0, 0));
            Props.Marker(s.World, "stop", start + new Vector3(direction * 15, 0, 0));
        });
        var effect = scene.Manager.particles[track - 1];
        if (track == 3)
        {
            // The third track is started by this call; in the rows for the other two, the train
            // departs without one.
            scene.Manager.train3_path_active();
        }

        scene.StartPlay();
        // Minimum and maximum wait are both 2, which fixes the wait at 2 s, or 120 frames: the
        // train is still hidden after 119.
        scene.Frames(119);
        Assert.False(train.ActiveSelf);
        scene.Frames(1);
        Assert.True(train.ActiveSelf);
        Assert.Equal(new[] { effect.Name }, TrainKit.ShownEffects(scene.Manager));

        var speeds = new HashSet<float>();
        var clearedOnTheWay = false;
        var x = train.Transform.Position.X;
        scene.FramesUntil(() =>
        {
            if (!train.ActiveSelf)
            {
                return true;
            }

            // Distance per frame times 60 is the speed per second: 0.2 units along the track give
            // 12. Rounding to three decimals takes out float noise, so equal speeds count once in
            // the set.
            speeds.Add(MathF.Round((train.Transform.Position.X - x) * direction * 60, 3));
            x = train.Transform.Position.X;
            clearedOnTheWay |= !effect.ActiveSelf;
            return false;
        }, limit: 300);

        Assert.True(clearedOnTheWay);
        Assert.Equal(start, train.Transform.Position);
        // A reading of 0 means that the train had not moved since x was taken, which is no drawn
        // speed. What remains must be whole numbers from the track's minimum up to 13.
        speeds.Remove(0);
        Assert.All(speeds, v => Assert.InRange(v, minSpeed, 13));
        Assert.All(speeds, v => Assert.Equal(MathF.Round(v), v));
        Assert.True(speeds.Count > 1, "the speed is redrawn every frame");

        // The wait for the next departure is again 120 frames, counted from the arrival, and the
        // effect comes back on with the train.
        scene.Frames(119);
        Assert.False(train.ActiveSelf);
        scene.Frames(1);
        Assert.True(train.ActiveSelf);
        Assert.True(effect.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "crash", false)]
    [InlineData(2, "crash", false)]
    [InlineData(3, "failed", true)]
    public void A_train_that_touches_a_vehicle_ends_the_level_and_runs_on(int track, string sound, bool keepsRunningSound)
    {
        GameObject train = null!;
        var scene = LevelScene.Load(build: s =>
        {
            train = TrainKit.Train(s.World, track, Track);
            Props.Marker(s.World, "train", Track);
        });
        scene.StartPlay();

        scene.Frames(1);

        Assert.True(scene.Manager.isdead);
        Assert.Equal(sound, scene.SoundClip);
        // On tracks one and two the crash clip is heard and the running sound pauses; on track
        // three the failed clip is heard and the running sound goes on.
        Assert.Equal(keepsRunningSound, train.RunningSound().IsPlaying);
        Assert.Equal(!keepsRunningSound, train.RunningSound().Paused);
        scene.Frames(36);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(0.01f, scene.World.Time.TimeScale);
        Assert.True(train.ActiveSelf);
        Assert.NotEqual(Track.X, train.Transform.Position.X);
    }

    [Fact]
    public void Once_the_crash_panel_shows_the_braked_train_runs_to_its_end_for_the_next_train_and_the_wreck_is_free_for_its_pool()
    {
        GameObject train = null!, vehicle = null!;
        var scene = LevelScene.Load(level: 0, build: s =>
        {
            train = TrainKit.Train(s.World, 1, Track);
            s.Manager.trainpath1 = [train];
            (s.Manager.T1min, s.Manager.T1max) = (2, 2);
            vehicle = Props.Vehicle(s.World, "car", Track + new Vector3(-1, 0, 0));
            // As a child of the vehicle, the marker goes wherever the vehicle goes and is inactive
            // while the vehicle is.
            Props.Marker(s.World, "train", vehicle.Transform.Position, parent: vehicle);
            s.Manager.Cars = [vehicle];
            Props.Marker(s.World, "stop", Track + new Vector3(-5.5f, 0, 0));
        });
        scene.StartPlay();
        scene.Frames(1);
        Assert.True(scene.Manager.isdead);
        Assert.True(train.GetComponent<TrainRunner>()!.Braking);

        // The panel is due at 0.6 s, so 0.7 s is just past it; by then the vehicle must be hidden
        // and its debris destroyed.
        scene.Seconds(0.7);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.False(vehicle.ActiveSelf);
        Assert.DoesNotContain(scene.World.Objects, o => !o.IsDestroyed && o.Name.StartsWith("Debris", StringComparison.Ordinal));

        // At the panel's slow motion the train still reaches its end and goes back to its start.
        scene.FramesUntil(() => !train.ActiveSelf, limit: 3000);
        Assert.Equal(Track, train.Transform.Position);
        // Normal speed is restored by hand, since a scaled wait of 2 s would last 200 s at 0.01.
        scene.World.Time.TimeScale = 1;
        scene.Seconds(2.1);
        Assert.True(train.ActiveSelf, "no next train came");

        // The wreck is the only entry in Cars, so caractive has to bring back this very vehicle,
        // with two enabled colliders counted over it and its children.
        scene.Manager.caractive();
        Assert.True(vehicle.ActiveSelf);
        var colliders = new List<BoxCollider>();
        vehicle.GetComponentsInChildren(colliders);
        Assert.Equal(2, colliders.Count(c => c.Enabled));
    }

    [Fact]
    public void A_train_that_touches_two_vehicles_reports_two_crashes()
    {
        var scene = LevelScene.Load(build: s =>
        {
            TrainKit.Train(s.World, 3, Track);
            // Both markers lie 0.3 units from the train's position and are touched in the same
            // frame. Each hit plays the failed clip once, hence two plays.
            Props.Marker(s.World, "train", Track + new Vector3(-0.3f, 0, 0));
            Props.Marker(s.World, "train", Track + new Vector3(0.3f, 0, 0));
        });
        scene.StartPlay();

        scene.Frames(1);

        Assert.Equal(2, scene.SoundSource.PlayCount);
        Assert.Equal("failed", scene.SoundClip);
    }

    /// <summary>
    /// In these rows environments 1 and 3 use particles 0 to 2 by track, 2 and 4 use particles 3 to
    /// 5, and 5 uses snowparticle. Track 2 in environment 4 gives 2 + 2 = 4, so particles#4.
    /// Another track's marker, or environment 0 or 6, switches nothing off.
    /// </summary>
    [Theory]
    [InlineData(1, "particle1", 1, "particles#0")]
    [InlineData(1, "particle1", 2, "particles#3")]
    [InlineData(1, "particle1", 5, "snowparticle#0")]
    [InlineData(1, "particle1", 0, null)]
    [InlineData(1, "particle2", 1, null)]
    [InlineData(2, "particle2", 3, "particles#1")]
    [InlineData(2, "particle2", 4, "particles#4")]
    [InlineData(2, "particle2", 6, null)]
    [InlineData(3, "particle3", 1, "particles#2")]
    [InlineData(3, "particle3", 2, "particles#5")]
    [InlineData(3, "particle3", 5, "snowparticle#2")]
    [InlineData(3, "particle1", 5, null)]
    public void A_train_at_its_track_marker_switches_off_the_effect_of_its_track_in_the_environment(int track, string marker, int environment,
        string? switchedOff)
    {
        var scene = LevelScene.Load(environment: environment, build: s =>
        {
            TrainKit.AddEffects(s.World, s.Manager);
            // Every effect starts on, so the one switched off is the only gap in the list. With a
            // null name the filter below keeps them all.
            foreach (var e in s.Manager.particles.Concat(s.Manager.snowparticle))
            {
                e.SetActive(true);
            }

            TrainKit.Train(s.World, track, Track);
            Props.Marker(s.World, marker, Track);
        });
        scene.StartPlay();

        scene.Frames(1);

        var all = scene.Manager.particles.Concat(scene.Manager.snowparticle).Select(e => e.Name);
        Assert.Equal(all.Where(n => n != switchedOff), TrainKit.ShownEffects(scene.Manager));
        var snowThird = track == 3 && environment == 5 && marker == "particle3";
        Assert.Equal(snowThird ? 1 : 0, scene.LogCount("ppp"));
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 5, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 6, false)]
    [InlineData(1, 0, true)]
    [InlineData(3, 6, true)]
    public void Only_a_track_two_train_needs_a_known_environment_to_end_its_run(int track, int environment, bool ends)
    {
        GameObject train = null!;
        var scene = LevelScene.Load(environment: environment, build: s =>
        {
            (s.Manager.trianpos1, s.Manager.trianpos2, s.Manager.trianpos3) = (new(7, 0, 1), new(7, 0, 2), new(7, 0, 3));
            // The three return positions differ only in Z, so a train sent to another track's
            // position is noticed.
            train = TrainKit.Train(s.World, track, Track);
            Props.Marker(s.World, "stop", Track);
        });
        scene.StartPlay();

        scene.Frames(1);

        Assert.Equal(!ends, train.ActiveSelf);
        var back = track switch
        {
            1 => scene.Manager.trianpos1,
            2 => scene.Manager.trianpos2,
            _ => scene.Manager.trianpos3,
        };
        // The comparison works both ways: a train that ends its run must be at its track's return
        // position, and one that does not must be elsewhere.
        Assert.Equal(ends, train.Transform.Position == back);
    }
}
