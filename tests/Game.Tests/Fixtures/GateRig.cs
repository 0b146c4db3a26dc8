using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Tests.Fixtures;

/// <summary>
/// A crossing gate at the origin: an arm pivoting at (0, 1, 0) that lies along +x across a lane
/// running along z when down and stands upright when up, the arm's trigger following it, and an
/// under-gate zone on the ground below the arm.
/// </summary>
internal sealed class GateRig
{
    /// <summary>Where a vehicle stands in the lowered arm's trigger.</summary>
    public static readonly Vector3 UnderArm = new(3, 1, 0);

    /// <summary>Where a vehicle stands in the under-gate zone, clear of the arm.</summary>
    public static readonly Vector3 InZone = new(3, 0.25f, 1.5f);

    private static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    private GateRig(barrier gate, GameObject arm)
    {
        Gate = gate;
        Arm = arm;
    }

    public barrier Gate { get; }

    public GameObject Arm { get; }

    public Animator Animator => Gate.GameObject.GetComponent<Animator>()!;

    /// <summary>A point near the arm's free end, where a tap aims.</summary>
    public Vector3 TapPoint => Arm.Transform.TransformPoint(new Vector3(5.5f, 0, 0));

    /// <summary>Whether the arm has settled in its lowered pose.</summary>
    public bool ArmIsDown => Quaternion.Dot(Arm.Transform.LocalRotation, Quaternion.Identity) > 0.9999f;

    public bool ArmIsUp => MathF.Abs(Quaternion.Dot(Arm.Transform.LocalRotation, Upright)) > 0.9999f;

    public static GateRig Add(World world, bool closed)
    {
        var root = world.CreateObject("Gate");
        var arm = world.CreateObject("Arm", root);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        arm.Transform.LocalRotation = closed ? Quaternion.Identity : Upright;

        var zone = world.CreateObject("Zone", root);
        zone.Transform.LocalPosition = new Vector3(3, 0.25f, 0);
        zone.AddComponent(new BoxCollider { Size = new Vector3(6, 0.5f, 4) });
        zone.AddComponent(new BarrierChild { myParent = root });

        root.AddComponent(new BoxCollider { Center = new Vector3(3, 0, 0), Size = new Vector3(6, 0.3f, 0.3f), PoseSource = arm.Transform });
        var animator = root.AddComponent(new Animator());
        animator.AddClip(new AnimationClip("down", false, new AnimationTrack("Arm", new Keyframe(0, Rotation: Quaternion.Identity))));
        animator.AddClip(new AnimationClip("up", false, new AnimationTrack("Arm", new Keyframe(0, Rotation: Upright))));
        var gate = root.AddComponent(new barrier { GateStatus = closed });
        return new GateRig(gate, arm);
    }
}
