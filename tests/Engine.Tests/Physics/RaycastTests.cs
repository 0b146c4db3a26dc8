/*
 * Casts rays into small worlds of box colliders and checks which one is hit and where. The worlds
 * are never stepped, so a ray has to see the current poses and active states by itself. The second
 * test goes through a camera, turning world points into screen points and back into rays.
 */
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_returns_the_nearest_live_collider_and_triggers_count()
    {
        var world = TestWorlds.New();
        // The hidden and disabled boxes are closer to the origin than the expected hit, so a ray
        // that failed to skip them would return one of them.
        Boxes.Add(world, "far solid", new Vector3(0, 0, -10), trigger: false);
        Boxes.Add(world, "near trigger", new Vector3(0, 0, -5));
        Boxes.Add(world, "hidden", new Vector3(0, 0, -3)).GameObject.SetActive(false);
        Boxes.Add(world, "disabled", new Vector3(0, 0, -2)).Enabled = false;
        Boxes.Add(world, "behind", new Vector3(0, 0, 4));
        Boxes.Add(world, "aside", new Vector3(3, 0, -1));

        Assert.True(world.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit));
        Assert.Equal("near trigger", hit.Collider.GameObject.Name);
        // The boxes have sides of 1 by default, so the near face of the one centred at -5 lies at
        // -4.5.
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(0, 0, -4.5f), hit.Point);

        Assert.False(world.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_collider_with_a_pose_source_is_hit_where_the_source_is_and_the_hit_belongs_to_its_own_object()
    {
        var world = TestWorlds.New();
        var gate = Boxes.Add(world, "gate", new Vector3(0, 0, -5));
        var arm = world.CreateObject("arm", gate.GameObject);
        arm.Transform.LocalPosition = new Vector3(4, 0, 0);
        // The quarter turn stands the 4 long box upright, reaching 2 above and below the arm at
        // (4, 0, -5). The aim point 1.5 above the arm is hit only if the rotation is used as well
        // as the position; unturned, the box would reach just 0.25 up.
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        gate.Size = new Vector3(4, 0.5f, 0.5f);
        gate.PoseSource = arm.Transform;

        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(4, 0, 5);
        var atArm = camera.WorldToScreenPoint(arm.Transform.Position + new Vector3(0, 1.5f, 0), world.Screen)!.Value;
        var atGate = camera.WorldToScreenPoint(gate.Transform.Position, world.Screen)!.Value;

        Assert.True(world.Physics.Raycast(camera.ScreenPointToRay(atArm, world.Screen), out var hit));
        Assert.Same(gate, hit.Collider);
        // Nothing may be left at the gate's own position, although the hit above still names the
        // gate's collider.
        Assert.False(world.Physics.Raycast(camera.ScreenPointToRay(atGate, world.Screen), out _));
    }
}
