/*
 * Loads the play scene for a given environment and level and reads back what the set-up left in
 * the manager's public fields. One test compares level 4 with level 5 for cameras, maps, gates and
 * the third track, another checks where the trains wait, and the last lets the level run briefly
 * to see which car pools release. Each case loads its own scene, so nothing carries over between
 * them.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Tests.Scenes;

/// <summary>What each environment's set-up does with the play scene, level 4 against level 5.</summary>
public class EnvironmentSetUpTests
{
    /// <summary>
    /// Environments 1 and 3 share map 0, 2 and 4 share map 1, and 5 uses neither. The third track
    /// opens at level 5, and the shown gate then moves from the scene's own z to the manager's
    /// constant. The gate names must match the scene's spelling exactly.
    /// </summary>
    public static TheoryData<int, int, int, int, string, string, bool, float> Cases => new()
    {
        // environment, level, camera, map (-1 none), gate shown, gate hidden, third track open, moved gate's z
        { 1, 4, 0, 0, "barier2", "barrier4", false, 167.5f },
        { 1, 5, 0, 0, "barier2", "barrier4", true, gamemanager.Map0GateZ },
        { 3, 4, 2, 0, "barier2", "barrier4", false, 167.5f },
        { 3, 5, 2, 0, "barier2", "barrier4", true, gamemanager.Map0GateZ },
        { 2, 4, 1, 1, "barrier4", "barier2", false, 167.5f },
        { 2, 5, 1, 1, "barrier4", "barier2", true, gamemanager.Map1GateZ },
        { 4, 4, 3, 1, "barrier4", "barier2", false, 167.5f },
        { 4, 5, 3, 1, "barrier4", "barier2", true, gamemanager.Map1GateZ },
        { 5, 4, 4, -1, "barrier6", "", false, 46f },
        { 5, 5, 4, -1, "barrier6", "", true, gamemanager.SnowGateZ },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shows_the_environments_camera_map_gates_and_third_track(int environment, int level, int camera, int map, string shownGate,
        string hiddenGate, bool thirdTrack, float movedGateZ)
    {
        var scene = PlaySceneFixture.Load(environment, level);
        var gm = scene.Manager;

        // FindIndex stops at the first active camera, so the next check is needed to rule out a
        // second one.
        Assert.Equal(camera, Array.FindIndex(gm.camera, c => c.GameObject.ActiveSelf));
        Assert.Single(gm.camera, c => c.GameObject.ActiveSelf);
        Assert.Same(gm.camera[camera], gm.cam);
        for (var m = 0; m < gm.environments.Length; m++)
        {
            // A map of -1 matches no index, so environment 5 requires all of these maps to be
            // hidden.
            Assert.Equal(m == map, gm.environments[m].ActiveSelf);
        }

        var gate = scene.Object(shownGate);
        Assert.True(gate.ActiveInHierarchy);
        Assert.Equal(movedGateZ, gate.Transform.Position.Z, 3);
        if (hiddenGate.Length > 0)
        {
            Assert.False(scene.World.Objects.Single(o => o.Name == hiddenGate).ActiveSelf);
        }

        // The snow environment has a third track object of its own.
        var track = environment == 5 ? gm.tracksnow3! : gm.track3!;
        Assert.Equal(thirdTrack, track.ActiveInHierarchy);
        if (environment is 1 or 3)
        {
            // Environment 3 leaves the verge as the scene has it (shown) until the third track opens.
            Assert.Equal(!thirdTrack, gm.E1track3obj!.ActiveSelf);
        }

        // Environment 4 hides its verge object when the third track opens, while environment 2
        // keeps the same object shown at both levels.
        if (environment == 4)
        {
            Assert.Equal(!thirdTrack, gm.E2track3obj!.ActiveSelf);
        }

        if (environment == 2)
        {
            Assert.True(gm.E2track3obj!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Track_starts_lie_at_each_tracks_end_off_screen(int environment)
    {
        // Level 5 is used because the third track is open there.
        var scene = PlaySceneFixture.Load(environment, 5);
        var gm = scene.Manager;
        GameObject[][] lists = environment == 5 ? [gm.snowtrain1, gm.snowtrain2, gm.snowtrain3] : [gm.trainpath1, gm.trainpath2, gm.trainpath3];
        Vector3[] starts = [gm.trianpos1, gm.trianpos2, gm.trianpos3];
        for (var k = 0; k < 3; k++)
        {
            // Every train in a track's list must wait at exactly that track's start.
            Assert.All(lists[k], t => Assert.Equal(starts[k], t.Transform.Position));
            // The distance is measured from where the roads lie, around x = 2000 for the snow
            // environment and x = 0 for the others. A snow start at 2150 would fail, being only
            // 150 away.
            Assert.True(Math.Abs(starts[k].X - (environment == 5 ? 2000 : 0)) > 200, $"track {k + 1} starts too close to the roads");
        }

        // Only environments 2 and 4 are compared with marker objects. The marker without a number
        // belongs to track 2.
        switch (environment)
        {
            case 2:
                Assert.Equal(gm.e2demotrain1!.Transform.Position, gm.trianpos1);
                Assert.Equal(gm.e2demotrain!.Transform.Position, gm.trianpos2);
                Assert.Equal(gm.e2demotrain3!.Transform.Position, gm.trianpos3);
                break;
            case 4:
                // Tracks 1 and 3 keep the scene's starts (the set-up never sets trianpos3); track 2 moves to the marker.
                Assert.Equal(gm.e2demotrain!.Transform.Position, gm.trianpos2);
                Assert.Equal(gm.e2demotrain3!.Transform.Position, gm.trianpos3);
                Assert.Equal(gm.e2demotrain1!.Transform.Position, gm.trianpos1);
                break;
        }
    }

    /// <summary>
    /// Environment 5 has two roads; its empty third name matches no pool.
    /// </summary>
    [Theory]
    [InlineData(1, "Cars", "carspath2", "carspath3")]
    [InlineData(3, "Cars", "carspath2", "carspath3")]
    [InlineData(2, "E2Carp1", "E2carsp2", "E2carsp3")]
    [InlineData(4, "E2Carp1", "E2carsp2", "E2carsp3")]
    [InlineData(5, "snow_CarPath1", "snow_CarPath2", "")]
    public void The_first_releases_come_from_the_environments_own_pools(int environment, string road1, string road2, string road3)
    {
        var scene = PlaySceneFixture.Load(environment, 3);
        // By 2.2 s each road must have released its first car and not yet a second, which is why
        // the count below is exactly 1.
        scene.StartAndRun(2.2);
        var gm = scene.Manager;
        string[] pools = ["Cars", "carspath2", "carspath3", "E2Carp1", "E2carsp2", "E2carsp3", "snow_CarPath1", "snow_CarPath2"];
        foreach (var name in pools)
        {
            // The pools are looked up by name as public fields, so renaming one or making it
            // private breaks this test at run time, not when compiling.
            var pool = (GameObject[])typeof(gamemanager).GetField(name)!.GetValue(gm)!;
            var released = pool.Count(entry => entry.ActiveSelf);
            Assert.Equal(name == road1 || name == road2 || name == road3 ? 1 : 0, released);
        }
    }
}
