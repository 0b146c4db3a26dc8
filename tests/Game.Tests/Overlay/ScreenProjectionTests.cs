/*
 * Compares ScreenProjection with the camera's own WorldToScreenPoint over 2000 points and demands
 * exactly equal results, including null where the camera reports none.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.LevelPlay.Overlay;

namespace LevelCrossing.Game.Tests.Overlay;

public class ScreenProjectionTests
{
    /// <summary>The warnings' placement must land on the pixels the camera itself reports, to the bit.</summary>
    [Fact]
    public void ProjectsEveryPointAsTheCameraDoes()
    {
        var world = new World();
        // Parent and camera both carry an offset and a rotation, so a projection that used only
        // the camera's local transform would give different pixels.
        var rig = world.CreateObject("rig");
        rig.Transform.LocalPosition = new Vector3(3, 12, -4);
        rig.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.05f);
        var camera = world.CreateObject("camera", rig).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0.5f, 2, 9);
        camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.1f, -0.6f, 0);
        camera.FieldOfViewDegrees = 52;
        var view = new ScreenProjection(camera, world.Screen);

        // The fixed seed repeats the same points on each run, with x from -40 to 40, y from -5 to
        // 15 and z from -60 to 20.
        var random = new Random(7);
        var behind = 0;
        for (var i = 0; i < 2000; i++)
        {
            var point = new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 20 - 5, random.NextSingle() * 80 - 60);
            var expected = camera.WorldToScreenPoint(point, world.Screen);
            Assert.Equal(expected, view.Project(point));
            behind += expected is null ? 1 : 0;
        }

        // Guards the sample itself: at least one point must be null and at least one must project,
        // or half of the comparison would go untested.
        Assert.InRange(behind, 1, 1999);
    }
}
