using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Physics;

/// <summary>A box in its object's space; a trigger reports overlaps, a solid box only with triggers.</summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private Transform? _poseSource;
    private Transform? _refreshedPose;
    private int _refreshedPoseVersion;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _refreshedPose = null;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _refreshedPose = null;
        }
    }

    public bool IsTrigger { get; set; } = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value && Index > 0)
            {
                World.Physics.Join(this);
            }
        }
    }

    private bool _enabled = true;

    public string Tag => GameObject.Tag;

    /// <summary>
    /// When set, the box follows this transform (for example a moving part of the object) while
    /// its contacts and ray hits still belong to the collider's own object.
    /// </summary>
    public Transform? PoseSource
    {
        get => _poseSource;
        set
        {
            _poseSource = value;
            _refreshedPose = null;
        }
    }

    internal int Index { get; set; } = -1;

    internal GameObject? BodyRoot { get; set; }

    /// <summary>Counts the refreshes that changed the world box.</summary>
    internal int BoxVersion { get; private set; }

    // The box version the last physics step swept, and whether the box changed before that step.
    internal int SweptBoxVersion;
    internal bool MovedSinceLastStep;

    // Where the box began along the sweep axis at the last step; null when it was not in it.
    internal float? SweptMin;

    // Whether the physics world holds the collider among its live ones or those joining them.
    internal bool InSweep;

    // World-space oriented box, refreshed once per step when the pose or the box has changed.
    internal Vector3 WorldCenter;
    internal Vector3 AxisX;
    internal Vector3 AxisY;
    internal Vector3 AxisZ;
    internal Vector3 Half;
    internal Vector3 Min;
    internal Vector3 Max;

    /// <summary>The object that carries the body this collider belongs to.</summary>
    public GameObject Body => BodyRoot ?? FindBody();

    internal bool IsLive => Enabled && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    internal GameObject FindBody()
    {
        for (var go = GameObject; go is not null; go = go.Parent)
        {
            if (go.GetComponent<PhysicsBody>() is not null)
            {
                BodyRoot = go;
                return go;
            }
        }

        BodyRoot = GameObject;
        return GameObject;
    }

    internal void RefreshWorldBox()
    {
        var pose = _poseSource ?? Transform;
        if (ReferenceEquals(pose, _refreshedPose) && pose.PoseVersion == _refreshedPoseVersion)
        {
            return;
        }

        var m = pose.WorldMatrix;
        var scale = pose.LossyScale;
        WorldCenter = Vector3.Transform(Center, m);
        var rotation = pose.Rotation;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = Vector3.Abs(Size * scale) * 0.5f;
        var extent = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        Min = WorldCenter - extent;
        Max = WorldCenter + extent;
        _refreshedPose = pose;
        _refreshedPoseVersion = pose.PoseVersion;
        BoxVersion++;
    }
}
