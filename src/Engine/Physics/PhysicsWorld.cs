using System.Numerics;
using System.Runtime.InteropServices;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Physics;

/// <summary>
/// Trigger contacts between box colliders, found each fixed step by sort-and-sweep on x and an
/// oriented-box test, and ray casts from cameras.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    private readonly List<BoxCollider> _all = [];

    // Every collider, kept in the order of the last step's sort so the next sort has little to do.
    private readonly List<BoxCollider> _sorted = [];
    private BoxCollider[] _live = new BoxCollider[64];

    // The live boxes' bounds in sweep order, side by side in memory for the sweep's inner loop.
    private Bounds[] _bounds = new Bounds[64];
    private int _liveCount;
    private int _nextIndex;
    private HashSet<long> _previousKeys = [];
    private HashSet<long> _currentKeys = [];
    private List<(BoxCollider A, BoxCollider B, long Key)> _previous = [];
    private List<(BoxCollider A, BoxCollider B, long Key)> _current = [];

    private readonly uint[] _layerMasks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public int ColliderCount => _all.Count;

    /// <summary>Lets colliders of two layers meet or not (all layers meet by default).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool LayersCollide(int layerA, int layerB) => (_layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>Number of overlapping pairs after the last step.</summary>
    public int ContactCount => _current.Count;

    /// <summary>The nearest collider (trigger or solid) hit by the ray, with no length limit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit)
    {
        hit = default;
        var best = float.PositiveInfinity;
        BoxCollider? bestCollider = null;
        foreach (var c in _all)
        {
            if (!c.IsLive)
            {
                continue;
            }

            c.RefreshWorldBox();
            if (IntersectRay(c, ray, out var t) && t < best)
            {
                best = t;
                bestCollider = c;
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, best, ray.GetPoint(best));
        return true;
    }

    /// <summary>Runs one fixed step: finds overlaps and sends Enter, Stay and Exit.</summary>
    public void Step()
    {
        GatherLive();
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _current.Clear();
        _currentKeys.Clear();

        var bounds = _bounds.AsSpan(0, _liveCount);
        for (var i = 0; i < bounds.Length; i++)
        {
            ref readonly var ab = ref bounds[i];
            for (var j = i + 1; j < bounds.Length; j++)
            {
                ref readonly var bb = ref bounds[j];
                if (bb.MinX > ab.MaxX)
                {
                    break;
                }

                if (bb.MinY > ab.MaxY || bb.MaxY < ab.MinY || bb.MinZ > ab.MaxZ || bb.MaxZ < ab.MinZ)
                {
                    continue;
                }

                var a = _live[i];
                var b = _live[j];
                if ((!a.IsTrigger && !b.IsTrigger) || ReferenceEquals(a.BodyRoot, b.BodyRoot) ||
                    (_layerMasks[a.Layer] & (1u << b.Layer)) == 0 || !Overlap(a, b))
                {
                    continue;
                }

                var (first, second) = a.Index < b.Index ? (a, b) : (b, a);
                var key = ((long)first.Index << 32) | (uint)second.Index;
                _current.Add((first, second, key));
                _currentKeys.Add(key);
            }
        }

        // Exits first, so a zone left and entered in one step reads as leaving then entering.
        foreach (var (a, b, key) in _previous)
        {
            if (!_currentKeys.Contains(key))
            {
                Dispatch(a, b, ContactPhase.Exit);
            }
        }

        foreach (var (a, b, key) in _current)
        {
            // A callback may hide or destroy one side; later events of that pair are dropped.
            if (!a.IsLive || !b.IsLive)
            {
                continue;
            }

            Dispatch(a, b, _previousKeys.Contains(key) ? ContactPhase.Stay : ContactPhase.Enter);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is BoxCollider c)
        {
            // Never reused: a pair's key must not match a pair of colliders that have gone.
            c.Index = ++_nextIndex;
            _all.Add(c);
            _sorted.Add(c);
        }
    }

    internal void RemoveDestroyed()
    {
        _all.RemoveAll(static c => c.GameObject.IsDestroyed);
        _sorted.RemoveAll(static c => c.GameObject.IsDestroyed);
    }

    private void GatherLive()
    {
        var all = CollectionsMarshal.AsSpan(_sorted);
        foreach (var c in all)
        {
            if (c.IsLive)
            {
                c.RefreshWorldBox();
                c.BodyRoot ??= c.FindBody();
            }
        }

        // Insertion sort of every collider, kept from step to step: the order changes little, so
        // this is near linear. Hidden colliders keep their last box and only stand aside.
        for (var i = 1; i < all.Length; i++)
        {
            var c = all[i];
            var j = i - 1;
            while (j >= 0 && all[j].Min.X > c.Min.X)
            {
                all[j + 1] = all[j];
                j--;
            }

            all[j + 1] = c;
        }

        if (_live.Length < all.Length)
        {
            var length = Math.Max(all.Length, _live.Length * 2);
            Array.Resize(ref _live, length);
            Array.Resize(ref _bounds, length);
        }

        _liveCount = 0;
        foreach (var c in all)
        {
            if (c.IsLive)
            {
                _bounds[_liveCount] = new Bounds(c.Min, c.Max);
                _live[_liveCount++] = c;
            }
        }
    }

    private void Dispatch(BoxCollider a, BoxCollider b, ContactPhase phase)
    {
        Send(a.GameObject, b, phase);
        if (!ReferenceEquals(a.BodyRoot, a.GameObject) && a.BodyRoot is not null)
        {
            Send(a.BodyRoot, b, phase);
        }

        Send(b.GameObject, a, phase);
        if (!ReferenceEquals(b.BodyRoot, b.GameObject) && b.BodyRoot is not null)
        {
            Send(b.BodyRoot, a, phase);
        }
    }

    private void Send(GameObject receiver, BoxCollider other, ContactPhase phase)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy)
        {
            return;
        }

        var behaviours = receiver.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        behaviour.RunTriggerEnter(other);
                        break;
                    case ContactPhase.Stay:
                        behaviour.RunTriggerStay(other);
                        break;
                    default:
                        behaviour.RunTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                world.Log.Error($"{behaviour.GetType().Name}.OnTrigger{phase} on \"{receiver.Name}\" failed: {e}");
            }
        }
    }

    private static bool Overlap(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var d = b.WorldCenter - a.WorldCenter;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], d, a, b))
            {
                return false;
            }

            if (Separated(axesB[i], d, a, b))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() > 1e-6f && Separated(Vector3.Normalize(axis), d, a, b))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, BoxCollider a, BoxCollider b)
    {
        var ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y +
                 MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        var rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y +
                 MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    private static bool IntersectRay(BoxCollider c, Ray ray, out float distance)
    {
        distance = 0;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var p = c.WorldCenter - ray.Origin;
        Span<Vector3> axes = [c.AxisX, c.AxisY, c.AxisZ];
        Span<float> half = [c.Half.X, c.Half.Y, c.Half.Z];
        for (var i = 0; i < 3; i++)
        {
            var e = Vector3.Dot(axes[i], p);
            var f = Vector3.Dot(axes[i], ray.Direction);
            if (MathF.Abs(f) > 1e-7f)
            {
                var t1 = (e + half[i]) / f;
                var t2 = (e - half[i]) / f;
                if (t1 > t2)
                {
                    (t1, t2) = (t2, t1);
                }

                tMin = MathF.Max(tMin, t1);
                tMax = MathF.Min(tMax, t2);
                if (tMin > tMax || tMax < 0)
                {
                    return false;
                }
            }
            else if (-e - half[i] > 0 || -e + half[i] < 0)
            {
                return false;
            }
        }

        distance = tMin >= 0 ? tMin : 0;
        return true;
    }

    private readonly struct Bounds(Vector3 min, Vector3 max)
    {
        public readonly float MinX = min.X;
        public readonly float MaxX = max.X;
        public readonly float MinY = min.Y;
        public readonly float MaxY = max.Y;
        public readonly float MinZ = min.Z;
        public readonly float MaxZ = max.Z;
    }

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }
}
