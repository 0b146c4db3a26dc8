using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>The pieces every map is assembled from: rails, crossing decks, signals, pools, lights.</summary>
internal static class MapKit
{
    /// <summary>Pool entries per road: enough that a release is rarely skipped while earlier ones wait at a gate.</summary>
    public const int PoolSize = 6;

    public const float HalfPi = MathF.PI * 0.5f;

    /// <summary>Rails along x at <paramref name="trackZ"/>, as one piece of the batch.</summary>
    public static void Rails(SceneryBatch batch, float trackZ, float fromX, float toX, bool snowy = false) =>
        batch.Add(batch.Models.Track(toX - fromX, snowy), new Vector3((fromX + toX) * 0.5f, 0, trackZ));

    /// <summary>The rails of tracks 1 and 2, and their decks and signals, reserving <paramref name="vertices"/> for the decks.</summary>
    public static void MainTracks(SceneryBatch batch, MapDescription map, int vertices)
    {
        Rails(batch, map.TrackZ(1), map.Rails.RailsWestX, map.Rails.RailsEastX, map.Snowy);
        Rails(batch, map.TrackZ(2), map.Rails.RailsWestX, map.Rails.RailsEastX, map.Snowy);
        var b = batch.Reserve(vertices);
        Crossings(b, batch.Models, map.TrackZ(1), map.Roads, map.Lanes);
        Crossings(b, batch.Models, map.TrackZ(2), map.Roads, map.Lanes);
    }

    /// <summary>Decks where roads cross a track, and a signal post on the right of each lane before it.</summary>
    public static void Crossings(MeshBuilder b, Models models, float trackZ, IEnumerable<(float CenterX, float Width)> roads, IEnumerable<LanePlan> lanes)
    {
        foreach (var (x, width) in roads)
        {
            RoadPieces.CrossingDeck(b, x, trackZ, width + 0.8f);
        }

        foreach (var lane in lanes)
        {
            b.Append(models.SignalPost, Matrix4x4.CreateTranslation(CrossingFactory.SignalFoot(lane, trackZ)));
        }
    }

    /// <summary>Stop lines before each gate, on the approach side of the arm.</summary>
    public static void StopLines(MeshBuilder b, IEnumerable<LanePlan> lanes)
    {
        foreach (var lane in lanes)
        {
            var z = lane.GateZ - lane.Heading * 1.6f;
            RoadPieces.Bar(b, lane.At(z), lane.Direction, 0, lane.Width - 0.3f, 0.45f, ModelColors.LineWhite);
        }
    }

    /// <summary>A track's warning lamps on the signals of every lane of the map at that track.</summary>
    public static GameObject Warning(World world, GameObject root, int track, float trackZ, IEnumerable<LanePlan> lanes) =>
        CrossingFactory.Warning(world, root, $"Warning_Track{track}", lanes.Select(lane => CrossingFactory.SignalFoot(lane, trackZ)).ToList());

    /// <summary>The pool of a lane: <see cref="PoolSize"/> hidden entries cycling through the recipes.</summary>
    public static GameObject[] Pool(World world, GameObject root, LanePlan lane, string[] recipes, GameObject manager, int seed)
    {
        var pool = world.CreateObject("Pool_" + lane.Name, root);
        var path = new SplinePath(lane.ControlPoints);
        var entries = new GameObject[PoolSize];
        for (var i = 0; i < PoolSize; i++)
        {
            var kinds = VehicleFactory.Parse(recipes[i % recipes.Length]);
            entries[i] = VehicleFactory.Entry(world, pool, $"{lane.Name}_{i}", kinds, path, manager, seed + i * 5);
        }

        return entries;
    }

    /// <summary>Window panes and lamp bulbs that glow in the listed environments.</summary>
    public static void Lights(World world, GameObject root, IReadOnlyList<(Mesh Mesh, Vector3 Center)> pieces, int[] environments)
    {
        var renderers = SceneryBatch.Place(world, root, "Lights", pieces);
        var holder = world.CreateObject("LightSwitch", root);
        holder.AddComponent(new LitInEnvironments { Lights = renderers.ToArray(), Environments = environments });
    }

    /// <summary>A street lamp, its bulb added to the lights batch.</summary>
    public static void StreetLamp(SceneryBatch scenery, SceneryBatch lights, Vector3 foot, float yawRadians)
    {
        scenery.Add(scenery.Models.StreetLamp, foot, yawRadians);
        var bulb = Vector3.Transform(Models.StreetLampBulbOffset, Matrix4x4.CreateRotationY(yawRadians)) + foot;
        lights.Add(scenery.Models.StreetLampBulb, bulb, yawRadians);
    }

    /// <summary>A building, its windows added to the lights batch.</summary>
    public static void Building(SceneryBatch scenery, SceneryBatch lights, HouseStyle style, int variant, Vector3 position, float yawRadians,
        bool snowy = false)
    {
        var building = scenery.Models.Building(style, variant, snowy);
        scenery.Add(building.Body, position, yawRadians);
        if (building.Windows.VertexCount > 0)
        {
            lights.Add(building.Windows, position, yawRadians);
        }
    }

    /// <summary>Trees scattered over a rectangle, skipping spots that <paramref name="blocked"/> rejects.</summary>
    public static void Trees(SceneryBatch batch, Vector2 min, Vector2 max, int count, int seed, Func<Vector2, bool> blocked, bool pines = false,
        bool snowy = false)
    {
        for (var i = 0; i < count * 3 && count > 0; i++)
        {
            var p = new Vector2(min.X + (max.X - min.X) * MeshBuilder.Hash(seed * 977 + i * 2), min.Y + (max.Y - min.Y) * MeshBuilder.Hash(seed * 983 + i * 2 + 1));
            if (blocked(p))
            {
                continue;
            }

            var variant = (int)(MeshBuilder.Hash(seed + i * 13) * 8);
            var mesh = pines || (snowy && i % 3 != 0) ? batch.Models.Pine(variant, snowy) : batch.Models.RoundTree(variant);
            batch.Add(mesh, new Vector3(p.X, 0, p.Y), MeshBuilder.Hash(i * 7 + seed) * MathF.Tau);
            count--;
        }
    }

    /// <summary>A fence along x between two points, in pieces of about ten units.</summary>
    public static void FenceAlongX(SceneryBatch batch, float fromX, float toX, float z, bool white)
    {
        var length = toX - fromX;
        var pieces = Math.Max(1, (int)MathF.Round(length / 10f));
        var piece = length / pieces;
        for (var i = 0; i < pieces; i++)
        {
            batch.Add(batch.Models.Fence(MathF.Round(piece, 1), white), new Vector3(fromX + (i + 0.5f) * piece, 0, z));
        }
    }

    /// <summary>Whether a point lies within <paramref name="margin"/> of a lane's path or of any track.</summary>
    public static bool NearRoadOrRail(Vector2 p, IEnumerable<Vector3[]> roads, IEnumerable<float> trackZs, float margin)
    {
        foreach (var z in trackZs)
        {
            if (MathF.Abs(p.Y - z) < 4f + margin)
            {
                return true;
            }
        }

        foreach (var points in roads)
        {
            for (var i = 0; i + 1 < points.Length; i++)
            {
                if (DistanceToSegment(p, new Vector2(points[i].X, points[i].Z), new Vector2(points[i + 1].X, points[i + 1].Z)) < margin)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
