/*
 * Plays a small level with one gate and checks when the gate changes state, what it sounds like,
 * where its arm is and what it does to vehicles. LevelScene supplies the world, camera, taps and
 * frames, and GateRig the gate with its zone and arm. Once play starts, a gate toggles by itself
 * after half a second, so tests of later taps begin from Settled, which waits that out. The gate's
 * status and sound change at once, while the arm needs running time to follow, which is why frames
 * are run before the arm is checked.
 */
using System.Numerics;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Game.Tests.Fixtures;

namespace LevelCrossing.Game.Tests.LevelPlay;

public class GateTests
{
    /// <summary>
    /// An open gate closes with "down" and a closed one opens with "up". With a vehicle in the zone
    /// the open gate stays open and silent, hence the null clip.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "down")]
    [InlineData(true, false, false, "up")]
    [InlineData(false, true, false, null)]
    public void Half_a_second_after_start_each_gate_toggles_once(bool closedInScene, bool vehicleInZone, bool closedAfter, string? clip)
    {
        // Load runs the build callback before it returns, so rig is set by the time it is first
        // read.
        GateRig rig = null!;
        var scene = LevelScene.Load(build: s =>
        {
            rig = GateRig.Add(s.World, closedInScene);
            if (vehicleInZone)
            {
                Props.Vehicle(s.World, "car", GateRig.InZone);
            }
        });

        // Three seconds before play starts change nothing: the half second counts from StartPlay.
        scene.Seconds(3);
        Assert.Equal(closedInScene, rig.Gate.GateStatus);
        scene.StartPlay();
        // At 60 frames a second the toggle is due on frame 30, so 29 frames must show no change
        // and one more must show it.
        scene.Frames(29);
        Assert.Equal(closedInScene, rig.Gate.GateStatus);
        Assert.Null(scene.SoundClip);
        scene.Frames(1);
        Assert.Equal(closedAfter, rig.Gate.GateStatus);
        // Time enough for the arm to finish moving and for a second toggle to show up, if there
        // were one.
        scene.Seconds(2);

        Assert.Equal(closedAfter, rig.Gate.GateStatus);
        Assert.Equal(clip, scene.SoundClip);
        Assert.Equal(clip is null ? 0 : 1, scene.SoundSource.PlayCount);
        Assert.True(closedAfter ? rig.ArmIsDown : rig.ArmIsUp);
    }

    /// <summary>
    /// What decides is the last event at the zone, not how many vehicles are in it. With two in and
    /// one out, the last event is an exit, so the gate closes although one car remains; with one in
    /// and none out it refuses. A closed gate opens in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, true, "down")]
    [InlineData(false, 1, 0, false, "refused")]
    [InlineData(false, 2, 1, true, "down")]
    [InlineData(true, 1, 0, false, "up")]
    [InlineData(true, 0, 0, false, "up")]
    public void A_tap_closes_an_open_gate_only_while_no_vehicle_entered_its_zone_last_else_answers_with_the_refusal_and_always_opens_a_closed_one(
        bool closed, int vehiclesIn, int vehiclesOut, bool closedAfter, string? clip)
    {
        var (scene, rig) = Settled(closed);
        var vehicles = Enumerable.Range(0, vehiclesIn)
            .Select(i => Props.Vehicle(scene.World, $"car{i}", GateRig.InZone + new Vector3(i, 0, 0)))
            .ToList();
        // The zone notices vehicles as frames run, so entries are let through before any car is
        // moved out, and exits before the tap.
        scene.Frames(2);
        foreach (var v in vehicles.Take(vehiclesOut))
        {
            v.Transform.Position = new Vector3(100, 0, 0);
        }

        scene.Frames(2);
        // The start-up toggle has already played a sound, so plays are counted from here.
        var plays = scene.SoundSource.PlayCount;
        var soundBefore = scene.SoundClip;

        scene.Tap(rig.TapPoint);
        scene.Frames(12);

        Assert.Equal(closedAfter, rig.Gate.GateStatus);
        Assert.Equal(clip ?? soundBefore, scene.SoundClip);
        Assert.Equal(plays + (clip is null ? 0 : 1), scene.SoundSource.PlayCount);
        Assert.True(closedAfter ? rig.ArmIsDown : rig.ArmIsUp);
        Assert.Equal(scene.Camera, rig.Gate.CurrentCamera);
    }

    [Fact]
    public void Taps_behind_a_frozen_screen_flip_the_gate_and_sound_while_the_arm_waits_for_time_to_run()
    {
        GateRig rig = null!;
        var scene = LevelScene.Load(build: s => rig = GateRig.Add(s.World, closed: false));
        scene.Frames(2);

        scene.Tap(rig.TapPoint);
        Assert.True(rig.Gate.GateStatus);
        Assert.Equal("down", scene.SoundClip);
        Assert.True(scene.SoundSource.IsPlaying);
        // A whole second passes with play not started, and the arm has not moved although the gate
        // already counts as closed.
        scene.Seconds(1);
        Assert.True(rig.ArmIsUp);

        scene.Tap(rig.TapPoint);
        Assert.False(rig.Gate.GateStatus);
        Assert.Equal("up", scene.SoundClip);
        // The third tap closes the gate again, so status and arm still disagree when time starts
        // to run.
        scene.Tap(rig.TapPoint);
        Assert.True(rig.Gate.GateStatus);
        Assert.Equal(3, scene.SoundSource.PlayCount);
        Assert.True(rig.ArmIsUp);

        scene.StartPlay();
        // Twelve frames are a fifth of a second, well short of the start-up toggle, so it is the
        // taps that bring the arm down.
        scene.Frames(12);
        Assert.True(rig.ArmIsDown);
    }

    [Fact]
    public void A_tap_that_hits_scenery_in_front_of_the_gate_leaves_it_alone()
    {
        var (scene, rig) = Settled(closed: true);
        var wall = scene.World.CreateObject("wall");
        // Halfway along the line from the camera to the tap point, the wall is the first thing the
        // tap meets.
        wall.Transform.Position = Vector3.Lerp(LevelScene.CameraPosition, rig.TapPoint, 0.5f);
        wall.AddComponent(new BoxCollider { IsTrigger = false });
        var plays = scene.SoundSource.PlayCount;

        scene.Tap(rig.TapPoint);
        Assert.True(rig.Gate.GateStatus);
        Assert.Equal(plays, scene.SoundSource.PlayCount);

        // The same tap works once the wall is gone, which shows that the wall, and not a bad aim,
        // had blocked it.
        wall.SetActive(false);
        scene.Tap(rig.TapPoint);
        Assert.False(rig.Gate.GateStatus);
    }

    /// <summary>
    /// The release speed of 4 is only for a vehicle at a standstill; one already moving at 2 keeps
    /// its 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(2f, 2f)]
    public void A_closed_gate_stops_the_vehicle_that_reaches_it_and_its_rising_arm_releases_a_stopped_one_at_four(
        float speedWhenArmLeaves, float speedAfter)
    {
        var scene = LevelScene.Load();
        var rig = GateRig.Add(scene.World, closed: false);
        var car = Props.Vehicle(scene.World, "car", Vector3.Zero, path: Lane(3));
        // The second vehicle lacks the tag the arm looks for, so it should drive through: from z =
        // 8 at speed 5 it reaches about -7 in three seconds.
        var untagged = Props.Vehicle(scene.World, "cart", Vector3.Zero, tag: "Untagged", path: Lane(4.5f));
        scene.StartPlay();

        scene.Seconds(3);
        Assert.True(rig.Gate.GateStatus);
        Assert.Equal(0f, car.Mover().Speed);
        Assert.InRange(car.Transform.Position.Z, 0.2f, 0.5f);
        Assert.Equal(5f, untagged.Mover().Speed);
        Assert.True(untagged.Transform.Position.Z < -5);

        // Sets the speed the car has when the arm leaves it, which is what the two cases vary.
        car.Mover().Speed = speedWhenArmLeaves;
        scene.Tap(rig.TapPoint);
        scene.Frames(20);

        Assert.False(rig.Gate.GateStatus);
        Assert.Equal(speedAfter, car.Mover().Speed);
        var z = car.Transform.Position.Z;
        scene.Seconds(1);
        // Vehicles travel towards -z, so in one second z falls by the speed.
        Assert.Equal(z - speedAfter, car.Transform.Position.Z, 0.05f);
    }

    /// <summary>A lane along -z through the gate, at a height that meets the lowered arm but not the zone.</summary>
    private static SplinePath Lane(float x) => new([new Vector3(x, 1, 8), new Vector3(x, 1, -20)]);

    /// <summary>A scene with one gate that is <paramref name="closed"/> once its start-up toggle has run.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tap_that_the_UI_takes_never_reaches_the_gate(bool shadeTakesPresses, bool toggled)
    {
        // The image covers the whole screen in both cases; only RaycastTarget decides whether it
        // takes the press. The gate starts closed, so a tap that gets through opens it.
        var (scene, rig) = Settled(closed: true);
        var canvas = scene.World.CreateObject("Overlay");
        canvas.AddComponent(new LevelCrossing.Engine.Ui.UiCanvas { SortOrder = 100 });
        canvas.AddComponent(new LevelCrossing.Engine.Ui.UiImage { RaycastTarget = shadeTakesPresses }).Stretch();

        scene.Tap(rig.TapPoint);

        Assert.Equal(!toggled, rig.Gate.GateStatus);
    }

    private static (LevelScene Scene, GateRig Rig) Settled(bool closed)
    {
        GateRig rig = null!;
        // The gate is added in the opposite state, because the start-up toggle flips it: for
        // closed = true it starts open and closes at 0.5 s. The remaining 0.2 s lets the arm
        // arrive.
        var scene = LevelScene.Load(build: s => rig = GateRig.Add(s.World, !closed));
        scene.StartPlay();
        scene.Seconds(0.7);
        Assert.Equal(closed, rig.Gate.GateStatus);
        return (scene, rig);
    }
}
