using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles (boxes, cylinders, cones, wedges, quads, other
/// meshes) into one mesh. Every face gets its own vertices so its normal is the face normal.
/// Shapes are placed through a transform stack; a mirroring transform keeps faces outward.
/// Triangles wind counter-clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Most vertices a mesh can hold with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<uint> _colors;
    private readonly List<int> _indices;
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;

    public MeshBuilder()
        : this(0)
    {
    }

    /// <summary>A builder with room for <paramref name="vertices"/> vertices from the start, so growing leaves no garbage.</summary>
    public MeshBuilder(int vertices)
    {
        _positions = new List<Vector3>(vertices);
        _normals = new List<Vector3>(vertices);
        _colors = new List<uint>(vertices);
        _indices = new List<int>(vertices * 3 / 2);
    }

    public int VertexCount => _positions.Count;

    public bool IsEmpty => _indices.Count == 0;

    /// <summary>Packs a colour as 0xAABBGGRR.</summary>
    public static uint Pack(Rgba c)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (Byte(c.A) << 24) | (Byte(c.B) << 16) | (Byte(c.G) << 8) | Byte(c.R);
    }

    /// <summary>Places the next shapes by <paramref name="local"/>, inside the current placement.</summary>
    public MeshBuilder Push(Matrix4x4 local)
    {
        _stack.Push(_transform);
        _transform = local * _transform;
        _mirrored = _transform.GetDeterminant() < 0;
        return this;
    }

    public MeshBuilder Push(Vector3 translation, float yawRadians = 0, float scale = 1) =>
        Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawRadians) * Matrix4x4.CreateTranslation(translation));

    public MeshBuilder Pop()
    {
        _transform = _stack.Pop();
        _mirrored = _transform.GetDeterminant() < 0;
        return this;
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_mirrored)
        {
            (b, c) = (c, b);
        }

        var n = FaceNormal(a, b, c);
        var packed = Pack(color);
        var start = _positions.Count;
        AddVertex(a, n, packed);
        AddVertex(b, n, packed);
        AddVertex(c, n, packed);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
    }

    /// <summary>A flat four-sided face; corners in counter-clockwise order seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        d = Vector3.Transform(d, _transform);
        if (_mirrored)
        {
            (b, d) = (d, b);
        }

        var n = FaceNormal(a, b, c);
        if (n == Vector3.Zero)
        {
            n = FaceNormal(a, c, d);
        }

        var packed = Pack(color);
        var start = _positions.Count;
        AddVertex(a, n, packed);
        AddVertex(b, n, packed);
        AddVertex(c, n, packed);
        AddVertex(d, n, packed);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        _indices.Add(start);
        _indices.Add(start + 2);
        _indices.Add(start + 3);
    }

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 center, Vector3 size, Rgba color) => TaperedBox(center, size, new Vector2(size.X, size.Z), Vector2.Zero, color);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 center, Vector3 size, Rgba color, Quaternion rotation)
    {
        Push(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        Box(Vector3.Zero, size, color);
        Pop();
    }

    /// <summary>A box from its lowest to its highest corner.</summary>
    public void BoxMinMax(Vector3 min, Vector3 max, Rgba color) => Box((min + max) * 0.5f, max - min, color);

    /// <summary>
    /// A box whose top face is <paramref name="topSize"/> (x, z) and shifted by <paramref name="topOffset"/>
    /// (x, z) against the bottom face: cabins, roofs with hips, tapered posts.
    /// </summary>
    public void TaperedBox(Vector3 center, Vector3 size, Vector2 topSize, Vector2 topOffset, Rgba color)
    {
        var h = size.Y * 0.5f;
        var bx = size.X * 0.5f;
        var bz = size.Z * 0.5f;
        var tx = topSize.X * 0.5f;
        var tz = topSize.Y * 0.5f;
        var ox = topOffset.X;
        var oz = topOffset.Y;
        var c = center;
        var b0 = c + new Vector3(-bx, -h, -bz);
        var b1 = c + new Vector3(bx, -h, -bz);
        var b2 = c + new Vector3(bx, -h, bz);
        var b3 = c + new Vector3(-bx, -h, bz);
        var t0 = c + new Vector3(ox - tx, h, oz - tz);
        var t1 = c + new Vector3(ox + tx, h, oz - tz);
        var t2 = c + new Vector3(ox + tx, h, oz + tz);
        var t3 = c + new Vector3(ox - tx, h, oz + tz);
        Quad(t0, t3, t2, t1, color); // top
        Quad(b0, b1, b2, b3, color); // bottom
        Quad(b3, b2, t2, t3, color); // +z
        Quad(b1, b0, t0, t1, color); // -z
        Quad(b2, b1, t1, t2, color); // +x
        Quad(b0, b3, t3, t0, color); // -x
    }

    /// <summary>
    /// A prism with a triangular cross-section in the y-z plane, running along x: a gable roof when
    /// <paramref name="ridgeShare"/> is 0.5; 0 or 1 gives a lean-to slope.
    /// </summary>
    public void Wedge(Vector3 center, Vector3 size, Rgba color, float ridgeShare = 0.5f)
    {
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        var hz = size.Z * 0.5f;
        var rz = -hz + size.Z * ridgeShare;
        var a0 = center + new Vector3(-hx, -hy, -hz);
        var a1 = center + new Vector3(-hx, -hy, hz);
        var a2 = center + new Vector3(-hx, hy, rz);
        var b0 = center + new Vector3(hx, -hy, -hz);
        var b1 = center + new Vector3(hx, -hy, hz);
        var b2 = center + new Vector3(hx, hy, rz);
        Triangle(a0, a1, a2, color);
        Triangle(b0, b2, b1, color);
        Quad(a0, b0, b1, a1, color); // bottom
        if (ridgeShare > 0)
        {
            Quad(a0, a2, b2, b0, color);
        }

        if (ridgeShare < 1)
        {
            Quad(a1, b1, b2, a2, color);
        }
    }

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/>, with caps.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, int sides, Rgba color, bool caps = true) =>
        Frustum(from, to, radius, radius, sides, color, caps);

    /// <summary>A cone from a base circle at <paramref name="from"/> to a tip at <paramref name="to"/>.</summary>
    public void Cone(Vector3 from, Vector3 to, float radius, int sides, Rgba color) => Frustum(from, to, radius, 0, sides, color);

    /// <summary>A truncated cone along the segment, radius <paramref name="r0"/> at the start and <paramref name="r1"/> at the end.</summary>
    public void Frustum(Vector3 from, Vector3 to, float r0, float r1, int sides, Rgba color, bool caps = true)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length <= 1e-6f || sides < 3)
        {
            return;
        }

        var w = axis / length;
        var helper = MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, w));
        var v = Vector3.Cross(w, u);
        Span<Vector3> ring0 = stackalloc Vector3[sides];
        Span<Vector3> ring1 = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = MathF.Tau * i / sides;
            var dir = u * MathF.Cos(angle) + v * MathF.Sin(angle);
            ring0[i] = from + dir * r0;
            ring1[i] = to + dir * r1;
        }

        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            if (r1 <= 0)
            {
                Triangle(ring0[i], ring0[j], to, color);
            }
            else if (r0 <= 0)
            {
                Triangle(from, ring1[j], ring1[i], color);
            }
            else
            {
                Quad(ring0[i], ring0[j], ring1[j], ring1[i], color);
            }
        }

        if (!caps)
        {
            return;
        }

        if (r0 > 0)
        {
            for (var i = 1; i + 1 < sides; i++)
            {
                Triangle(ring0[0], ring0[i + 1], ring0[i], color);
            }
        }

        if (r1 > 0)
        {
            for (var i = 1; i + 1 < sides; i++)
            {
                Triangle(ring1[0], ring1[i], ring1[i + 1], color);
            }
        }
    }

    /// <summary>A low-poly ball (icosahedron) with radii per axis; <paramref name="jitter"/> dents it a little for foliage and rocks.</summary>
    public void Ball(Vector3 center, Vector3 radii, Rgba color, float jitter = 0, int seed = 0)
    {
        Span<Vector3> p = stackalloc Vector3[12];
        for (var i = 0; i < 12; i++)
        {
            var d = Vector3.Normalize(Icosahedron.Vertices[i]);
            if (jitter > 0)
            {
                d *= 1f + jitter * (Hash(seed * 31 + i) - 0.5f);
            }

            p[i] = center + d * radii;
        }

        var faces = Icosahedron.Faces;
        for (var f = 0; f < faces.Length; f += 3)
        {
            var shade = jitter > 0 ? 0.94f + 0.12f * Hash(seed * 17 + f) : 1f;
            var a = p[faces[f]];
            var b = p[faces[f + 1]];
            var c = p[faces[f + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c - 3 * center) < 0)
            {
                (b, c) = (c, b);
            }

            Triangle(a, b, c, color.Scaled(shade));
        }
    }

    /// <summary>Copies another mesh, placed by <paramref name="placement"/> and multiplied by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement, Rgba? tint = null)
    {
        var full = placement * _transform;
        var mirrored = full.GetDeterminant() < 0;
        var start = _positions.Count;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], full);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            if (mirrored)
            {
                n = -n;
            }

            AddVertex(Vector3.Transform(positions[i], full), n, tint is { } t ? Tinted(colors[i], t) : colors[i]);
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            _indices.Add(start + indices[i]);
            if (mirrored)
            {
                _indices.Add(start + indices[i + 2]);
                _indices.Add(start + indices[i + 1]);
            }
            else
            {
                _indices.Add(start + indices[i + 1]);
                _indices.Add(start + indices[i + 2]);
            }
        }
    }

    public Mesh Build()
    {
        if (_positions.Count > MaxVertices)
        {
            throw new InvalidOperationException($"A mesh holds at most {MaxVertices} vertices; this one has {_positions.Count}.");
        }

        var indices = new ushort[_indices.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)_indices[i];
        }

        var mesh = new Mesh(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), indices);
        MeshCapture.Add(mesh);
        return mesh;
    }

    /// <summary>Builds the mesh about the centre of its bounds, which is returned, so culling by radius stays tight.</summary>
    public Mesh BuildCentered(out Vector3 center)
    {
        if (_positions.Count == 0)
        {
            center = Vector3.Zero;
            return Build();
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        center = (min + max) * 0.5f;
        for (var i = 0; i < _positions.Count; i++)
        {
            _positions[i] -= center;
        }

        return Build();
    }

    /// <summary>Empties the builder and its placement for the next mesh, keeping its room.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _stack.Clear();
        _transform = Matrix4x4.Identity;
        _mirrored = false;
    }

    /// <summary>A repeatable value in 0..1 for an integer, for colour and shape variation.</summary>
    public static float Hash(int n)
    {
        unchecked
        {
            var x = (uint)n * 0x9E3779B9u;
            x ^= x >> 16;
            x *= 0x7FEB352Du;
            x ^= x >> 15;
            x *= 0x846CA68Bu;
            x ^= x >> 16;
            return (x & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static uint Tinted(uint packed, Rgba tint)
    {
        var r = (packed & 0xFF) / 255f * tint.R;
        var g = ((packed >> 8) & 0xFF) / 255f * tint.G;
        var b = ((packed >> 16) & 0xFF) / 255f * tint.B;
        var a = ((packed >> 24) & 0xFF) / 255f * tint.A;
        return Pack(new Rgba(r, g, b, a));
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    private void AddVertex(Vector3 p, Vector3 n, uint color)
    {
        _positions.Add(p);
        _normals.Add(n == Vector3.Zero ? Vector3.UnitY : n);
        _colors.Add(color);
    }

    private static class Icosahedron
    {
        private const float T = 1.618034f;

        public static readonly Vector3[] Vertices =
        [
            new(-1, T, 0), new(1, T, 0), new(-1, -T, 0), new(1, -T, 0),
            new(0, -1, T), new(0, 1, T), new(0, -1, -T), new(0, 1, -T),
            new(T, 0, -1), new(T, 0, 1), new(-T, 0, -1), new(-T, 0, 1),
        ];

        public static readonly int[] Faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
    }
}
