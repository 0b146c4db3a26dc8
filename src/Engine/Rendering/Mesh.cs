using System.Numerics;

namespace LevelCrossing.Engine.Rendering;

/// <summary>Triangles with per-vertex normals and colours, in object space.</summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(Vector3[] positions, Vector3[] normals, uint[] colors, ushort[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException("Every vertex needs a normal and a colour.");
        }

        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        var r = 0f;
        foreach (var p in positions)
        {
            r = Math.Max(r, p.Length());
        }

        BoundingRadius = r;
    }

    public int Id { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Vertex colours packed as 0xAABBGGRR.</summary>
    public uint[] Colors { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Radius of a sphere about the origin that holds every vertex.</summary>
    public float BoundingRadius { get; }
}
