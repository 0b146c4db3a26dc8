using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>Collects, per thread, the meshes builders make while a <see cref="MeshSet{T}"/> is built.</summary>
internal static class MeshCapture
{
    [ThreadStatic]
    private static List<Mesh>? _built;

    public static (T Value, List<Mesh> Built) Run<T>(Func<T> build)
    {
        var outer = _built;
        var built = new List<Mesh>();
        _built = built;
        try
        {
            return (build(), built);
        }
        finally
        {
            _built = outer;
        }
    }

    /// <summary>Builds a mesh outside any set being captured (a cached model may be built first inside one build and not the next).</summary>
    public static Mesh Apart(Func<Mesh> build)
    {
        var outer = _built;
        _built = null;
        try
        {
            return build();
        }
        finally
        {
            _built = outer;
        }
    }

    public static void Add(Mesh mesh) => _built?.Add(mesh);
}
