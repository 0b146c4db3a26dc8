using System.Numerics;

namespace LevelCrossing.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and colours, in object space. A mesh that knows how to be
/// built again (<see cref="SetSource"/>) may let go of its arrays once they are on the GPU; reading
/// them afterwards builds them again.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    private Arrays? _arrays;
    private Func<Mesh>? _source;

    public Mesh(Vector3[] positions, Vector3[] normals, uint[] colors, ushort[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException("Every vertex needs a normal and a colour.");
        }

        _arrays = new Arrays(positions, normals, colors, indices);
        VertexCount = positions.Length;
        IndexCount = indices.Length;
        Id = Interlocked.Increment(ref _nextId);
        var r = 0f;
        foreach (var p in positions)
        {
            r = Math.Max(r, p.Length());
        }

        BoundingRadius = r;
    }

    public int Id { get; }

    public int VertexCount { get; }

    public int IndexCount { get; }

    public Vector3[] Positions => Data().Positions;

    public Vector3[] Normals => Data().Normals;

    /// <summary>Vertex colours packed as 0xAABBGGRR.</summary>
    public uint[] Colors => Data().Colors;

    public ushort[] Indices => Data().Indices;

    public int TriangleCount => IndexCount / 3;

    /// <summary>Radius of a sphere about the origin that holds every vertex.</summary>
    public float BoundingRadius { get; }

    /// <summary>False while the arrays are let go of (<see cref="ReleaseData"/>) and not yet read again.</summary>
    public bool HasData => Volatile.Read(ref _arrays) is not null;

    /// <summary>Names what builds this mesh again, with the same vertices in the same order.</summary>
    public void SetSource(Func<Mesh> source) => _source = source;

    /// <summary>Lets go of the arrays when the mesh can be built again; returns whether it did.</summary>
    public bool ReleaseData()
    {
        if (_source is null)
        {
            return false;
        }

        Volatile.Write(ref _arrays, null);
        return true;
    }

    /// <summary>Takes the arrays of <paramref name="same"/>, a fresh build of this mesh, if this one has let go of its own.</summary>
    public void Refill(Mesh same)
    {
        if (same.VertexCount != VertexCount || same.IndexCount != IndexCount)
        {
            throw new InvalidOperationException(
                $"Mesh {Id} was built again with {same.VertexCount} vertices and {same.IndexCount} indices instead of {VertexCount} and {IndexCount}.");
        }

        Interlocked.CompareExchange(ref _arrays, same.Data(), null);
    }

    private Arrays Data()
    {
        if (Volatile.Read(ref _arrays) is { } arrays)
        {
            return arrays;
        }

        // Two threads that both find the arrays gone both build them; the first to finish is kept.
        while (true)
        {
            Refill(_source!());
            if (Volatile.Read(ref _arrays) is { } refilled)
            {
                return refilled;
            }
        }
    }

    private sealed record Arrays(Vector3[] Positions, Vector3[] Normals, uint[] Colors, ushort[] Indices);
}
