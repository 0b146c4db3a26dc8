/*
 * Checks how gamemanager puts vehicles on the roads: which pool a release draws from, which
 * vehicle it picks, and when the timers release. A release makes a hidden vehicle of a pool
 * active, so the tests read the outcome from ActiveSelf. The first tests call the release methods
 * by name through Release on a level that has not started, so no timer interferes. The timing
 * tests call StartPlay and note the frame of a release, at 60 frames to the second.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.Tests.Fixtures;

namespace LevelCrossing.Game.Tests.LevelPlay;

public class RoadTrafficTests
{
    /// <summary>
    /// Environments 1 and 3 share one set of pools, 2 and 4 another, and 5 has its own for roads 1
    /// and 2 only. A value outside 1 to 5 releases nothing on these roads, whereas freepathcar uses
    /// its single pool in both environments tried, 0 among them.
    /// </summary>
    [Theory]
    [InlineData("caractive", 1, "Cars")]
    [InlineData("caractive", 2, "E2Carp1")]
    [InlineData("caractive", 3, "Cars")]
    [InlineData("caractive", 4, "E2Carp1")]
    [InlineData("caractive", 5, "snow_CarPath1")]
    [InlineData("caractive", 0, null)]
    [InlineData("caractive", 6, null)]
    [InlineData("carpath2_active", 1, "carspath2")]
    [InlineData("carpath2_active", 4, "E2carsp2")]
    [InlineData("carpath2_active", 5, "snow_CarPath2")]
    [InlineData("carpath2_active", -1, null)]
    [InlineData("carpath3_active", 3, "carspath3")]
    [InlineData("carpath3_active", 2, "E2carsp3")]
    [InlineData("carpath3_active", 5, null)]
    [InlineData("carpath3_active", 0, null)]
    [InlineData("freepathcar", 2, "carspathfree1")]
    [InlineData("freepathcar", 0, "carspathfree1")]
    public void A_release_shows_the_first_vehicle_of_the_pool_of_the_road_in_the_environment(string operation, int environment, string? pool)
    {
        var scene = PoolScene();
        // Set after the scene has loaded with environment 0, so the release must read the
        // preference at the time of the call.
        scene.World.Prefs.SetInt("environment", environment);

        Release(scene.Manager, operation);

        Assert.Equal(pool is null ? [] : new[] { pool + "#0" }, OnTheRoad(scene));
    }

    [Fact]
    public void Releases_take_the_first_free_vehicle_and_skip_while_all_are_on_the_road()
    {
        var scene = PoolScene();
        scene.World.Prefs.SetInt("environment", 1);
        var pool = scene.Manager.Cars;
        // Vehicle 0 is already out, so the first release has to pass over it and take vehicle 1.
        pool[0].SetActive(true);

        scene.Manager.caractive();
        Assert.Equal(new[] { "Cars#0", "Cars#1" }, OnTheRoad(scene));
        scene.Manager.caractive();
        scene.Manager.caractive();
        Assert.Equal(new[] { "Cars#0", "Cars#1", "Cars#2" }, OnTheRoad(scene));

        // Hiding a vehicle frees it for use: the next release brings number 1 back, as it is the
        // only free one.
        pool[1].SetActive(false);
        scene.Manager.caractive();
        Assert.Equal(new[] { "Cars#0", "Cars#1", "Cars#2" }, OnTheRoad(scene));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Empty_pools_release_nothing(int environment)
    {
        // This scene is given no pools. The snapshot covers the objects of the whole world, so
        // showing any hidden one would change it.
        var scene = LevelScene.Load(environment: 0);
        scene.World.Prefs.SetInt("environment", environment);
        var before = scene.World.Objects.Select(o => o.ActiveSelf).ToArray();

        foreach (var operation in new[] { "caractive", "carpath2_active", "carpath3_active", "freepathcar" })
        {
            Release(scene.Manager, operation);
        }

        Assert.Equal(before, scene.World.Objects.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// The columns after the environment are the seconds until the first release on roads 1, 2 and
    /// 3. A 0 means no release: the array starts at 0 and keeps it, as road 3 of environment 5 is
    /// given an empty pool below.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(3, 1, 1, 2)]
    [InlineData(4, 1, 2, 2)]
    [InlineData(5, 1, 2, 0)]
    public void The_first_vehicles_leave_seconds_after_the_start_button_not_after_the_scene_loads(int environment, int road1, int road2, int road3)
    {
        var scene = PoolScene(environment);
        var pools = environment switch
        {
            1 or 3 => new[] { scene.Manager.Cars, scene.Manager.carspath2, scene.Manager.carspath3 },
            4 => [scene.Manager.E2Carp1, scene.Manager.E2carsp2, scene.Manager.E2carsp3],
            _ => [scene.Manager.snow_CarPath1, scene.Manager.snow_CarPath2, []],
        };
        // Ten seconds behind the start button are longer than any first delay, so a timer that ran
        // from the scene load would show here.
        scene.Seconds(10);
        Assert.Empty(OnTheRoad(scene));

        scene.StartPlay();
        var released = new int[3];
        for (var frame = 1; frame <= 3 * 60; frame++)
        {
            scene.Frames(1);
            for (var road = 0; road < 3; road++)
            {
                // Keeps only the first frame with a vehicle out. Frames count from 1, so a delay
                // of 2 s must land on frame 120 exactly.
                if (released[road] == 0 && pools[road].Any(v => v.ActiveSelf))
                {
                    released[road] = frame;
                }
            }
        }

        Assert.Equal(new[] { road1 * 60, road2 * 60, road3 * 60 }, released);
    }

    /// <summary>Each environment's roads: the first release (s after start) and the period (s) of roads 1, 2 and 3; 0, 0 where a road has no timer.</summary>
    public static TheoryData<int, int[]> ReleasePeriods() => new()
    {
        { 1, [1, 14, 1, 16, 1, 20] },
        { 2, [1, 12, 1, 17, 1, 21] },
        { 3, [1, 14, 1, 18, 2, 21] },
        { 4, [1, 14, 2, 20, 2, 18] },
        { 5, [1, 14, 2, 20, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(ReleasePeriods))]
    public void Every_road_releases_at_its_own_period(int environment, int[] plan)
    {
        // The shortest period, 12 s, gives releases at 1, 13, 25 and 37 s, four within 45 s. Pools
        // of five therefore never run dry, which would hide a release that was due.
        const int seconds = 45;
        var scene = LevelScene.Load(environment: environment, build: s =>
        {
            var m = s.Manager;
            var w = s.World;
            (m.Cars, m.carspath2, m.carspath3) = (Props.Hidden(w, "Cars", 5), Props.Hidden(w, "carspath2", 5), Props.Hidden(w, "carspath3", 5));
            (m.E2Carp1, m.E2carsp2, m.E2carsp3) = (Props.Hidden(w, "E2Carp1", 5), Props.Hidden(w, "E2carsp2", 5), Props.Hidden(w, "E2carsp3", 5));
            (m.snow_CarPath1, m.snow_CarPath2) = (Props.Hidden(w, "snow_CarPath1", 5), Props.Hidden(w, "snow_CarPath2", 5));
        });
        var m = scene.Manager;
        var pools = environment switch
        {
            1 or 3 => new[] { m.Cars, m.carspath2, m.carspath3 },
            2 or 4 => [m.E2Carp1, m.E2carsp2, m.E2carsp3],
            _ => [m.snow_CarPath1, m.snow_CarPath2, []],
        };
        scene.StartPlay();

        var releases = new List<int>[] { [], [], [] };
        var shown = new int[3];
        for (var frame = 1; frame <= seconds * 60; frame++)
        {
            scene.Frames(1);
            for (var road = 0; road < 3; road++)
            {
                // Released vehicles stay active in this scene, so a higher count marks a new
                // release, and its frame is noted once.
                var now = pools[road].Count(v => v.ActiveSelf);
                if (now > shown[road])
                {
                    releases[road].Add(frame);
                    shown[road] = now;
                }
            }
        }

        for (var road = 0; road < 3; road++)
        {
            var (delay, period) = (plan[2 * road], plan[2 * road + 1]);
            // Road 1 of environment 1 has delay 1 and period 14, which gives frames 60, 900, 1740
            // and 2580. The fifth, 3420, lies beyond the 2700 frames played and is dropped. A
            // period of 0 expects no release.
            var expected = period == 0 ? [] : Enumerable.Range(0, 5).Select(k => (delay + k * period) * 60).Where(f => f <= seconds * 60).ToList();
            Assert.Equal(expected, releases[road]);
        }
    }

    /// <summary>A level whose every pool holds three hidden vehicles named after the pool.</summary>
    private static LevelScene PoolScene(int environment = 0) => LevelScene.Load(environment: environment, build: s =>
    {
        var m = s.Manager;
        var w = s.World;
        m.Cars = Props.Hidden(w, "Cars", 3);
        m.carspath2 = Props.Hidden(w, "carspath2", 3);
        m.carspath3 = Props.Hidden(w, "carspath3", 3);
        m.E2Carp1 = Props.Hidden(w, "E2Carp1", 3);
        m.E2carsp2 = Props.Hidden(w, "E2carsp2", 3);
        m.E2carsp3 = Props.Hidden(w, "E2carsp3", 3);
        m.snow_CarPath1 = Props.Hidden(w, "snow_CarPath1", 3);
        m.snow_CarPath2 = Props.Hidden(w, "snow_CarPath2", 3);
        m.carspathfree1 = Props.Hidden(w, "carspathfree1", 3);
    });

    /// <summary>
    /// The # occurs in the names of pool vehicles, such as Cars#0, and keeps other active objects
    /// out. The result follows the order of World.Objects, which the expected arrays rely on.
    /// </summary>
    private static string[] OnTheRoad(LevelScene scene) =>
        scene.World.Objects.Where(o => o.ActiveSelf && o.Name.Contains('#')).Select(o => o.Name).ToArray();

    private static void Release(gamemanager manager, string operation)
    {
        switch (operation)
        {
            case "caractive":
                manager.caractive();
                break;
            case "carpath2_active":
                manager.carpath2_active();
                break;
            case "carpath3_active":
                manager.carpath3_active();
                break;
            // Reached by "freepathcar" and by any other name not listed above, so a misspelt
            // operation in a test row would end up here.
            default:
                manager.freepathcar();
                break;
        }
    }
}
