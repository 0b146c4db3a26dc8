/*
 * Examines the play scene as it stands after loading: references, components, tags, hidden objects
 * and distances, without playing a level. Most tests read one shared scene of environment 1, level
 * 5, and none of them steps or changes it, which keeps their results independent of the order they
 * run in. The lane test works from layout control points alone, and the HUD test loads a scene of
 * its own. Pools are searched with PlaySceneFixture.Tree, which visits an object and everything
 * below it.
 */
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;
using LevelCrossing.Game.Scenes.Play;

namespace LevelCrossing.Game.Tests.Scenes;

/// <summary>The promises the play scene makes to the level logic: filled fields, hidden pools, tags and zones.</summary>
public class PlaySceneStructureTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a static field is what limits
    /// loading this scene to once.
    /// </summary>
    private static readonly PlaySceneFixture Scene = PlaySceneFixture.Load(1, 5);

    [Fact]
    public void Every_scene_reference_of_the_level_controller_is_filled()
    {
        var unfilled = new List<string>();
        // Reflection covers new public fields of the controller without a change here. Constants,
        // statics, value types and strings are passed over because they cannot be references to
        // scene objects.
        foreach (var field in typeof(gamemanager).GetFields())
        {
            if (field.IsLiteral || field.IsStatic || field.FieldType.IsValueType || field.FieldType == typeof(string))
            {
                continue;
            }

            var value = field.GetValue(Scene.Manager);
            // An array without elements counts as unfilled just like null. Only carspathfree1 may
            // be empty, and even it must not be null.
            var empty = value is null || (value is Array array && array.Length == 0 && field.Name != nameof(gamemanager.carspathfree1));
            if (empty)
            {
                // Names are collected before asserting, so one failure lists every field that is
                // missing.
                unfilled.Add(field.Name);
            }
        }

        Assert.Empty(unfilled);
        Assert.True(Scene.Manager.T1max > 28);
        Assert.Equal(6, Scene.Manager.particles.Length);
        Assert.Equal(3, Scene.Manager.snowparticle.Length);
        Assert.Equal(5, Scene.Manager.camera.Length);
    }

    [Fact]
    public void Pools_trains_and_warnings_start_hidden()
    {
        var gm = Scene.Manager;
        GameObject[][] hidden =
        [
            gm.Cars, gm.carspath2, gm.carspath3, gm.E2Carp1, gm.E2carsp2, gm.E2carsp3, gm.snow_CarPath1, gm.snow_CarPath2,
            gm.trainpath1, gm.trainpath2, gm.trainpath3, gm.snowtrain1, gm.snowtrain2, gm.snowtrain3, gm.particles, gm.snowparticle,
        ];
        // ActiveSelf reads the object's own flag. An inactive parent would make ActiveInHierarchy
        // false as well and hide an object that was left switched on.
        Assert.All(hidden.SelectMany(list => list), o => Assert.False(o.ActiveSelf, o.Name));
        Assert.All([gm.gameoverpanel!, gm.pausepanel!, gm.rewardedvdopanel!], p => Assert.False(p.ActiveSelf));
        Assert.True(gm.InstructionPanel!.ActiveSelf);
    }

    [Fact]
    public void Vehicles_carry_their_mover_behaviour_and_tagged_colliders()
    {
        var gm = Scene.Manager;
        // A pool entry may be a group with vehicles below it, so the whole tree of each entry is
        // searched and a PathMover marks what counts as a vehicle.
        var vehicles = new[] { gm.Cars, gm.carspath2, gm.carspath3, gm.E2Carp1, gm.E2carsp2, gm.E2carsp3, gm.snow_CarPath1, gm.snow_CarPath2 }
            .SelectMany(pool => pool).SelectMany(PlaySceneFixture.Tree).Where(o => o.GetComponent<PathMover>() is not null).ToList();
        // The count keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(vehicles.Count > 100);
        foreach (var v in vehicles)
        {
            var mover = v.GetComponent<PathMover>()!;
            Assert.InRange(mover.StartSpeed, 5, 7);
            Assert.Equal("slow", v.Tag);
            Assert.NotNull(v.GetComponent<BoxCollider>());
            var breakZone = v.Find("Break")!;
            Assert.Equal("break", breakZone.Tag);
            Assert.NotNull(breakZone.GetComponent<PhysicsBody>());
            Assert.Equal("train", v.Find("Hit")!.Tag);
            if (v.GetComponent<Car>() is { } car)
            {
                Assert.Same(gm.GameObject, car.GameManager);
                // The star is looked up by position, so it has to stay the vehicle's first child,
                // and it starts hidden.
                Assert.Equal("Star", v.GetChild(0).Name);
                Assert.False(v.GetChild(0).ActiveSelf);
            }
            else
            {
                // A vehicle without Car must carry Car2 or Car3, and those have a Sensor child
                // that stays untagged, unlike the Break and Hit children.
                Assert.True(v.GetComponent<Car2>() is not null || v.GetComponent<Car3>() is not null);
                Assert.Equal("Untagged", v.Find("Sensor")!.Tag);
            }
        }
    }

    [Fact]
    public void Gates_swing_their_arm_carry_their_trigger_on_it_and_guard_the_crossing_beyond_the_last_track()
    {
        foreach (var gate in Scene.World.Objects.Where(o => o.GetComponent<barrier>() is not null))
        {
            // False is the open state, the one the gate signs show as OPEN.
            Assert.False(gate.GetComponent<barrier>()!.GateStatus);
            var animator = gate.GetComponent<Animator>()!;
            Assert.True(animator.HasClip("up") && animator.HasClip("down"));
            var arm = gate.Find("Arm")!;
            // The gate's collider takes its pose from the arm, so it moves with the arm when the
            // up and down clips play.
            Assert.Same(arm.Transform, gate.GetComponent<BoxCollider>()!.PoseSource);
            // Single demands exactly one trigger zone in the gate's tree, and the zone must point
            // back to the same gate.
            var zone = PlaySceneFixture.Tree(gate).Single(o => o.GetComponent<BarrierChild>() is not null);
            Assert.Same(gate, zone.GetComponent<BarrierChild>()!.myParent);
            Assert.NotNull(gate.GetComponent<GateLamp>());
        }

        // The moved northbound town gate's zone, fitted once the level placed it, reaches past track 2.
        var town = Scene.Object("barier2");
        var box = town.Find("UnderGate")!.GetComponent<BoxCollider>()!;
        // The zone's ends are its centre plus and minus half its depth, carried into the world by
        // the gate's transform. A centre at 4 with a depth of 10, for example, reaches from -1 to
        // 9 before that. The far end must clear the track by half a train's width, and the near
        // end must lie before the gate line.
        var far = town.Transform.TransformPoint(box.Center + new Vector3(0, 0, box.Size.Z * 0.5f));
        Assert.True(far.Z > RailLayout.TownTrack2Z + RailLayout.TrainHalfWidth, $"zone ends at {far.Z}");
        var near = town.Transform.TransformPoint(box.Center - new Vector3(0, 0, box.Size.Z * 0.5f));
        Assert.True(near.Z < gamemanager.Map0GateZ);
    }

    [Fact]
    public void Track_ends_lie_far_from_every_road_and_markers_past_the_last_one()
    {
        float[] roads = [TownLayout.MainStreetX, TownLayout.MillRoadX, CountryLayout.CountryRoadX, CountryLayout.FarmTrackX];
        foreach (var stop in Scene.World.Objects.Where(o => o.Tag == "stop"))
        {
            var x = stop.Transform.Position.X;
            // Stops beyond x = 1000 belong to the snow map, which is built around its own origin.
            // Taking that origin off lets them be compared with the same road positions as the
            // rest.
            var offset = x > 1000 ? SnowLayout.OriginX : 0;
            Assert.All(roads, road => Assert.True(MathF.Abs(x - offset - road) > 80, $"{stop.Name} at {x}"));
        }

        // A train's front reaches a marker only once its rear has passed the last road.
        var length = Models.TrainSize.X;
        // Each line measures from a marker to the near edge of the last road before it: one lane
        // width from the middle of Main Street, half the road's width for the other two. For a
        // train 30 long that gap would have to be at least 30.
        Assert.True(TownLayout.MainStreetX - TownLayout.LaneWidth - TownLayout.WestboundMarkerX >= length);
        Assert.True(TownLayout.EastboundMarkerX - (TownLayout.MillRoadX + TownLayout.MillRoadWidth * 0.5f) >= length);
        Assert.True(CountryLayout.FarmTrackX - CountryLayout.FarmTrackWidth * 0.5f - CountryLayout.WestboundMarkerX >= length);
    }

    [Theory]
    [MemberData(nameof(TwoWayRoads))]
    public void The_two_lanes_of_a_road_stay_apart_through_their_bends(string name, Vector3[] one, Vector3[] other)
    {
        var a = new SplinePath(one);
        var b = new SplinePath(other);
        var closest = float.MaxValue;
        // Each point of one lane, a unit apart, is compared with each point of the other, because
        // in a bend the closest points need not lie at equal distances along the two paths. Height
        // is ignored; only X and Z count.
        for (var s = 0f; s < a.Length; s += 1f)
        {
            a.Sample(s, out var p, out _);
            for (var t = 0f; t < b.Length; t += 1f)
            {
                b.Sample(t, out var q, out _);
                closest = MathF.Min(closest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
            }
        }

        Assert.True(closest > 3.4f, $"{name}: lanes come {closest:F2} apart");
    }

    public static TheoryData<string, Vector3[], Vector3[]> TwoWayRoads => new()
    {
        { "Main Street", TownLayout.MainStreetNorthbound.ControlPoints, TownLayout.MainStreetSouthbound.ControlPoints },
        { "country road", CountryLayout.CountryRoadNorthbound.ControlPoints, CountryLayout.CountryRoadSouthbound.ControlPoints },
        { "village road", SnowLayout.Northbound.ControlPoints, SnowLayout.Southbound.ControlPoints },
    };

    [Fact]
    public void Trains_carry_one_trigger_over_their_length_and_a_looping_sound()
    {
        var gm = Scene.Manager;
        foreach (var train in new[] { gm.trainpath1, gm.trainpath2, gm.trainpath3, gm.snowtrain1, gm.snowtrain2, gm.snowtrain3 }.SelectMany(t => t))
        {
            Assert.NotNull(train.GetComponent<TrainRunner>());
            Assert.NotNull(train.GetComponent<PhysicsBody>());
            // GetComponent gives null for parts without a collider and OfType drops those, so
            // Single fails both on a train with no collider and on one with a second box that
            // could trigger twice.
            var box = Assert.Single(PlaySceneFixture.Tree(train).Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>());
            Assert.True(box.IsTrigger && box.Size.X >= 25 && box.Size.X <= 40);
            var sound = train.Find("TrainSound")!.GetComponent<AudioSource>()!;
            Assert.True(sound.Loop);
        }
    }

    [Fact]
    public void The_hud_and_panels_carry_the_named_buttons()
    {
        var scene = PlaySceneFixture.Load(2, 1);
        var names = PlaySceneFixture.Tree(scene.Object("Panels")).Concat(PlaySceneFixture.Tree(scene.Object("Hud"))).Select(o => o.Name).ToHashSet();
        // Except leaves the expected names that were not found, so a failure shows which buttons
        // are missing; extra objects do no harm.
        Assert.Empty(new[] { "StartButton", "PauseButton", "ResumeButton", "RestartButton", "HomeButton", "WatchVideoButton", "NoThanksButton" }.Except(names));
        // The numbers are those of environment 2, level 1. The no-break space keeps the last two
        // words on one line, and an ordinary space there would fail the comparison.
        Assert.Equal("Cross 10 Vehicles in 85 seconds. Click barrier to 'Open' or 'Close' & Avoid Crashes. Good\u00A0Luck!!", scene.Manager.InstructionText!.Text);
        Assert.True(scene.Manager.cartargttxt!.GameObject.GetComponent<Animator>()!.HasClip("txt"));
    }
}
