/*
 * Turns a map description into game objects in two stages. BuildMeshes needs no world: it runs the
 * description's Scenery callback and returns finished meshes. Build takes such a set through
 * map.MeshesIn, places it under one root object, then adds the working parts and collects them in
 * a MapParts. Whether Verge is null decides the form of the third track in both stages, so their
 * branches must stay in step.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>Builds a map from its <see cref="MapDescription"/>: scenery, lights, third track, gates, lines, warnings, track ends, trains, pools.</summary>
internal static class MapBuilder
{
    /// <summary>
    /// Track3Stand has to run before the track ends, because a map without a verge hangs the end of
    /// track 3 on that stand.
    /// </summary>
    public static MapParts Build(World world, GameObject manager, MapDescription map)
    {
        var root = world.CreateObject(map.RootName);
        if (map.OnlyInEnvironments is { } only)
        {
            root.AddComponent(new EnvironmentOnly { Environments = only });
        }

        var parts = new MapParts(root);
        var meshes = map.MeshesIn(GameAssets.For(world));
        SceneryBatch.Place(world, root, "Scenery", meshes.Scenery);
        // Only the numbers of environments with lit windows are passed on; for the country map,
        // with 2 unlit and 4 lit, that is [4].
        MapKit.Lights(world, root, meshes.Lights, [.. map.Environments.Where(e => e.LitWindows).Select(e => e.Number)]);
        parts.Track3Stand = Track3Stand(world, root, map, meshes);
        if (map.TrainMarkerName is { } marker)
        {
            // The order is track 2, 1, 3, so an index here is not a track number. Track 2 starts
            // in the west and takes the bare name; the others start in the east and add their
            // number, as in e2demotrain1.
            parts.TrainMarkers =
            [
                Marker(world, root, marker, new Vector3(map.Rails.WestStartX, Models.RailTop, map.TrackZ(2))),
                Marker(world, root, marker + "1", new Vector3(map.Rails.EastStartX, Models.RailTop, map.TrackZ(1))),
                Marker(world, root, marker + "3", new Vector3(map.Rails.EastStartX, Models.RailTop, map.TrackZ(3))),
            ];
        }

        foreach (var gate in map.Gates)
        {
            // Each call appends one red and one green lamp, so both lamp lists grow in the same
            // order as parts.Gates.
            parts.Gates.Add(CrossingFactory.Gate(world, root, gate.Name, gate.Lane, gate.ArmZ, parts.RedLamps, parts.GreenLamps));
        }

        foreach (var lane in map.Lanes)
        {
            CrossingFactory.ScoringLine(world, root, lane);
        }

        // Warnings are stored in track order, so track n is at index n - 1. Track 3 gets one even
        // where its place is a verge.
        parts.Warnings = [.. Enumerable.Range(1, 3).Select(track => MapKit.Warning(world, root, track, map.TrackZ(track), map.Lanes))];
        TrackEnd(world, root, map, 1);
        TrackEnd(world, root, map, 2);
        if (map.Verge is null)
        {
            // The map's own third track carries its end and marker, so they exist only while it is open.
            TrackEnd(world, parts.Track3Stand, map, 3);
        }

        if (map.Trains is { } trains)
        {
            var holder = world.CreateObject(trains.Holder, root);
            parts.Trains = TrainFactory.TrackTrains(world, holder, trains.Prefix, map.Rails.EastStartX, map.Rails.WestStartX, map.TrackZs);
        }

        parts.Pools = [.. map.Pools.Select(pool => MapKit.Pool(world, root, pool.Lane, pool.Recipes, manager, pool.Seed))];
        return parts;
    }

    /// <summary>
    /// With a verge, Track3 holds just the verge mesh and the crossings come back separately.
    /// Without one, rails and crossings share the Track3 batch, so they hide together with the
    /// stand, and the last value is null.
    /// </summary>
    public static MapDescription.MapMeshes BuildMeshes(MapDescription map, Models models)
    {
        var scenery = new SceneryBatch(models);
        var lights = new SceneryBatch(models);
        map.Scenery(scenery, lights);
        if (map.Verge is { } verge)
        {
            return new MapDescription.MapMeshes(scenery.Finish(), lights.Finish(), [Verge(models, verge, map.TrackZ(3))], Track3Crossings(models, map));
        }

        var track3 = new SceneryBatch(models);
        MapKit.Rails(track3, map.TrackZ(3), map.Rails.RailsWestX, map.Rails.RailsEastX, map.Snowy);
        MapKit.Crossings(track3.Reserve(3000), models, map.TrackZ(3), map.Roads, map.Lanes);
        return new MapDescription.MapMeshes(scenery.Finish(), lights.Finish(), track3.Finish(), null);
    }

    /// <summary>The verge where the shared third track lies once it opens, or the map's own hidden third track.</summary>
    private static GameObject Track3Stand(World world, GameObject root, MapDescription map, MapDescription.MapMeshes meshes)
    {
        var stand = world.CreateObject(map.Track3StandName, root);
        if (map.Verge is not null)
        {
            var (mesh, center) = meshes.Track3[0];
            // BuildCentered hands back the mesh's centre along with the mesh, and the object must
            // stand there for the verge to appear in its intended place.
            stand.Transform.Position = center;
            stand.AddComponent(new MeshRenderer { Mesh = mesh });
            return stand;
        }

        SceneryBatch.Place(world, stand, "Rails", meshes.Track3);
        stand.SetActive(false);
        return stand;
    }

    private static void TrackEnd(World world, GameObject parent, MapDescription map, int track)
    {
        // Tracks 1 and 3 run west and track 2 runs east, which must match the start ends used for
        // the train markers in Build.
        var westbound = track != 2;
        var z = map.TrackZ(track);
        CrossingFactory.WarningMarker(world, parent, track, westbound ? map.Rails.WestboundMarkerX : map.Rails.EastboundMarkerX, z);
        CrossingFactory.TrackEnd(world, parent, $"TrackEnd_Track{track}", westbound ? map.Rails.WestStopX : map.Rails.EastStopX, z);
    }

    private static GameObject Marker(World world, GameObject root, string name, Vector3 position)
    {
        var marker = world.CreateObject(name, root);
        marker.Transform.Position = position;
        return marker;
    }

    /// <summary>Grass with flowers, low so that rails laid over it look right.</summary>
    private static (Mesh, Vector3) Verge(Models models, MapDescription.VergePlan verge, float trackZ)
    {
        var b = new MeshBuilder();
        foreach (var (from, to) in verge.Pieces)
        {
            b.BoxMinMax(new Vector3(from, 0, trackZ - 1.9f), new Vector3(to, 0.05f, trackZ + 1.9f), verge.Color);
            // Clumps keep 4 units from both ends of a piece. The piece from -18.5 to 2.2 with step
            // 9 gets them at -14.5 and -5.5, with seeds 486 and 495. The step must be above zero
            // or the loop never ends.
            for (var x = from + 4; x < to - 4; x += verge.FlowerStep)
            {
                b.Append(models.Flowers(6, 3, (int)x + verge.FlowerSeed), Matrix4x4.CreateTranslation(x, 0, trackZ));
            }
        }

        var mesh = b.BuildCentered(out var center);
        return (mesh, center);
    }

    /// <summary>
    /// Returns the centre with the mesh so that whoever places the crossings can put them back over
    /// the roads.
    /// </summary>
    private static (Mesh, Vector3) Track3Crossings(Models models, MapDescription map)
    {
        var b = new MeshBuilder();
        MapKit.Crossings(b, models, map.TrackZ(3), map.Roads, map.Lanes);
        var mesh = b.BuildCentered(out var center);
        return (mesh, center);
    }
}
