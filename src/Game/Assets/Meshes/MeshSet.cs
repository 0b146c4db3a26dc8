using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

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
    private readonly MeshSets? _owner;
    private readonly Lazy<T> _value;
    private List<Mesh>? _built;

    /// <param name="owner">The registry that lets the set's meshes go of their arrays with every other set it holds, if any.</param>
    public MeshSet(Func<T> build, MeshSets? owner = null)
    {
        _build = build;
        _owner = owner;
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

        _owner?.Add(meshes);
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
