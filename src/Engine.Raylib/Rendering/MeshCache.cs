using System.Numerics;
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
        var mesh = new NativeMesh
        {
            VertexCount = vertexCount,
            TriangleCount = source.IndexCount > 0 ? source.IndexCount / 3 : vertexCount / 3,
        };

        // The library reads the arrays only while uploading them to the GPU, so they point into the
        // engine mesh's own arrays for the upload and no second copy stays in main memory. After the
        // upload a one-entry index array stands in for the indices: drawing only asks whether there
        // is one to choose indexed drawing, and the library frees it when the mesh is unloaded.
        var indices = source.Indices;

        var colorBytes = vertexCount * 4;
        var colors = (byte*)MemAlloc((uint)Math.Max(colorBytes, 1));
        try
        {
            RaylibConvert.ToRgbaBytes(source.Colors, new Span<byte>(colors, colorBytes));
            fixed (Vector3* positions = source.Positions)
            fixed (Vector3* normals = source.Normals)
            fixed (ushort* indexData = indices)
            {
                mesh.Vertices = (float*)positions;
                mesh.Normals = (float*)normals;
                mesh.Colors = colors;
                mesh.Indices = indices.Length > 0 ? indexData : null;
                UploadMesh(ref mesh, false);
            }
        }
        finally
        {
            MemFree(colors);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
            mesh.Indices = indices.Length > 0 ? (ushort*)MemAlloc(sizeof(ushort)) : null;
        }

        return mesh;
    }

    private sealed class Entry
    {
        public NativeMesh Mesh;
        public required WeakReference<EngineMesh> Source;
    }
}
