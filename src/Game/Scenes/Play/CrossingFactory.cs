using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Builds the working parts of a level crossing: gates with their animated arms, trigger boxes and
/// under-gate zones, the tagged trigger objects (track ends, warning markers, scoring lines), and
/// the blinking warning lamps of a track.
/// </summary>
internal static class CrossingFactory
{
    /// <summary>Arm angle when the gate is open, in degrees above the horizontal.</summary>
    public const float ArmUpDegrees = 84f;

    public const float ArmSwingSeconds = 0.6f;

    /// <summary>Depth of the arm's trigger along the lane: a vehicle stops with its front half this before the arm.</summary>
    public const float ArmTriggerDepth = 1.0f;

    /// <summary>Height of the arm's trigger: generous, so the arm is easy to click.</summary>
    public const float ArmTriggerHeight = 1.4f;

    /// <summary>Vehicle bodies, gate zones and scoring lines meet in this height band.</summary>
    public const float SensingY = 1.0f;

    private static readonly Quaternion ArmUp = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ArmUpDegrees * MathF.PI / 180f);
    private static readonly Quaternion ArmDown = Quaternion.Identity;

    /// <summary>
    /// A gate on the right of a lane, its arm across the lane at <paramref name="armZ"/>; the gate's
    /// local x points across the lane and its local z along the direction of travel.
    /// </summary>
    public static GameObject Gate(World world, GameObject parent, string name, LanePlan lane, float armZ, List<GameObject> redLamps,
        List<GameObject> greenLamps)
    {
        var models = GameAssets.For(world).Models;
        var gate = world.CreateObject(name, parent);
        gate.Transform.Position = lane.At(armZ) + lane.Right * lane.SideOffset;
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(lane.Right.Z, -lane.Right.X));
        gate.AddComponent(new MeshRenderer { Mesh = models.GatePost });

        var arm = world.CreateObject("Arm", gate);
        arm.Transform.LocalPosition = new Vector3(0, Models.GatePivotHeight, 0);
        arm.Transform.LocalRotation = ArmUp;
        arm.AddComponent(new MeshRenderer { Mesh = models.GateArm(lane.ArmLength) });

        var red = Lamp(world, gate, "RedLamp", Models.GateRedLampOffset, red: true);
        var green = Lamp(world, gate, "GreenLamp", Models.GateGreenLampOffset, red: false);
        redLamps.Add(red.GameObject);
        greenLamps.Add(green.GameObject);

        gate.AddComponent(new barrier { GateStatus = false });
        var animator = gate.AddComponent(new Animator { DefaultClip = "up" });
        animator.AddClip(new AnimationClip("up", false,
            new AnimationTrack("Arm", new Keyframe(0, Rotation: ArmDown), new Keyframe(ArmSwingSeconds, Rotation: ArmUp))));
        animator.AddClip(new AnimationClip("down", false,
            new AnimationTrack("Arm", new Keyframe(0, Rotation: ArmUp), new Keyframe(ArmSwingSeconds, Rotation: ArmDown))));
        const float armStart = 0.2f;
        gate.AddComponent(new BoxCollider
        {
            PoseSource = arm.Transform,
            Center = new Vector3((armStart + lane.ArmLength) * 0.5f, 0, 0),
            Size = new Vector3(lane.ArmLength - armStart, ArmTriggerHeight, ArmTriggerDepth),
        });
        gate.AddComponent(new GateLamp { Red = red, Green = green });

        var zone = world.CreateObject("UnderGate", gate);
        var startZ = -ArmTriggerDepth * 0.5f;
        var endZ = MathF.Abs(lane.ZoneEndZ - armZ);
        zone.AddComponent(new BoxCollider
        {
            Center = new Vector3(lane.SideOffset, SensingY, (startZ + endZ) * 0.5f),
            Size = new Vector3(lane.Width - 0.6f, 0.2f, endZ - startZ),
        });
        zone.AddComponent(new BarrierChild { myParent = gate });
        zone.AddComponent(new UnderGateZone { StartLocalZ = startZ, EndWorldPoint = lane.At(lane.ZoneEndZ) });
        return gate;
    }

    private static MeshRenderer Lamp(World world, GameObject gate, string name, Vector3 offset, bool red)
    {
        var models = GameAssets.For(world).Models;
        var lamp = world.CreateObject(name, gate);
        lamp.Transform.LocalPosition = offset;
        return lamp.AddComponent(new MeshRenderer { Mesh = models.StatusLamp(red) });
    }

    /// <summary>A tagged trigger box standing on the ground (track ends, warning markers).</summary>
    public static GameObject Trigger(World world, GameObject parent, string name, string tag, Vector3 position, Vector3 size)
    {
        var go = world.CreateObject(name, parent);
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Center = new Vector3(0, 1.0f, 0), Size = size });
        return go;
    }

    /// <summary>The end of a track: a train that touches it hides and the next one is scheduled.</summary>
    public static GameObject TrackEnd(World world, GameObject parent, string name, float x, float trackZ) =>
        Trigger(world, parent, name, SceneTags.TrackEnd, new Vector3(x, 0, trackZ), new Vector3(1, 1, 4));

    /// <summary>The marker that switches a track's warning off once a train has passed every road.</summary>
    public static GameObject WarningMarker(World world, GameObject parent, int track, float x, float trackZ) =>
        Trigger(world, parent, $"Marker_Track{track}", SceneTags.Marker(track), new Vector3(x, 0, trackZ), new Vector3(1, 1, 4));

    /// <summary>The scoring line across a lane, beyond its crossings.</summary>
    public static GameObject ScoringLine(World world, GameObject parent, LanePlan lane)
    {
        var go = world.CreateObject("ScoringLine_" + lane.Name, parent);
        go.Tag = SceneTags.ScoringLine;
        go.Transform.Position = lane.At(lane.ScoreZ);
        go.AddComponent(new BoxCollider { Center = new Vector3(0, SensingY, 0), Size = new Vector3(lane.Width - 0.5f, 0.2f, 1.0f) });
        return go;
    }

    /// <summary>Where the signal of a lane at a track stands: on the lane's right, just before the track.</summary>
    public static Vector3 SignalFoot(LanePlan lane, float trackZ) =>
        lane.At(trackZ - lane.Heading * (RailLayout.TrainHalfWidth + 0.8f)) + lane.Right * (lane.SideOffset - 0.1f);

    /// <summary>
    /// A track's warning: hidden until a train sets off, then two large red beacons over each of that
    /// track's signals blink in turn and the bell rings. The signals stand at <paramref name="signalFeet"/>.
    /// </summary>
    public static GameObject Warning(World world, GameObject parent, string name, IEnumerable<Vector3> signalFeet)
    {
        var assets = GameAssets.For(world);
        var warning = world.CreateObject(name, parent);
        var phaseA = new List<MeshRenderer>();
        var phaseB = new List<MeshRenderer>();
        var n = 0;
        foreach (var foot in signalFeet)
        {
            for (var i = 0; i < Models.WarningLampOffsets.Length; i++)
            {
                var lamp = world.CreateObject($"Lamp{n}_{i}", warning);
                lamp.Transform.Position = foot + Models.WarningLampOffsets[i];
                var renderer = lamp.AddComponent(new MeshRenderer { Mesh = assets.Models.SignalLamp, Emissive = true });
                (i == 0 ? phaseA : phaseB).Add(renderer);
            }

            n++;
        }

        warning.AddComponent(new WarningLights { PhaseA = phaseA.ToArray(), PhaseB = phaseB.ToArray() });
        warning.AddComponent(new AudioSource { Clip = assets.Sounds.CrossingBell, Loop = true, Volume = 0.25f });
        warning.AddComponent(new SoundOnShow());
        warning.SetActive(false);
        return warning;
    }
}
