using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;
using static LevelCrossing.Game.Scenes.Play.SnowLayout;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// The snow map (environment 5): a village road over three tracks in a snowy pine valley, with a
/// little station, cottages with lit windows and street lamps on an overcast day. It has its own
/// trains, and its third track is an object of its own.
/// </summary>
internal static class SnowMap
{
    public static readonly LanePlan[] Lanes = [Northbound, Southbound];

    private const float RoadWidth = 8f;
    private static readonly (float CenterX, float Width)[] Roads = [(RoadX, RoadWidth + 1)];
    private static readonly float[] TrackZs = [Track3Z, Track1Z, Track2Z];

    private static readonly MeshSet<StaticMeshes> Static = new(BuildStatic);

    private sealed record StaticMeshes(
        IReadOnlyList<(Mesh Mesh, Vector3 Center)> Scenery,
        IReadOnlyList<(Mesh Mesh, Vector3 Center)> Lights,
        IReadOnlyList<(Mesh Mesh, Vector3 Center)> Track3);

    /// <summary>The snow map's parts, and its trains of tracks 1, 2 and 3.</summary>
    public static MapParts Build(World world, GameObject manager, out GameObject[] trains)
    {
        var root = world.CreateObject("Map_Snow");
        root.AddComponent(new EnvironmentOnly { Environments = [5] });
        var parts = new MapParts(root);
        var meshes = Static.Value;
        SceneryBatch.Place(world, root, "Scenery", meshes.Scenery);
        MapKit.Lights(world, root, meshes.Lights, [5]);

        var track3 = world.CreateObject("tracksnow3", root);
        SceneryBatch.Place(world, track3, "Rails", meshes.Track3);
        track3.SetActive(false);
        parts.Track3Stand = track3;

        parts.Gates.Add(CrossingFactory.Gate(world, root, "barrier6", Northbound, NorthboundGateZ, parts.RedLamps, parts.GreenLamps));
        parts.Gates.Add(CrossingFactory.Gate(world, root, "Gate_SnowSouthbound", Southbound, SouthboundGateZ, parts.RedLamps, parts.GreenLamps));
        foreach (var lane in Lanes)
        {
            CrossingFactory.ScoringLine(world, root, lane);
        }

        parts.Warnings =
        [
            MapKit.Warning(world, root, 1, Track1Z, Lanes),
            MapKit.Warning(world, root, 2, Track2Z, Lanes),
            MapKit.Warning(world, root, 3, Track3Z, Lanes),
        ];
        MapKit.TrackEnds(world, root, [(1, Track1Z, true, WestboundMarkerX), (2, Track2Z, false, EastboundMarkerX)], WestStopX, EastStopX);
        // The third track's end and marker belong to it, so they exist only while it is open.
        MapKit.TrackEnds(world, track3, [(3, Track3Z, true, WestboundMarkerX)], WestStopX, EastStopX);

        var trainsRoot = world.CreateObject("SnowTrains", root);
        trains =
        [
            TrainFactory.Train<trainleftside>(world, trainsRoot, "SnowTrain_Track1", TrainLivery.Express, new Vector3(EastStartX, 0, Track1Z)),
            TrainFactory.Train<trainrightside>(world, trainsRoot, "SnowTrain_Track2", TrainLivery.Commuter, new Vector3(WestStartX, 0, Track2Z)),
            TrainFactory.Train<train3>(world, trainsRoot, "SnowTrain_Track3", TrainLivery.Freight, new Vector3(EastStartX, 0, Track3Z)),
        ];

        parts.Pools =
        [
            MapKit.Pool(world, root, Northbound, TrafficMix.SnowNorthbound, manager, 21),
            MapKit.Pool(world, root, Southbound, TrafficMix.SnowSouthbound, manager, 22),
        ];
        return parts;
    }

    private static StaticMeshes BuildStatic()
    {
        var scenery = new SceneryBatch();
        var lights = new SceneryBatch();
        Ground(scenery);
        Road(scenery);
        Railway(scenery);
        Village(scenery, lights);
        Forest(scenery);
        var track3 = new SceneryBatch();
        MapKit.Rails(track3, Track3Z, RailsWestX, RailsEastX, snowy: true);
        MapKit.Crossings(track3.Reserve(3000), Track3Z, Roads, Lanes);
        return new StaticMeshes(scenery.Finish(), lights.Finish(), track3.Finish());
    }

    private static void Ground(SceneryBatch batch)
    {
        GroundPieces.Tiles(batch.Reserve(8000), new Vector2(OriginX - 220, -60), new Vector2(OriginX + 220, 150), 10, ModelColors.Snow, 0.06f, 51, -0.01f);
        foreach (var (dx, z, r, h) in (ReadOnlySpan<(float, float, float, float)>)[(-140, -70, 70, 40), (-30, -90, 80, 52), (90, -80, 70, 44), (170, -30, 50, 30)])
        {
            batch.Add(Models.Hill(r, h, ModelColors.SnowShade, (int)dx + 99), new Vector3(OriginX + dx, -0.5f, z));
        }
    }

    private static void Road(SceneryBatch batch)
    {
        var b = batch.Reserve(8000);
        var road = RoadPieces.Sample(RoadCentre, 2);
        RoadPieces.Ribbon(b, road, RoadWidth + 2.4f, 0, RoadPieces.SurfaceY * 0.5f, ModelColors.SnowShade);
        RoadPieces.Ribbon(b, road, RoadWidth, 0, RoadPieces.SurfaceY, ModelColors.SnowRoad);
        RoadPieces.Dashes(b, road, 0, 2.5f, 3f, 0.16f, ModelColors.LineYellow);
        for (var i = 0; i < road.Length; i += 3)
        {
            var p = road[i];
            if (p.Z > Track3Z - 5 && p.Z < Track2Z + 5)
            {
                continue;
            }

            b.Ball(p + new Vector3(-RoadWidth * 0.5f - 1.0f, 0.05f, 0), new Vector3(0.9f, 0.35f, 1.4f), ModelColors.Snow, 0.3f, i);
            b.Ball(p + new Vector3(RoadWidth * 0.5f + 1.0f, 0.05f, 0), new Vector3(0.9f, 0.35f, 1.4f), ModelColors.Snow, 0.3f, i + 1);
        }

        MapKit.StopLines(b, Lanes);
        RoadPieces.Bar(b, Northbound.At(MovedNorthboundGateZ - 1.6f), Vector3.UnitZ, 0, LaneWidth - 0.3f, 0.45f, ModelColors.LineWhite);
    }

    private static void Railway(SceneryBatch batch)
    {
        MapKit.Rails(batch, Track1Z, RailsWestX, RailsEastX, snowy: true);
        MapKit.Rails(batch, Track2Z, RailsWestX, RailsEastX, snowy: true);
        var b = batch.Reserve(4000);
        MapKit.Crossings(b, Track1Z, Roads, Lanes);
        MapKit.Crossings(b, Track2Z, Roads, Lanes);
        MapKit.FenceAlongX(batch, OriginX - 150, OriginX - 10, Track3Z - 4f, white: false);
        MapKit.FenceAlongX(batch, OriginX + 10, OriginX + 150, Track3Z - 4f, white: false);
        MapKit.FenceAlongX(batch, OriginX - 150, OriginX - 10, Track2Z + 7.7f, white: false);
        MapKit.FenceAlongX(batch, OriginX + 50, OriginX + 150, Track2Z + 7.7f, white: false);

        var platform = batch.Reserve(400);
        platform.BoxMinMax(new Vector3(OriginX + 16, 0, Track2Z + 2.2f), new Vector3(OriginX + 44, 0.9f, Track2Z + 5.4f), ModelColors.Concrete);
        platform.BoxMinMax(new Vector3(OriginX + 16, 0.9f, Track2Z + 2.2f), new Vector3(OriginX + 44, 0.96f, Track2Z + 5.4f), ModelColors.Snow);
    }

    private static void Village(SceneryBatch batch, SceneryBatch lights)
    {
        MapKit.Building(batch, lights, HouseStyle.Station, 1, new Vector3(OriginX + 30, 0, Track2Z + 9.5f), MathF.PI, snowy: true);
        foreach (var (dx, z, style, yaw) in (ReadOnlySpan<(float, float, HouseStyle, float)>)
                 [
                     (-12f, 6f, HouseStyle.Cottage, -MapKit.HalfPi), (-14f, 18f, HouseStyle.TwoStorey, -MapKit.HalfPi), (-13f, 30f, HouseStyle.Cottage, -MapKit.HalfPi),
                     (12f, 10f, HouseStyle.Cottage, MapKit.HalfPi), (14f, 24f, HouseStyle.TwoStorey, MapKit.HalfPi), (-13f, 76f, HouseStyle.Cottage, -MapKit.HalfPi),
                     (-15f, 88f, HouseStyle.TwoStorey, -MapKit.HalfPi), (13f, 80f, HouseStyle.Cottage, MapKit.HalfPi), (-34f, 10f, HouseStyle.Cottage, 0.4f),
                     (36f, 20f, HouseStyle.Shed, -0.3f), (-30f, 90f, HouseStyle.Cottage, MathF.PI + 0.2f),
                 ])
        {
            MapKit.Building(batch, lights, style, (int)(dx + z), new Vector3(OriginX + dx, 0, z), yaw, snowy: true);
        }

        foreach (var z in (ReadOnlySpan<float>)[14f, 30f, 74f, 90f])
        {
            MapKit.StreetLamp(batch, lights, new Vector3(OriginX - RoadWidth * 0.5f - 2.2f, 0, z), 0);
            MapKit.StreetLamp(batch, lights, new Vector3(OriginX + RoadWidth * 0.5f + 2.2f, 0, z + 6), MathF.PI);
        }

        MapKit.StreetLamp(batch, lights, new Vector3(OriginX + 22, 0.9f, Track2Z + 5f), MathF.PI * 1.5f);
        MapKit.StreetLamp(batch, lights, new Vector3(OriginX + 38, 0.9f, Track2Z + 5f), MathF.PI * 1.5f);
    }

    private static void Forest(SceneryBatch batch)
    {
        Vector3[][] roads = [Northbound.ControlPoints, Southbound.ControlPoints];
        bool Blocked(Vector2 p) => MapKit.NearRoadOrRail(p, roads, TrackZs, 8) || (MathF.Abs(p.X - OriginX) < 40 && (p.Y < 36 || p.Y > 66)) ||
                                   (p.X > OriginX + 12 && p.X < OriginX + 48 && p.Y > 60 && p.Y < 76);
        MapKit.Trees(batch, new Vector2(OriginX - 200, -40), new Vector2(OriginX - 20, 140), 70, 61, Blocked, pines: true, snowy: true);
        MapKit.Trees(batch, new Vector2(OriginX + 20, -40), new Vector2(OriginX + 200, 140), 70, 62, Blocked, pines: true, snowy: true);
        for (var i = 0; i < 8; i++)
        {
            batch.Add(Models.Hedge(6, snowy: true), new Vector3(OriginX + (i < 4 ? -22 : 22), 0, 2 + (i % 4) * 9f), MapKit.HalfPi);
        }
    }
}
