/*
 * These tests step a small world frame by frame to pin how the three car behaviours react to what
 * they overlap and how a car scores at the level marker. The first two build a bare World, place
 * an obstacle through Other, move or hold the vehicle on it and read the mover's speed after a few
 * steps. The last two load a whole level through LevelScene, because scoring also touches the
 * manager, the texts, the star and the scene change. Contact is made by assigning a position, so
 * at least one step has to run before its effect can be asserted.
 */
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.Tests.Fixtures;

namespace LevelCrossing.Game.Tests.LevelPlay;

public class VehicleTests
{
    /// <summary>
    /// Differs from each speed expected as a reaction in the table below (0, 1, 2, 3, 4 and 5), so
    /// a result of 2.5 can only mean that the vehicle left its speed alone.
    /// </summary>
    private const float OwnSpeed = 2.5f;

    /// <summary>
    /// For example, Car3 meeting "slow" at speed 2 must drop from 2.5 to 3 as its new speed, log
    /// "break" on entering, and go to 5 once apart. Car2 in the same case keeps 2.5 during the
    /// overlap and logs only on leaving.
    /// </summary>
    [Theory]
    // vehicle, tag of what it meets, speed of the vehicle met, own speed while overlapping, after leaving, when "break" is logged
    [InlineData("Car2", "slow", 0f, 0f, 3f, "leave")]
    [InlineData("Car2", "slow", 2f, OwnSpeed, 3f, "leave")]
    [InlineData("Car2", "stop", 0f, 0f, 0f, "")]
    [InlineData("Car2", "break", 0f, OwnSpeed, OwnSpeed, "")]
    [InlineData("Car3", "slow", 0f, 0f, 5f, "")]
    [InlineData("Car3", "slow", 2f, 3f, 5f, "enter")]
    [InlineData("Car3", "stop", 0f, 0f, 5f, "")]
    [InlineData("Car3", "level", 0f, OwnSpeed, OwnSpeed, "")]
    [InlineData("Car", "break", 2f, 1f, 4f, "")]
    [InlineData("Car", "break", 0f, 0f, 4f, "")]
    [InlineData("Car", "slow", 0f, OwnSpeed, OwnSpeed, "")]
    [InlineData("Car", "stop", 0f, OwnSpeed, OwnSpeed, "")]
    public void A_vehicle_sets_its_speed_by_what_it_meets(string kind, string tag, float otherSpeed, float whileOverlapping, float afterLeaving,
        string logsBreak)
    {
        var world = new World(new WorldOptions { Seed = 1, CatchBehaviourExceptions = false });
        // The obstacle waits at z 10 while the vehicle starts at z 20, so the first two steps run
        // without contact.
        Other(world, tag, otherSpeed, new Vector3(0, 0, 10));
        Behaviour behaviour = kind switch
        {
            "Car" => new Car(),
            "Car2" => new Car2(),
            _ => new Car3(),
        };
        var own = Props.Vehicle(world, kind, new Vector3(0, 0, 20), behaviour, startSpeed: OwnSpeed);
        Step(world, 2);

        own.Transform.Position = new Vector3(0, 0, 10);
        Step(world, 3);
        Assert.Equal(whileOverlapping, own.Mover().Speed);
        Assert.Equal(logsBreak == "enter" ? 1 : 0, Breaks(world));

        // The log is counted from the start of the world, so an "enter" row must still show one
        // line here: leaving may not log a second time.
        own.Transform.Position = new Vector3(0, 0, 20);
        Step(world, 2);
        Assert.Equal(afterLeaving, own.Mover().Speed);
        Assert.Equal(logsBreak == "" ? 0 : 1, Breaks(world));
    }

    [Fact]
    public void A_car_waiting_in_the_zone_of_a_stopped_vehicle_follows_slowly_once_it_moves()
    {
        var world = new World(new WorldOptions { Seed = 1, CatchBehaviourExceptions = false });
        // Other returns the parent that carries the mover, not the zone, which is why changing
        // ahead's speed below changes what the waiting car reacts to.
        var ahead = Other(world, "break", 0, Vector3.Zero);
        var car = Props.Vehicle(world, "car", Vector3.Zero, new Car(), startSpeed: OwnSpeed);

        Step(world, 2);
        Assert.Equal(0f, car.Mover().Speed);
        // Neither object is repositioned by the test, so the car has to notice the new speed
        // during a continuing overlap, within one step, and notice the halt again afterwards.
        ahead.Mover().Speed = 3;
        Step(world, 1);
        Assert.Equal(1f, car.Mover().Speed);
        ahead.Mover().Speed = 0;
        Step(world, 1);
        Assert.Equal(0f, car.Mover().Speed);
    }

    [Fact]
    public void A_car_at_the_scoring_line_counts_for_the_level_and_shows_its_star_for_two_seconds()
    {
        // The build callback assigns these while the scene loads, so they are usable only after
        // Load has returned.
        GameObject car = null!, star = null!, line = null!;
        var scene = LevelScene.Load(cars: 10, build: s =>
        {
            line = Props.Marker(s.World, "level", new Vector3(0, 0, -40));
            car = Props.Vehicle(s.World, "car", new Vector3(0, 0, -30), new Car { GameManager = s.Manager.GameObject });
            star = s.World.CreateObject("star", car);
            star.SetActive(false);
        });
        scene.StartPlay();
        scene.Frames(2);

        // One frame on the line moves a car from target to score, 10 and 0 becoming 9 and 1, and
        // the star bar shows a tenth.
        car.Transform.Position = line.Transform.Position;
        scene.Frames(1);

        Assert.Equal((9, 1), (scene.Manager.cartrgt, scene.Manager.scr));
        Assert.Equal(("9", "1"), (scene.TargetText.Text, scene.ScoreText.Text));
        Assert.Equal(0.1f, scene.Stars.FillAmount, 0.0001f);
        Assert.Equal("txt", scene.TargetText.GameObject.GetComponent<Animator>()!.CurrentClip);
        Assert.Equal("star", scene.SoundClip);
        // The star appears 30 frames after the scoring frame and goes 120 frames later; checking
        // one frame before each change pins both edges exactly.
        scene.Frames(29);
        Assert.False(star.ActiveSelf);
        scene.Frames(1);
        Assert.True(star.ActiveSelf);
        scene.Frames(119);
        Assert.True(star.ActiveSelf);
        scene.Frames(1);
        Assert.False(star.ActiveSelf);

        // The frame spent away from the line ends the first contact, so coming back counts as a
        // new arrival and the same car scores twice.
        car.Transform.Position = new Vector3(0, 0, -30);
        scene.Frames(1);
        car.Transform.Position = line.Transform.Position;
        scene.Frames(1);
        Assert.Equal((8, 2), (scene.Manager.cartrgt, scene.Manager.scr));
    }

    [Fact]
    public void Cars_still_score_behind_the_crash_panel()
    {
        GameObject car = null!, line = null!;
        var scene = LevelScene.Load(cars: 1, build: s =>
        {
            line = Props.Marker(s.World, "level", new Vector3(0, 0, -40));
            car = Props.Vehicle(s.World, "car", new Vector3(0, 0, -30), new Car { GameManager = s.Manager.GameObject });
        });
        // The crash state is set up first and given a second to slow time to 0.01. With a target
        // of one car, a single arrival must then still bring the target to 0 and load the
        // "complete" scene.
        scene.StartPlay();
        scene.Manager.isdead = true;
        scene.Manager.gameoverrr();
        scene.Seconds(1);
        Assert.Equal(0.01f, scene.World.Time.TimeScale);

        car.Transform.Position = line.Transform.Position;
        scene.Seconds(2);

        Assert.Equal(0, scene.Manager.cartrgt);
        Assert.Equal("complete", scene.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// What a vehicle meets: a vehicle body ("slow"), the zone on a vehicle ("break", a child of the
    /// vehicle that carries the mover) or a plain tagged zone.
    /// </summary>
    private static GameObject Other(World world, string tag, float speed, Vector3 at)
    {
        if (tag == "slow")
        {
            return Props.Vehicle(world, "ahead", at, startSpeed: speed);
        }

        if (tag == "break")
        {
            // The body sits 3 units behind the requested point so that the zone, its child, lies
            // exactly at that point and is what the tested vehicle meets.
            var ahead = Props.Vehicle(world, "ahead", at + new Vector3(0, 0, -3), startSpeed: speed);
            Props.Marker(world, "break", at, parent: ahead);
            return ahead;
        }

        // A plain zone has no speed to set, so the speed argument has no effect for tags such as
        // "stop" and "level".
        return Props.Marker(world, tag, at);
    }

    private static int Breaks(World world) => world.Log.Lines.Count(l => l == "[info] break");

    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(HeadlessRunner.FrameSeconds);
        }
    }
}
