using System.Collections.Concurrent;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>The mesh sets of one owner, kept by key, so that a window can let all their meshes go of their arrays at once.</summary>
public sealed class MeshSets
{
    private readonly Lock _gate = new();
    private readonly List<WeakReference<List<Mesh>>> _built = [];
    private readonly ConcurrentDictionary<object, object> _byKey = new(ReferenceEqualityComparer.Instance);

    /// <summary>The set kept for <paramref name="key"/>, made with <paramref name="build"/> the first time it is asked for.</summary>
    public MeshSet<T> For<T>(object key, Func<T> build)
        where T : class =>
        (MeshSet<T>)_byKey.GetOrAdd(key, _ => new MeshSet<T>(build, this));

    /// <summary>
    /// Lets every mesh of every set built so far go of its arrays, those never drawn too (a map's
    /// scenery out of view, a track that has not opened): one read builds its set again.
    /// </summary>
    public void ReleaseData()
    {
        lock (_gate)
        {
            _built.RemoveAll(set => !set.TryGetTarget(out _));
            foreach (var set in _built)
            {
                if (set.TryGetTarget(out var meshes))
                {
                    foreach (var mesh in meshes)
                    {
                        mesh.ReleaseData();
                    }
                }
            }
        }
    }

    internal void Add(List<Mesh> meshes)
    {
        lock (_gate)
        {
            _built.Add(new WeakReference<List<Mesh>>(meshes));
        }
    }
}
