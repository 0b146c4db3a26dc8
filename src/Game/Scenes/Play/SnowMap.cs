/*
 * Describes the snow scene as data and supplies the code that builds its static scenery.
 * Description takes lanes, gates, tracks and rail ends from SnowLayout and carries a Scenery
 * callback, which runs the private methods below one after another. They add geometry to a shared
 * scenery batch; only Village also gets the second batch, for the lights of buildings and lamps.
 * No geometry is made until the callback is invoked. Positions in x are written relative to
 * OriginX, so the map moves as a whole with that constant.
 */
using System.Numerics;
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

    /// <summary>
    /// Road, Railway and Forest read this field back, so Scenery may run only once the field is
    /// assigned. TrackZs goes by track number, not by position: 48.5, 54.5, 42.5.
    /// </summary>
    public static readonly MapDescription Description = new()
    {
        RootName = "Map_Snow",
        OnlyInEnvironments = [5],
        Environments = [new(5, EnvironmentLighting.SnowOvercast, LitWindows: true, new Vector3(OriginX + 4.5f, 39, 83), new Vector3(OriginX, 0, 48))],
        Lanes = [Northbound, Southbound],
        Roads = [(RoadX, RoadWidth + 1)],
        TrackZs = [Track1Z, Track2Z, Track3Z],
        Gates = [new("barrier6", Northbound, NorthboundGateZ), new("Gate_SnowSouthbound", Southbound, SouthboundGateZ)],
        Pools = [new(Northbound, TrafficMix.SnowNorthbound, 21), new(Southbound, TrafficMix.SnowSouthbound, 22)],
        Rails = new(EastStartX, WestStartX, WestStopX, EastStopX, WestboundMarkerX, EastboundMarkerX, RailsWestX, RailsEastX),
        Track3StandName = "tracksnow3",
        Trains = ("SnowTrains", "SnowTrain_Track"),
        Snowy = true,
        Scenery = (scenery, lights) =>
        {
            Ground(scenery);
            Road(scenery);
            Railway(scenery);
            Village(scenery, lights);
            Forest(scenery);
        },
    };

    private static void Ground(SceneryBatch batch)
    {
        GroundPieces.Tiles(batch.Reserve(8000), new Vector2(OriginX - 220, -60), new Vector2(OriginX + 220, 150), 10, ModelColors.Snow, 0.06f, 51, -0.01f);
        foreach (var (dx, z, r, h) in (ReadOnlySpan<(float, float, float, float)>)[(-140, -70, 70, 40), (-30, -90, 80, 52), (90, -80, 70, 44), (170, -30, 50, 30)])
        {
            // The offset dx also feeds Hill's last argument, so the four hills get different
            // numbers: -140 gives -41, 170 gives 269. The base sits 0.5 below ground level.
            batch.Add(batch.Models.Hill(r, h, ModelColors.SnowShade, (int)dx + 99), new Vector3(OriginX + dx, -0.5f, z));
        }
    }

    private static void Road(SceneryBatch batch)
    {
        // Reserve flushes first if the batch already holds more than 52000 vertices (60000 -
        // 8000). What is drawn through b below must fit in these 8000.
        var b = batch.Reserve(8000);
        var road = RoadPieces.Sample(RoadCentre, 2);
        // This wider ribbon lies at half the road's height, so the road covers its middle and a
        // 1.2 strip of shaded snow shows on each side.
        RoadPieces.Ribbon(b, road, RoadWidth + 2.4f, 0, RoadPieces.SurfaceY * 0.5f, ModelColors.SnowShade);
        RoadPieces.Ribbon(b, road, RoadWidth, 0, RoadPieces.SurfaceY, ModelColors.SnowRoad);
        RoadPieces.Dashes(b, road, 0, 2.5f, 3f, 0.16f, ModelColors.LineYellow);
        for (var i = 0; i < road.Length; i += 3)
        {
            var p = road[i];
            // Leaves z 37.5 to 59.5 without snow banks, so that none lie on the three tracks.
            if (p.Z > Track3Z - 5 && p.Z < Track2Z + 5)
            {
                continue;
            }

            b.Ball(p + new Vector3(-RoadWidth * 0.5f - 1.0f, 0.05f, 0), new Vector3(0.9f, 0.35f, 1.4f), ModelColors.Snow, 0.3f, i);
            // With i stepping by 3, i and i + 1 never repeat between banks: 0, 1, 3, 4, 6, 7.
            b.Ball(p + new Vector3(RoadWidth * 0.5f + 1.0f, 0.05f, 0), new Vector3(0.9f, 0.35f, 1.4f), ModelColors.Snow, 0.3f, i + 1);
        }

        MapKit.StopLines(b, Description.Lanes);
        // A second line for the northbound lane, 1.6 before the gate's moved position; the lane
        // itself only holds the first position, z 46.
        RoadPieces.Bar(b, Northbound.At(MovedNorthboundGateZ - 1.6f), Vector3.UnitZ, 0, LaneWidth - 0.3f, 0.45f, ModelColors.LineWhite);
    }

    private static void Railway(SceneryBatch batch)
    {
        MapKit.MainTracks(batch, Description, 4000);
        MapKit.FenceAlongX(batch, OriginX - 150, OriginX - 10, Track3Z - 4f, white: false);
        MapKit.FenceAlongX(batch, OriginX + 10, OriginX + 150, Track3Z - 4f, white: false);
        MapKit.FenceAlongX(batch, OriginX - 150, OriginX - 10, Track2Z + 7.7f, white: false);
        // The gap here is wider than on the south side, x 1990 to 2050, because the station and
        // its platform stand in it as well as the road.
        MapKit.FenceAlongX(batch, OriginX + 50, OriginX + 150, Track2Z + 7.7f, white: false);

        var platform = batch.Reserve(400);
        platform.BoxMinMax(new Vector3(OriginX + 16, 0, Track2Z + 2.2f), new Vector3(OriginX + 44, 0.9f, Track2Z + 5.4f), ModelColors.Concrete);
        // A 0.06 layer of snow resting exactly on the concrete top at 0.9.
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
            // dx + z serves as the variant and can be negative: the first cottage gives -12 + 6 =
            // -6.
            MapKit.Building(batch, lights, style, (int)(dx + z), new Vector3(OriginX + dx, 0, z), yaw, snowy: true);
        }

        foreach (var z in (ReadOnlySpan<float>)[14f, 30f, 74f, 90f])
        {
            MapKit.StreetLamp(batch, lights, new Vector3(OriginX - RoadWidth * 0.5f - 2.2f, 0, z), 0);
            // The east lamps stand 6 further north than the west ones, so the two sides alternate:
            // 14, 20, 30, 36.
            MapKit.StreetLamp(batch, lights, new Vector3(OriginX + RoadWidth * 0.5f + 2.2f, 0, z + 6), MathF.PI);
        }

        MapKit.StreetLamp(batch, lights, new Vector3(OriginX + 22, 0.9f, Track2Z + 5f), MathF.PI * 1.5f);
        MapKit.StreetLamp(batch, lights, new Vector3(OriginX + 38, 0.9f, Track2Z + 5f), MathF.PI * 1.5f);
    }

    private static void Forest(SceneryBatch batch)
    {
        Vector3[][] roads = [Northbound.ControlPoints, Southbound.ControlPoints];
        // p.Y holds world z. Trees are refused near roads and rails, in the village strip within
        // 40 of the road, and around the station. The point (2045, 65) passes the strip test,
        // being 45 away, but falls in the station box.
        bool Blocked(Vector2 p) => MapKit.NearRoadOrRail(p, roads, Description.TrackZs, 8) || (MathF.Abs(p.X - OriginX) < 40 && (p.Y < 36 || p.Y > 66)) ||
                                   (p.X > OriginX + 12 && p.X < OriginX + 48 && p.Y > 60 && p.Y < 76);
        MapKit.Trees(batch, new Vector2(OriginX - 200, -40), new Vector2(OriginX - 20, 140), 70, 61, Blocked, pines: true, snowy: true);
        MapKit.Trees(batch, new Vector2(OriginX + 20, -40), new Vector2(OriginX + 200, 140), 70, 62, Blocked, pines: true, snowy: true);
        for (var i = 0; i < 8; i++)
        {
            // Four hedges per side at z 2, 11, 20 and 29, turned to run along the road; i = 5
            // gives x 2022, z 11.
            batch.Add(batch.Models.Hedge(6, snowy: true), new Vector3(OriginX + (i < 4 ? -22 : 22), 0, 2 + (i % 4) * 9f), MapKit.HalfPi);
        }
    }
}
