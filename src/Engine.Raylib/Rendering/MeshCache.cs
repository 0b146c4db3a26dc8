using System.Numerics;
using static Raylib_cs.Raylib;
using EngineMesh = LevelCrossing.Engine.Rendering.Mesh;
using NativeMesh = Raylib_cs.Mesh;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Each engine mesh uploaded once to the GPU; meshes not drawn for a while are released.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<int, Entry> _meshes = [];
    private long _frame;

    public int Count => _meshes.Count;

    public NativeMesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var entry))
        {
            entry.LastUsedFrame = _frame;
            return entry.Mesh;
        }

        entry = new Entry { Mesh = Upload(mesh), LastUsedFrame = _frame };
        _meshes.Add(mesh.Id, entry);
        return entry.Mesh;
    }

    /// <summary>Advances the frame counter and now and then releases meshes no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeRelease != 0)
        {
            return;
        }

        foreach (var (id, entry) in _meshes)
        {
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeRelease)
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

        // Arrays handed to the library are allocated by it, since it frees them when the mesh is unloaded.
        mesh.Vertices = (float*)Copy<Vector3>(source.Positions);
        mesh.Normals = (float*)Copy<Vector3>(source.Normals);
        mesh.Colors = (byte*)Copy(RaylibConvert.ToRgbaBytes(source.Colors));
        if (source.Indices.Length > 0)
        {
            mesh.Indices = (ushort*)Copy<ushort>(source.Indices);
        }

        UploadMesh(ref mesh, false);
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
        public long LastUsedFrame;
    }
}
