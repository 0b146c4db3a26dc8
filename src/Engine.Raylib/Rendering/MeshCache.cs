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
        var vertexCount = source.Positions.Length;
        var mesh = new NativeMesh
        {
            VertexCount = vertexCount,
            TriangleCount = source.Indices.Length > 0 ? source.Indices.Length / 3 : vertexCount / 3,
        };

        // The library reads the vertex arrays only while uploading them to the GPU, so they point
        // into the engine mesh's own arrays for the upload and no second copy stays in main memory.
        // The index array stays: drawing looks at it to choose indexed drawing, and the library frees
        // it (with its own allocator) when the mesh is unloaded.
        if (source.Indices.Length > 0)
        {
            mesh.Indices = (ushort*)Copy<ushort>(source.Indices);
        }

        var colorBytes = vertexCount * 4;
        var colors = (byte*)MemAlloc((uint)Math.Max(colorBytes, 1));
        try
        {
            RaylibConvert.ToRgbaBytes(source.Colors, new Span<byte>(colors, colorBytes));
            fixed (Vector3* positions = source.Positions)
            fixed (Vector3* normals = source.Normals)
            {
                mesh.Vertices = (float*)positions;
                mesh.Normals = (float*)normals;
                mesh.Colors = colors;
                UploadMesh(ref mesh, false);
            }
        }
        finally
        {
            MemFree(colors);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
        }

        return mesh;
    }

    private static void* Copy<T>(T[] items) where T : unmanaged
    {
        var size = (uint)(items.Length * sizeof(T));
        var target = MemAlloc(Math.Max(size, 1));
        fixed (T* source = items)
        {
            Buffer.MemoryCopy(source, target, size, size);
        }

        return target;
    }

    private sealed class Entry
    {
        public NativeMesh Mesh;
        public required WeakReference<EngineMesh> Source;
    }
}
