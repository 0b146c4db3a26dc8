using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = LevelCrossing.Engine.Rendering.Mesh;
using NativeMesh = Raylib_cs.Mesh;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// Each engine mesh uploaded once to the GPU and kept while the engine mesh lives: a train that
/// comes by now and then is not uploaded again each time. Meshes the game has let go of
/// (those of a scene that has been left) are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int FramesBetweenReleases = 600;

    /// <summary>At least the library's number of buffer slots per mesh.</summary>
    private const int BufferSlots = 16;

    private const int GlByte = 0x1400;
    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;

    private readonly Dictionary<int, Entry> _meshes = [];
    private long _frame;

    public int Count => _meshes.Count;

    public NativeMesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var entry))
        {
            return entry.Mesh;
        }

        entry = new Entry { Mesh = Upload(mesh), Source = new WeakReference<EngineMesh>(mesh) };
        _meshes.Add(mesh.Id, entry);

        // The GPU has its own copy now; a mesh that can be built again lets go of its arrays.
        mesh.ReleaseData();
        return entry.Mesh;
    }

    /// <summary>Advances the frame counter and now and then releases the meshes whose engine mesh is gone.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % FramesBetweenReleases != 0)
        {
            return;
        }

        foreach (var (id, entry) in _meshes)
        {
            if (!entry.Source.TryGetTarget(out _))
            {
                UnloadMesh(entry.Mesh);
                _meshes.Remove(id);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            UnloadMesh(entry.Mesh);
        }

        _meshes.Clear();
    }

    private static NativeMesh Upload(EngineMesh source)
    {
        var vertexCount = source.VertexCount;
        var indices = source.Indices;
        var mesh = new NativeMesh
        {
            VertexCount = vertexCount,
            TriangleCount = indices.Length > 0 ? indices.Length / 3 : vertexCount / 3,
        };

        // One interleaved buffer in the compact layout, bound to the scene shader's input locations. The library's own upload would add texture coordinates and
        // full-float normals: 36 bytes a vertex instead of 20.
        var bytes = vertexCount * VertexLayout.Stride;
        var packed = (byte*)NativeMemory.Alloc((nuint)Math.Max(bytes, 1));
        try
        {
            VertexLayout.Pack(source.Positions, source.Normals, source.Colors, new Span<byte>(packed, bytes));
            mesh.VaoId = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(mesh.VaoId);

            // Zeroed slots past the two used: unloading deletes every slot, and id 0 is no buffer.
            mesh.VboId = (uint*)MemAlloc(BufferSlots * sizeof(uint));
            mesh.VboId[0] = Rlgl.LoadVertexBuffer(packed, bytes, false);
            Attribute(VertexLayout.PositionLocation, 3, GlFloat, false, 0);
            Attribute(VertexLayout.NormalLocation, 3, GlByte, true, VertexLayout.NormalOffset);
            Attribute(VertexLayout.ColorLocation, 4, GlUnsignedByte, true, VertexLayout.ColorOffset);
            if (indices.Length > 0)
            {
                fixed (ushort* indexData = indices)
                {
                    mesh.VboId[1] = Rlgl.LoadVertexBufferElement(indexData, indices.Length * sizeof(ushort), false);
                }
            }

            Rlgl.DisableVertexArray();
        }
        finally
        {
            NativeMemory.Free(packed);
        }

        // Drawing only asks whether there are indices, to choose indexed drawing: a one-entry
        // stand-in says so, and the library frees it when the mesh is unloaded.
        mesh.Indices = indices.Length > 0 ? (ushort*)MemAlloc(sizeof(ushort)) : null;
        return mesh;
    }

    private static void Attribute(int location, int components, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, VertexLayout.Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private sealed class Entry
    {
        public NativeMesh Mesh;
        public required WeakReference<EngineMesh> Source;
    }
}
