using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>Every mesh set built so far, so that a window can let all their meshes go of their arrays at once.</summary>
public static class MeshSet
{
    private static readonly Lock Gate = new();
    private static readonly List<WeakReference<List<Mesh>>> Built = [];

    /// <summary>
    /// Lets every mesh of every set built so far go of its arrays, those never drawn too (a map's
    /// scenery out of view, a track that has not opened): one read builds its set again.
    /// </summary>
    public static void ReleaseData()
    {
        lock (Gate)
        {
            Built.RemoveAll(set => !set.TryGetTarget(out _));
            foreach (var set in Built)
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

    internal static void Add(List<Mesh> meshes)
    {
        lock (Gate)
        {
            Built.Add(new WeakReference<List<Mesh>>(meshes));
        }
    }
}

/// <summary>
/// A set of meshes built once on first use, like <see cref="Lazy{T}"/>. Every mesh a builder makes
/// during the build may let go of its arrays once uploaded: reading them again runs the build
/// again and refills every mesh of the set that has let go of its own. The build must make the
/// same meshes in the same order each time (seeded, no outside state).
/// </summary>
public sealed class MeshSet<T>
    where T : class
{
    private readonly Func<T> _build;
    private readonly Lazy<T> _value;
    private List<Mesh>? _built;

    public MeshSet(Func<T> build)
    {
        _build = build;
        _value = new Lazy<T>(BuildFirst);
    }

    public T Value => _value.Value;

    /// <summary>Builds the set if it is not yet, and then lets it go of its arrays if asked; returns whether it built.</summary>
    public bool Build(bool release)
    {
        if (_value.IsValueCreated)
        {
            return false;
        }

        _ = _value.Value;
        if (release)
        {
            _built!.ForEach(mesh => mesh.ReleaseData());
        }

        return true;
    }

    private T BuildFirst()
    {
        var (value, meshes) = MeshCapture.Run(_build);
        for (var i = 0; i < meshes.Count; i++)
        {
            var index = i;
            meshes[i].SetSource(() => Rebuild(meshes, index));
        }

        MeshSet.Add(meshes);
        _built = meshes;

        return value;
    }

    private Mesh Rebuild(List<Mesh> meshes, int wanted)
    {
        var (_, fresh) = MeshCapture.Run(_build);
        if (fresh.Count != meshes.Count)
        {
            throw new InvalidOperationException($"A mesh set was built again with {fresh.Count} meshes instead of {meshes.Count}.");
        }

        for (var i = 0; i < meshes.Count; i++)
        {
            if (i != wanted && !meshes[i].HasData)
            {
                meshes[i].Refill(fresh[i]);
            }
        }

        return fresh[wanted];
    }
}
