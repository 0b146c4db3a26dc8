using System.Numerics;
using System.Runtime.InteropServices;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Physics;

/// <summary>
/// Trigger contacts between box colliders, found each fixed step by sort-and-sweep and an
/// oriented-box test, and ray casts from cameras. The sweep runs along x or z, whichever meets
/// fewer candidates: boxes queued along a road share its x, boxes along a track share its z.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    /// <summary>Edge pairs closer to parallel than this (1 - cos² of their angle) give no separating axis.</summary>
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>Steps between looks at whether the other axis would meet fewer candidates.</summary>
    private const int AxisCheckPeriod = 60;

    /// <summary>Element moves the insertion sort may make per live box before a full sort is cheaper.</summary>
    private const int InsertionMovesPerBox = 8;

    private readonly List<BoxCollider> _all = [];

    // The colliders live at the last step, in that step's sweep order so the next sort has little
    // to do. Hidden and disabled colliders leave it and come back through _joining.
    private BoxCollider[] _live = new BoxCollider[64];
    private readonly List<BoxCollider> _joining = [];

    // The live boxes' bounds in sweep order, side by side in memory for the sweep's inner loop.
    private Bounds[] _bounds = new Bounds[64];

    // The sweep axis, the candidates its last sweep met, and scratch intervals on the other axis.
    private bool _sweepOnZ;
    private bool _axisChanged;
    private int _steps;
    private long _candidates;
    private float[] _otherMin = new float[64];
    private int[] _order = [];
    private BoxCollider[] _scratchLive = [];
    private Bounds[] _scratchBounds = [];
    private float[] _otherMax = new float[64];
    private int _liveCount;
    private int _nextIndex;
    private HashSet<long> _previousKeys = new(PairKeyComparer.Instance);
    private HashSet<long> _currentKeys = new(PairKeyComparer.Instance);
    private List<Contact> _previous = [];
    private List<Contact> _current = [];

    public int ColliderCount => _all.Count;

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
        var candidates = 0L;
        for (var i = 0; i < bounds.Length; i++)
        {
            ref readonly var ab = ref bounds[i];
            var j = i + 1;
            for (; j < bounds.Length; j++)
            {
                ref readonly var bb = ref bounds[j];
                if (bb.SweepMin > ab.SweepMax)
                {
                    break;
                }

                // Most candidates fail here; one branch on all four tests is easier to predict than four.
                if ((bb.MinY > ab.MaxY) | (bb.MaxY < ab.MinY) | (bb.CrossMin > ab.CrossMax) | (bb.CrossMax < ab.CrossMin))
                {
                    continue;
                }

                var a = _live[i];
                var b = _live[j];
                if ((!a.IsTrigger && !b.IsTrigger) || ReferenceEquals(a.BodyRoot, b.BodyRoot))
                {
                    continue;
                }

                var (first, second) = a.Index < b.Index ? (a, b) : (b, a);
                var key = ((long)first.Index << 32) | (uint)second.Index;
                var touched = _previousKeys.Contains(key);

                // Two boxes that touched at the last step and have not moved since still touch.
                if (!(touched && !a.MovedSinceLastStep && !b.MovedSinceLastStep) && !Overlap(a, b))
                {
                    continue;
                }

                _current.Add(new Contact(first, second, key, touched));
                _currentKeys.Add(key);
            }

            candidates += j - i - 1;
        }

        _candidates = candidates;
        if (++_steps % AxisCheckPeriod == 0)
        {
            CheckSweepAxis();
        }

        // Exits first, so a zone left and entered in one step reads as leaving then entering.
        foreach (var (a, b, key, _) in _previous)
        {
            if (!_currentKeys.Contains(key))
            {
                Dispatch(a, b, ContactPhase.Exit);
            }
        }

        foreach (var (a, b, _, touched) in _current)
        {
            // A callback may hide or destroy one side; later events of that pair are dropped.
            if (!a.IsLive || !b.IsLive)
            {
                continue;
            }

            Dispatch(a, b, touched ? ContactPhase.Stay : ContactPhase.Enter);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is BoxCollider c)
        {
            // Never reused: a pair's key must not match a pair of colliders that have gone.
            c.Index = ++_nextIndex;
            _all.Add(c);
            Join(c);
        }
    }

    /// <summary>Brings a collider that may have become live (shown, enabled) back into the sweep.</summary>
    internal void Join(BoxCollider c)
    {
        if (!c.InSweep && c.Index > 0)
        {
            c.InSweep = true;
            _joining.Add(c);
        }
    }

    internal void RemoveDestroyed()
    {
        _all.RemoveAll(static c => c.GameObject.IsDestroyed);
        _joining.RemoveAll(static c => c.GameObject.IsDestroyed);
    }

    private void GatherLive()
    {
        var needed = _liveCount + _joining.Count;
        if (_live.Length < needed)
        {
            var length = Math.Max(needed, _live.Length * 2);
            Array.Resize(ref _live, length);
            Array.Resize(ref _bounds, length);
            Array.Resize(ref _otherMin, length);
            Array.Resize(ref _otherMax, length);
        }

        // Last step's live colliders in their order, less those that have gone, then the joining.
        var count = 0;
        for (var i = 0; i < _liveCount; i++)
        {
            var c = _live[i];
            _live[i] = null!;
            if (c.IsLive)
            {
                _live[count++] = c;
            }
            else
            {
                c.InSweep = false;
                c.SweptMin = null;
            }
        }

        foreach (var c in _joining)
        {
            if (c.IsLive)
            {
                _live[count++] = c;
            }
            else
            {
                c.InSweep = false;
                c.SweptMin = null;
            }
        }

        _joining.Clear();
        _liveCount = count;
        for (var i = 0; i < count; i++)
        {
            var c = _live[i];
            c.RefreshWorldBox();
            c.BodyRoot ??= c.FindBody();
            c.MovedSinceLastStep = c.BoxVersion != c.SweptBoxVersion;
            c.SweptBoxVersion = c.BoxVersion;
            _bounds[i] = new Bounds(c.Min, c.Max, _sweepOnZ);
        }

        if (_axisChanged)
        {
            _axisChanged = false;
            FullSort(0, count);
        }
        else
        {
            // Boxes that jumped (or joined) are sorted apart and merged in, so that the rest stays
            // near sorted; should that still take too many moves, the rest is sorted afresh.
            var jumped = TakeOutJumped(count);
            var rest = count - jumped;
            if (!InsertionSort(rest, InsertionMovesPerBox * (long)rest + 64))
            {
                FullSort(0, rest);
            }

            MergeJumped(rest, jumped);
        }

        for (var i = 0; i < count; i++)
        {
            _live[i].SweptMin = _bounds[i].SweepMin;
        }
    }

    /// <summary>
    /// Moves the boxes that moved further along the sweep axis than their own length since the
    /// last step, and those that were not in it, to the scratch arrays; returns how many.
    /// </summary>
    private int TakeOutJumped(int count)
    {
        EnsureScratch(count);
        var kept = 0;
        var jumped = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _live[i];
            var b = _bounds[i];
            if (c.SweptMin is { } last && MathF.Abs(b.SweepMin - last) <= b.SweepMax - b.SweepMin)
            {
                _live[kept] = c;
                _bounds[kept++] = b;
            }
            else
            {
                _scratchLive[jumped] = c;
                _scratchBounds[jumped++] = b;
            }
        }

        return jumped;
    }

    /// <summary>Sorts the taken-out boxes and merges them, from the back, with the sorted rest.</summary>
    private void MergeJumped(int rest, int jumped)
    {
        if (jumped == 0)
        {
            return;
        }

        for (var i = 0; i < jumped; i++)
        {
            _otherMin[i] = _scratchBounds[i].SweepMin;
            _order[i] = i;
        }

        Array.Sort(_otherMin, _order, 0, jumped);
        var r = rest - 1;
        var j = jumped - 1;
        for (var w = rest + jumped - 1; j >= 0; w--)
        {
            var o = _order[j];
            if (r >= 0 && _bounds[r].SweepMin > _scratchBounds[o].SweepMin)
            {
                _live[w] = _live[r];
                _bounds[w] = _bounds[r--];
            }
            else
            {
                _live[w] = _scratchLive[o];
                _bounds[w] = _scratchBounds[o];
                j--;
            }
        }

        Array.Clear(_scratchLive, 0, jumped);
    }

    private void EnsureScratch(int count)
    {
        if (_order.Length < count)
        {
            Array.Resize(ref _order, _live.Length);
            Array.Resize(ref _scratchLive, _live.Length);
            Array.Resize(ref _scratchBounds, _live.Length);
        }
    }

    /// <summary>Sorts boxes [start, start + count) by their sweep minimum from scratch, on plain keys (much faster than with a comparer).</summary>
    private void FullSort(int start, int count)
    {
        EnsureScratch(count);
        for (var i = 0; i < count; i++)
        {
            _otherMin[i] = _bounds[start + i].SweepMin;
            _order[i] = i;
        }

        Array.Sort(_otherMin, _order, 0, count);
        Array.Copy(_live, start, _scratchLive, 0, count);
        Array.Copy(_bounds, start, _scratchBounds, 0, count);
        for (var i = 0; i < count; i++)
        {
            _live[start + i] = _scratchLive[_order[i]];
            _bounds[start + i] = _scratchBounds[_order[i]];
        }

        Array.Clear(_scratchLive, 0, count);
    }

    /// <summary>Sorts the live boxes along the sweep axis; false when it ran out of moves first.</summary>
    private bool InsertionSort(int count, long moveBudget)
    {
        for (var i = 1; i < count; i++)
        {
            if (_bounds[i - 1].SweepMin <= _bounds[i].SweepMin)
            {
                continue;
            }

            var c = _live[i];
            var cb = _bounds[i];
            var j = i - 1;
            while (j >= 0 && _bounds[j].SweepMin > cb.SweepMin)
            {
                _live[j + 1] = _live[j];
                _bounds[j + 1] = _bounds[j];
                j--;
            }

            _live[j + 1] = c;
            _bounds[j + 1] = cb;
            moveBudget -= i - j;
            if (moveBudget < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Counts the candidates a sweep along the other axis would meet, and changes axis when they
    /// are fewer than half of this step's: a clear gain only, so the axis does not flip to and fro.
    /// </summary>
    private void CheckSweepAxis()
    {
        var count = _liveCount;
        for (var i = 0; i < count; i++)
        {
            var c = _live[i];
            _otherMin[i] = _sweepOnZ ? c.Min.X : c.Min.Z;
            _otherMax[i] = _sweepOnZ ? c.Max.X : c.Max.Z;
        }

        Array.Sort(_otherMin, _otherMax, 0, count);
        var other = 0L;
        for (var i = 0; i < count && other * 2 < _candidates; i++)
        {
            for (var j = i + 1; j < count && _otherMin[j] <= _otherMax[i]; j++)
            {
                other++;
            }
        }

        if (other * 2 < _candidates)
        {
            _sweepOnZ = !_sweepOnZ;
            _axisChanged = true;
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

    /// <summary>
    /// Separating-axis test of two oriented boxes: the three face axes of each and the nine
    /// edge-edge axes, with b's axes expressed in a's frame once for all fifteen.
    /// </summary>
    private static bool Overlap(BoxCollider a, BoxCollider b)
    {
        var d = b.WorldCenter - a.WorldCenter;
        var ha = a.Half;
        var hb = b.Half;

        // b's axes in a's frame (r[i, j] = a_i . b_j) and the offset between the centres in a's frame.
        var r00 = Vector3.Dot(a.AxisX, b.AxisX);
        var r01 = Vector3.Dot(a.AxisX, b.AxisY);
        var r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        var r10 = Vector3.Dot(a.AxisY, b.AxisX);
        var r11 = Vector3.Dot(a.AxisY, b.AxisY);
        var r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        var r20 = Vector3.Dot(a.AxisZ, b.AxisX);
        var r21 = Vector3.Dot(a.AxisZ, b.AxisY);
        var r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        var t0 = Vector3.Dot(d, a.AxisX);
        var t1 = Vector3.Dot(d, a.AxisY);
        var t2 = Vector3.Dot(d, a.AxisZ);
        var e00 = MathF.Abs(r00);
        var e01 = MathF.Abs(r01);
        var e02 = MathF.Abs(r02);
        var e10 = MathF.Abs(r10);
        var e11 = MathF.Abs(r11);
        var e12 = MathF.Abs(r12);
        var e20 = MathF.Abs(r20);
        var e21 = MathF.Abs(r21);
        var e22 = MathF.Abs(r22);

        // a's face axes, then b's.
        if (MathF.Abs(t0) > ha.X + hb.X * e00 + hb.Y * e01 + hb.Z * e02 ||
            MathF.Abs(t1) > ha.Y + hb.X * e10 + hb.Y * e11 + hb.Z * e12 ||
            MathF.Abs(t2) > ha.Z + hb.X * e20 + hb.Y * e21 + hb.Z * e22 ||
            MathF.Abs(Vector3.Dot(d, b.AxisX)) > ha.X * e00 + ha.Y * e10 + ha.Z * e20 + hb.X ||
            MathF.Abs(Vector3.Dot(d, b.AxisY)) > ha.X * e01 + ha.Y * e11 + ha.Z * e21 + hb.Y ||
            MathF.Abs(Vector3.Dot(d, b.AxisZ)) > ha.X * e02 + ha.Y * e12 + ha.Z * e22 + hb.Z)
        {
            return false;
        }

        // The nine edge-edge axes a_i x b_j, left unnormalised (both sides scale alike); nearly
        // parallel edges give no axis.
        return !(Edge(e00, t2 * r10 - t1 * r20, ha.Y * e20 + ha.Z * e10 + hb.Y * e02 + hb.Z * e01) ||
                 Edge(e01, t2 * r11 - t1 * r21, ha.Y * e21 + ha.Z * e11 + hb.X * e02 + hb.Z * e00) ||
                 Edge(e02, t2 * r12 - t1 * r22, ha.Y * e22 + ha.Z * e12 + hb.X * e01 + hb.Y * e00) ||
                 Edge(e10, t0 * r20 - t2 * r00, ha.X * e20 + ha.Z * e00 + hb.Y * e12 + hb.Z * e11) ||
                 Edge(e11, t0 * r21 - t2 * r01, ha.X * e21 + ha.Z * e01 + hb.X * e12 + hb.Z * e10) ||
                 Edge(e12, t0 * r22 - t2 * r02, ha.X * e22 + ha.Z * e02 + hb.X * e11 + hb.Y * e10) ||
                 Edge(e20, t1 * r00 - t0 * r10, ha.X * e10 + ha.Y * e00 + hb.Y * e22 + hb.Z * e21) ||
                 Edge(e21, t1 * r01 - t0 * r11, ha.X * e11 + ha.Y * e01 + hb.X * e22 + hb.Z * e20) ||
                 Edge(e22, t1 * r02 - t0 * r12, ha.X * e12 + ha.Y * e02 + hb.X * e21 + hb.Y * e20));
    }

    /// <summary>Whether an edge-edge axis separates: its projected distance exceeds the two radii.</summary>
    private static bool Edge(float cosine, float distance, float radii) =>
        1f - cosine * cosine > ParallelEpsilon && MathF.Abs(distance) > radii;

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

    /// <summary>A box's extent along the sweep axis, up, and across (the other horizontal axis).</summary>
    private readonly struct Bounds(Vector3 min, Vector3 max, bool sweepOnZ)
    {
        public readonly float SweepMin = sweepOnZ ? min.Z : min.X;
        public readonly float SweepMax = sweepOnZ ? max.Z : max.X;
        public readonly float MinY = min.Y;
        public readonly float MaxY = max.Y;
        public readonly float CrossMin = sweepOnZ ? min.X : min.Z;
        public readonly float CrossMax = sweepOnZ ? max.X : max.Z;
    }

    /// <summary>
    /// Hashes a pair key by multiplying out both halves: the default hash of a long folds the two
    /// indices together, so keys of many pairs among few colliders fall into few buckets.
    /// </summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    /// <summary>An overlapping pair, first the collider created first, and whether it touched at the step before.</summary>
    private readonly record struct Contact(BoxCollider A, BoxCollider B, long Key, bool TouchedBefore);

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }
}
