using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// What one map is made of, as data for <see cref="MapBuilder"/>: its lanes and roads, its three
/// tracks, where its gates and pools sit, what stands on the third track, its environments' light
/// and cameras, and the scenery it draws. Tracks 1 and 3 run west, track 2 east.
/// </summary>
internal sealed class MapDescription
{
    public required string RootName { get; init; }

    /// <summary>Environments the whole map shows in; null where the level set-up shows and hides its root.</summary>
    public int[]? OnlyInEnvironments { get; init; }

    public required MapEnvironment[] Environments { get; init; }

    public required LanePlan[] Lanes { get; init; }

    /// <summary>Where each road crosses the tracks: its centre and the width of its deck.</summary>
    public required (float CenterX, float Width)[] Roads { get; init; }

    /// <summary>Track z for tracks 1, 2 and 3, in that order.</summary>
    public required float[] TrackZs { get; init; }

    public required GatePlace[] Gates { get; init; }

    public required PoolPlace[] Pools { get; init; }

    public required RailPlan Rails { get; init; }

    /// <summary>The grass where the shared third track lies until it opens; null where the map has a third track of its own.</summary>
    public VergePlan? Verge { get; init; }

    /// <summary>Name of the object that stands for the third track (the verge, or the map's own track).</summary>
    public required string Track3StandName { get; init; }

    /// <summary>Name of the train-start markers (tracks 2, 1, 3), if the map has them.</summary>
    public string? TrainMarkerName { get; init; }

    /// <summary>The holder of the map's own trains and the start of their names, if it has them.</summary>
    public (string Holder, string Prefix)? Trains { get; init; }

    public bool Snowy { get; init; }

    /// <summary>Draws the map's ground, roads, buildings and trees into the scenery and lights batches.</summary>
    public required Action<SceneryBatch, SceneryBatch> Scenery { get; init; }

    /// <summary>The map's static meshes kept by <paramref name="assets"/>, built on first use.</summary>
    public MapMeshes MeshesIn(GameAssets assets) => MeshSetIn(assets).Value;

    /// <summary>Builds the map's meshes if they are not yet, letting them go of their arrays at once if asked (they are built again when read); returns whether it built.</summary>
    public bool BuildMeshes(GameAssets assets, bool release) => MeshSetIn(assets).Build(release);

    public float TrackZ(int track) => TrackZs[track - 1];

    private MeshSet<MapMeshes> MeshSetIn(GameAssets assets) => assets.MeshSets.For(this, () => MapBuilder.BuildMeshes(this, assets.Models));

    /// <summary>One environment the map is seen in: its light, whether windows glow, and its camera.</summary>
    public sealed record MapEnvironment(int Number, Lighting Light, bool LitWindows, Vector3 CameraPosition, Vector3 CameraTarget);

    /// <summary>Where a map's trains start and leave the picture, where their warning markers stand, and how far its rails run.</summary>
    public sealed record RailPlan(
        float EastStartX, float WestStartX, float WestStopX, float EastStopX, float WestboundMarkerX, float EastboundMarkerX, float RailsWestX, float RailsEastX);

    public sealed record GatePlace(string Name, LanePlan Lane, float ArmZ);

    /// <summary>A lane's pool of vehicles, cycling through <paramref name="Recipes"/>.</summary>
    public sealed record PoolPlace(LanePlan Lane, string[] Recipes, int Seed);

    /// <summary>Verge pieces along the third track between the roads, their colour, and flowers every <paramref name="FlowerStep"/>.</summary>
    public sealed record VergePlan((float From, float To)[] Pieces, Rgba Color, float FlowerStep, int FlowerSeed);

    /// <summary>A map's static meshes, built once per store and shared by every play scene of its worlds.</summary>
    public sealed record MapMeshes(
        IReadOnlyList<(Mesh Mesh, Vector3 Center)> Scenery,
        IReadOnlyList<(Mesh Mesh, Vector3 Center)> Lights,
        IReadOnlyList<(Mesh Mesh, Vector3 Center)> Track3,
        (Mesh Mesh, Vector3 Center)? Track3Crossings);
}
