using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets.Meshes;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Merges many static models into a few large meshes (each under the 16-bit vertex limit), so the
/// scenery costs few draw calls; each finished mesh is centred on its own bounds.
/// </summary>
internal sealed class SceneryBatch(Models models)
{
    private const int Limit = 60000;
    private readonly List<(Mesh Mesh, Vector3 Center)> _done = [];

    /// <summary>The models the batch's pieces come from.</summary>
    public Models Models => models;

    /// <summary>The builder shapes are added to directly; check <see cref="Reserve"/> before large pieces.</summary>
    public MeshBuilder Builder { get; } = new(Limit);

    /// <summary>Starts a new mesh when the next <paramref name="vertices"/> would not fit.</summary>
    public MeshBuilder Reserve(int vertices)
    {
        if (Builder.VertexCount + vertices > Limit)
        {
            Flush();
        }

        return Builder;
    }

    public void Add(Mesh mesh, Vector3 position, float yawRadians = 0, float scale = 1, Rgba? tint = null) =>
        Reserve(mesh.VertexCount).Append(mesh,
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawRadians) * Matrix4x4.CreateTranslation(position), tint);

    public IReadOnlyList<(Mesh Mesh, Vector3 Center)> Finish()
    {
        Flush();
        return _done;
    }

    private void Flush()
    {
        if (Builder.IsEmpty)
        {
            return;
        }

        var mesh = Builder.BuildCentered(out var center);
        _done.Add((mesh, center));
        Builder.Clear();
    }

    /// <summary>Puts finished meshes into the scene under <paramref name="parent"/>; returns their renderers.</summary>
    public static List<MeshRenderer> Place(World world, GameObject parent, string name, IReadOnlyList<(Mesh Mesh, Vector3 Center)> pieces)
    {
        var renderers = new List<MeshRenderer>(pieces.Count);
        for (var i = 0; i < pieces.Count; i++)
        {
            var go = world.CreateObject(pieces.Count == 1 ? name : $"{name}{i}", parent);
            go.Transform.Position = pieces[i].Center;
            renderers.Add(go.AddComponent(new MeshRenderer { Mesh = pieces[i].Mesh, Static = true }));
        }

        return renderers;
    }
}
