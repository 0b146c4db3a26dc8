/*
 * Projects world points through each environment's camera and compares the pixels with the
 * 1280x720 screen, without drawing anything. Each case loads its own scene at level 5. Gates are
 * checked by casting a ray back from the pixel, crossings by projecting lane points at each track,
 * and trains by testing the corners of their box where they start and leave. The helpers at the
 * end supply the crossings, the arm pixel and the corner test.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.Scenes.Play;

namespace LevelCrossing.Game.Tests.Scenes;

/// <summary>What each environment's camera shows at 1280x720: every gate clickable below the HUD, trains arriving from off screen.</summary>
public class SceneViewTests
{
    /// <summary>
    /// Screen Y grows downwards from the top, so a pixel is clear of the bar when its Y is at least
    /// this; the 4 adds a small gap.
    /// </summary>
    private const float HudBottom = PlayHud.BarHeight + 4;

    public static TheoryData<int> Environments => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Every_gate_is_in_view_below_the_hud_and_a_click_on_its_arm_reaches_it_up_and_down(int environment)
    {
        var scene = PlaySceneFixture.Load(environment, 5);
        var camera = scene.Manager.cam!;
        // Gates that exist in the world but are switched off are left out, which is why the count
        // depends on the environment.
        var gates = scene.World.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<barrier>() is not null).ToList();
        Assert.Equal(environment == 5 ? 2 : 3, gates.Count);
        foreach (var gate in gates)
        {
            var arm = gate.Find("Arm")!;
            var up = arm.Transform.LocalRotation;
            // Tries the rotation the arm was loaded with, then no rotation, which is the lowered
            // pose.
            foreach (var pose in new[] { up, Quaternion.Identity })
            {
                // Must come before ArmPixel, which reads the arm's current pose. No frame is
                // stepped before the raycast either, so the collider has to answer from the new
                // rotation at once.
                arm.Transform.LocalRotation = pose;
                var pixel = ArmPixel(gate, camera, scene.World.Screen);
                Assert.InRange(pixel.X, 20, 1260);
                Assert.InRange(pixel.Y, HudBottom, 700);
                Assert.True(scene.World.Physics.Raycast(camera.ScreenPointToRay(pixel, scene.World.Screen), out var hit));
                // Hitting something is not enough: scenery or another gate in front of the arm
                // would take the click.
                Assert.Same(gate, hit.Collider.GameObject);
            }

            // Puts the arm back so that a lowered arm cannot cover the next gate's pixel.
            arm.Transform.LocalRotation = up;
        }
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Every_crossing_is_in_view(int environment)
    {
        var scene = PlaySceneFixture.Load(environment, 5);
        var camera = scene.Manager.cam!;
        var (lanes, tracks) = Crossings(environment);
        foreach (var lane in lanes)
        {
            foreach (var z in tracks)
            {
                var pixel = camera.WorldToScreenPoint(lane.At(z), scene.World.Screen);
                // A point the camera cannot project gives null, which has to fail here before
                // Value is read.
                Assert.NotNull(pixel);
                Assert.InRange(pixel.Value.X, 0, 1280);
                Assert.InRange(pixel.Value.Y, HudBottom, 720);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Trains_appear_and_leave_out_of_sight(int environment)
    {
        var scene = PlaySceneFixture.Load(environment, 5);
        var gm = scene.Manager;
        var camera = gm.cam!;
        Vector3[] starts = [gm.trianpos1, gm.trianpos2, gm.trianpos3];
        var (westStop, eastStop) = environment == 5 ? (SnowLayout.WestStopX, SnowLayout.EastStopX) : (RailLayout.WestStopX, RailLayout.EastStopX);
        // Train positions are centres, while a stop marks where the front arrives. With a 30-long
        // train, a west stop at -150 puts the centre at -135, and an east stop at 150 puts it at
        // 135.
        var half = Models.TrainSize.X * 0.5f;
        for (var k = 0; k < 3; k++)
        {
            var start = starts[k];
            // Only track 2, index 1, runs eastbound.
            var westbound = k != 1;
            // Where the train is when its front reaches the end of its track and it leaves.
            var end = start with { X = westbound ? westStop + half : eastStop - half };
            Assert.False(InSight(start, camera, scene.World.Screen), $"track {k + 1} start");
            Assert.False(InSight(end, camera, scene.World.Screen), $"track {k + 1} end");
        }
    }

    /// <summary>
    /// Environments 1 and 3 share the town map and 2 and 4 the country map; these differ in lanes
    /// and in where track 2 lies.
    /// </summary>
    private static (LanePlan[] Lanes, float[] Tracks) Crossings(int environment) => environment switch
    {
        1 or 3 => (TownMap.Description.Lanes, [RailLayout.Track3Z, RailLayout.Track1Z, RailLayout.TownTrack2Z]),
        2 or 4 => (CountryMap.Description.Lanes, [RailLayout.Track3Z, RailLayout.Track1Z, RailLayout.CountryTrack2Z]),
        _ => (SnowMap.Description.Lanes, [SnowLayout.Track3Z, SnowLayout.Track1Z, SnowLayout.Track2Z]),
    };

    private static Vector2 ArmPixel(GameObject gate, Camera camera, Screen screen)
    {
        // Aims above the box's centre by 0.3 of its height, which is 80% of the way up. The offset
        // is applied in the collider's pose space, so the point turns with the arm.
        var box = gate.GetComponent<BoxCollider>()!;
        var world = box.PoseSource!.TransformPoint(box.Center + new Vector3(0, box.Size.Y * 0.3f, 0));
        return camera.WorldToScreenPoint(world, screen)!.Value;
    }

    /// <summary>Whether any corner of a train standing at <paramref name="center"/> is on screen.</summary>
    private static bool InSight(Vector3 center, Camera camera, Screen screen)
    {
        var size = Models.TrainSize;
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i pick the sides, and the final 0.5 halves the whole offset. For i
            // = 3 that is half a length forward, one full height up and half a width back. Y
            // starts at 0 because the centre is at the train's base.
            var corner = center + new Vector3((i & 1) == 0 ? -size.X : size.X, (i & 2) == 0 ? 0 : size.Y * 2, (i & 4) == 0 ? -size.Z : size.Z) * 0.5f;
            if (camera.WorldToScreenPoint(corner, screen) is { } p && p.X >= 0 && p.X <= screen.Width && p.Y >= 0 && p.Y <= screen.Height)
            {
                return true;
            }
        }

        return false;
    }
}
