using System.Collections.Concurrent;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>
/// The catalogue of procedural low-poly models. Each model is built once, on first use, and shared
/// by every scene and world its owner (<see cref="GameAssets"/>) is handed to; sizes and offsets
/// are the same for every owner. Conventions: y is up, a model stands on y = 0; road vehicles face -z,
/// trains run along x, gates swing their arm along +x from the post.
/// </summary>
public sealed partial class Models
{
    private readonly ConcurrentDictionary<string, Lazy<Mesh>> Meshes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<BuildingMesh>> Buildings = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets every model built so far go of its arrays (a window's GPU holds what it draws); a model
    /// read again is built again.
    /// </summary>
    public void ReleaseData()
    {
        foreach (var entry in Meshes.Values)
        {
            if (entry.IsValueCreated)
            {
                entry.Value.ReleaseData();
            }
        }

        foreach (var entry in Buildings.Values)
        {
            if (entry.IsValueCreated)
            {
                entry.Value.Body.ReleaseData();
                entry.Value.Windows.ReleaseData();
            }
        }
    }

    private Mesh Cached(string key, Action<MeshBuilder> build) =>
        Meshes.GetOrAdd(key, _ => new Lazy<Mesh>(() =>
        {
            Mesh Make() => MeshCapture.Apart(() =>
            {
                var b = new MeshBuilder();
                build(b);
                return b.Build();
            });

            var mesh = Make();
            mesh.SetSource(Make);
            return mesh;
        })).Value;

    private BuildingMesh CachedBuilding(string key, Action<MeshBuilder, MeshBuilder> build) =>
        Buildings.GetOrAdd(key, _ => new Lazy<BuildingMesh>(() =>
        {
            BuildingMesh Make()
            {
                var body = new MeshBuilder();
                var windows = new MeshBuilder();
                build(body, windows);
                return new BuildingMesh(MeshCapture.Apart(body.Build), MeshCapture.Apart(windows.Build));
            }

            var made = Make();
            made.Body.SetSource(() => Make().Body);
            made.Windows.SetSource(() => Make().Windows);
            return made;
        })).Value;

    /// <summary>A wheel turning about the x axis, centred at <paramref name="center"/>.</summary>
    private static void Wheel(MeshBuilder b, Vector3 center, float radius, float width)
    {
        var half = new Vector3(width * 0.5f, 0, 0);
        b.Cylinder(center - half, center + half, radius, 10, ModelColors.Tyre);
        var side = MathF.Sign(center.X) == 0 ? 1 : MathF.Sign(center.X);
        var hubFrom = center + new Vector3(side * width * 0.5f, 0, 0);
        b.Cylinder(hubFrom, hubFrom + new Vector3(side * 0.03f, 0, 0), radius * 0.55f, 8, ModelColors.Hub);
    }

    /// <summary>A rail wheel turning about the z axis.</summary>
    private static void RailWheel(MeshBuilder b, Vector3 center, float radius)
    {
        b.Cylinder(center - new Vector3(0, 0, 0.08f), center + new Vector3(0, 0, 0.08f), radius, 10, ModelColors.Bogie);
    }

    private static Rgba Shade(Rgba c, float k) => c.Scaled(k);
}
