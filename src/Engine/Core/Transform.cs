/*
 * Keeps an object's pose relative to its parent and works out the world pose only when it is read.
 * Setters store the local value and call MarkDirty, which flags this transform and its
 * descendants; the world getters call Refresh, which rebuilds the cached matrix, rotation and
 * scale from the parent's. World setters convert to local values first, so the local pose is the
 * one source of truth. Changes that matter to the layout are also reported to the UI.
 */
using System.Numerics;

namespace LevelCrossing.Engine.Core;

/// <summary>Local position, rotation and scale of an object, with its world pose derived through the parents.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    /// <summary>
    /// While this is true, the three cached world values above are stale and must be read through
    /// Refresh. It starts true so that the first read computes them.
    /// </summary>
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Changes whenever the world pose may have changed, so that what is derived from it can be kept until then.</summary>
    internal int PoseVersion { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // The UI hears only of real changes, but the pose is marked dirty even when the same
            // value is written again.
            if (GameObject.HasUiElement && !SameBits(_localPosition, value))
            {
                GameObject.World.Ui.MarkChanged();
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (GameObject.HasUiElement && !SameBits(_localScale, value))
            {
                GameObject.World.Ui.MarkChanged();
            }

            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }

        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Takes the world point into the parent's space. With an unrotated parent at (10, 0,
            // 0) of scale 2, the value (14, 0, 0) becomes the local position (2, 0, 0). The
            // parent's matrix must be invertible, so no ancestor may have a zero scale on an axis.
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // Refresh computes world = parent * local, so local = inverse(parent) * world. Normalizing
        // keeps rounding errors from building up over repeated writes.
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>Scale accumulated through the parents (no shear assumed).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>The object's own +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's viewing direction: its -Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>Moves the object along its own axes.</summary>
    public void Translate(Vector3 localDelta) => LocalPosition += Vector3.Transform(localDelta, _localRotation);

    /// <summary>Turns the object so that its -Z axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>
    /// The target must differ from the position, and up must not be parallel to the line between
    /// them, or no sideways axis can be formed.
    /// </summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var from = Position;
        var view = Matrix4x4.CreateLookAt(from, target, up);
        // A view matrix maps world to viewer space, so its inverse is the viewer's pose. From (0,
        // 0, 5) towards the origin with +Y up, this gives the identity rotation.
        Matrix4x4.Invert(view, out var world);
        Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Walks down one level per name, so "Body/Wheel" is a child of a child. Names must match
    /// exactly, and the first sibling that matches is taken without going back: if it lacks the
    /// next name, the result is null even when a later sibling of the same name has it.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void SetParent(Transform? parent)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting to oneself is caught too. It runs
        // before anything is changed, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("An object cannot be its own ancestor.");
            }
        }

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // The local values are kept, so the object moves in the world with its new parent.
        MarkDirty();
    }

    /// <summary>
    /// Drops the child from the list only; its Parent stays set.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>
    /// Unlike ==, this tells -0 from +0 and treats a NaN as equal to itself when the bits match.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void MarkDirty()
    {
        // Descendants of a dirty transform are dirty already, because refreshing one of them would
        // have refreshed this one, so the walk can stop here.
        if (_dirty)
        {
            return;
        }

        // A clean transform has clean parents, so every change after a read comes through here.
        _dirty = true;
        // Counts steps from clean to dirty, not writes: three writes with no read between them add
        // one. Whoever compares versions must therefore read the pose each time, or later changes
        // go uncounted.
        PoseVersion++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Scale, then rotation, then translation, without the two matrix products; the + 0f turns
        // -0 into +0 as the products did, so that the result is the same to the bit.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        // Vectors are rows here, so each of the first three rows is the image of one local axis
        // and takes that axis's scale.
        local.M11 = local.M11 * _localScale.X + 0f;
        local.M12 = local.M12 * _localScale.X + 0f;
        local.M13 = local.M13 * _localScale.X + 0f;
        local.M21 = local.M21 * _localScale.Y + 0f;
        local.M22 = local.M22 * _localScale.Y + 0f;
        local.M23 = local.M23 * _localScale.Y + 0f;
        local.M31 = local.M31 * _localScale.Z + 0f;
        local.M32 = local.M32 * _localScale.Z + 0f;
        local.M33 = local.M33 * _localScale.Z + 0f;
        // The fourth row is the translation, applied last and so not scaled by the object's own
        // scale.
        local.M41 = _localPosition.X + 0f;
        local.M42 = _localPosition.Y + 0f;
        local.M43 = _localPosition.Z + 0f;
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Row vectors put the local matrix on the left, while quaternions put the parent
            // first; both apply the local part before the parent's. Reading Parent.WorldMatrix
            // refreshes the ancestors first.
            _world = local * Parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            // The parent's field can be read directly because the lines above have just refreshed
            // it. Scales multiply per axis: 2 on the parent and 3 here give 6.
            _lossyScale = _localScale * Parent._lossyScale;
        }

        _dirty = false;
    }
}
