/*
 * Describes the countryside map as data and draws its fixed scenery. MapBuilder.Build reads lanes,
 * gates, pools and rail ends from Description, while MapBuilder.BuildMeshes runs the Scenery
 * callback, which calls the private helpers in turn. Each helper adds geometry to the batch it is
 * given, and those that place buildings or lamps also pass on a second batch, lights, which is
 * finished separately. Many positions are plain numbers that have to agree between helpers, such
 * as the farm buildings and the areas kept free of trees.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Assets.Meshes;
using static LevelCrossing.Game.Scenes.Play.CountryLayout;
using static LevelCrossing.Game.Scenes.Play.RailLayout;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Map 1, the countryside: a country road bending across the railway, a farm track to the west,
/// fields and hedgerows, a farm with barn and silo, a halt on track 1. Environment 2 sees it on a
/// green morning, environment 4 at night with lit windows and street lamps.
/// </summary>
internal static class CountryMap
{

    /// <summary>
    /// Verge is set, so MapBuilder fills the third track's place with a flowered strip instead of a
    /// hidden track of the map's own. The strip's pieces leave gaps at x -25.5 to -18.5 and 2.2 to
    /// 13.8 for the two roads, and these must move with the roads.
    /// </summary>
    public static readonly MapDescription Description = new()
    {
        RootName = "Map1_Country",
        Environments =
        [
            new(2, EnvironmentLighting.GreenMorning, LitWindows: false, new Vector3(-4, 47.5f, 215), new Vector3(-6, 0, 172)),
            new(4, EnvironmentLighting.Night, LitWindows: true, new Vector3(-11, 47.5f, 215), new Vector3(-6, 0, 172.5f)),
        ],
        Lanes = [CountryRoadNorthbound, CountryRoadSouthbound, FarmTrackSouthbound],
        Roads = [(CountryRoadX, RoadWidth + ShoulderWidth), (FarmTrackX, FarmTrackWidth)],
        TrackZs = [Track1Z, CountryTrack2Z, Track3Z],
        Gates = [new("Gate_CountryRoadSouthbound", CountryRoadSouthbound, SouthboundGateZ), new("Gate_FarmTrack", FarmTrackSouthbound, SouthboundGateZ)],
        Pools =
        [
            new(CountryRoadNorthbound, TrafficMix.CountryNorthbound, 11),
            new(CountryRoadSouthbound, TrafficMix.CountrySouthbound, 12),
            new(FarmTrackSouthbound, TrafficMix.FarmTrack, 13),
        ],
        Rails = new(EastStartX, CountryWestStartX, WestStopX, EastStopX, WestboundMarkerX, EastboundMarkerX, RailsWestX, RailsEastX),
        Track3StandName = "E2track3obj",
        Verge = new([(-200f, -25.5f), (-18.5f, 2.2f), (13.8f, 200f)], ModelColors.Grass, FlowerStep: 9, FlowerSeed: 500),
        // Track starts for this map's trains: tracks 1 and 3 as the scene has them, track 2 further north.
        TrainMarkerName = "e2demotrain",
        Scenery = (scenery, lights) =>
        {
            // BuildMeshes finishes both batches once this callback returns, so all geometry has to
            // be added before then.
            Ground(scenery);
            RoadsAndTracks(scenery);
            Railway(scenery);
            Farm(scenery, lights);
            Halt(scenery, lights);
            StreetLamps(scenery, lights);
            Greenery(scenery);
        },
    };

    private static void Ground(SceneryBatch batch)
    {
        // The tree areas in Greenery reach x 200 and z 300, so smaller corners here would leave
        // trees standing off the ground.
        GroundPieces.Tiles(batch.Reserve(8000), new Vector2(-240, 30), new Vector2(240, 300), 12, ModelColors.Meadow, 0.14f, 31, -0.01f);
        var b = batch.Reserve(4000);
        GroundPieces.Field(b, new Vector3(-80, 0, 110), new Vector2(56, 48), 0.12f, ModelColors.Wheat, ModelColors.Wheat.Scaled(0.88f), 14);
        GroundPieces.Field(b, new Vector3(-84, 0, 225), new Vector2(60, 46), -0.08f, ModelColors.GrassDark, ModelColors.Leaf, 12);
        GroundPieces.Field(b, new Vector3(92, 0, 110), new Vector2(50, 52), 0.06f, ModelColors.Soil, ModelColors.LeafLight, 13);
        GroundPieces.Field(b, new Vector3(84, 0, 232), new Vector2(64, 44), 0.1f, ModelColors.Wheat, ModelColors.Wheat.Scaled(0.9f), 12);
        GroundPieces.Field(b, new Vector3(40, 0, 222), new Vector2(22, 30), 0.2f, ModelColors.Soil, ModelColors.Soil.Scaled(0.85f), 9);
        foreach (var (x, z, r, h, c) in (ReadOnlySpan<(float, float, float, float, Rgba)>)
                 [(-170, 40, 70, 30, ModelColors.HillFar), (-60, 24, 80, 40, ModelColors.Hill), (70, 30, 70, 32, ModelColors.HillFar), (190, 70, 60, 26, ModelColors.Hill)])
        {
            // The base sits 0.5 below ground so that the hill's rim does not show. The last
            // argument comes from x (-170 gives -163, 70 gives 77), so it differs for each hill.
            batch.Add(batch.Models.Hill(r, h, c, (int)x + 7), new Vector3(x, -0.5f, z));
        }
    }

    private static void RoadsAndTracks(SceneryBatch batch)
    {
        var b = batch.Reserve(12000);
        var road = RoadPieces.Sample(CountryRoadCentre, 2);
        // The gravel lies lower than the asphalt and is wider by one ShoulderWidth on each side,
        // so only the shoulders show and the two surfaces do not flicker.
        RoadPieces.Ribbon(b, road, RoadWidth + ShoulderWidth * 2, 0, RoadPieces.SurfaceY * 0.6f, ModelColors.Gravel);
        RoadPieces.Ribbon(b, road, RoadWidth, 0, RoadPieces.SurfaceY, ModelColors.Asphalt);
        RoadPieces.Dashes(b, road, 0, 3f, 3f, 0.16f, ModelColors.LineWhite);
        // The edge line's centre is 0.25 inside the asphalt edge; at 0.14 wide, it leaves 0.18 of
        // asphalt outside it.
        RoadPieces.Ribbon(b, road, 0.14f, RoadWidth * 0.5f - 0.25f, RoadPieces.MarkingY, ModelColors.LineWhite);
        RoadPieces.Ribbon(b, road, 0.14f, -RoadWidth * 0.5f + 0.25f, RoadPieces.MarkingY, ModelColors.LineWhite);
        var farm = RoadPieces.Sample(FarmTrackCentre, 2);
        RoadPieces.Ribbon(b, farm, FarmTrackWidth, 0, RoadPieces.SurfaceY, ModelColors.Gravel);
        // A grass strip laid above the gravel leaves two wheel tracks, each (FarmTrackWidth - 0.8)
        // / 2 wide.
        RoadPieces.Ribbon(b, farm, 0.8f, 0, RoadPieces.MarkingY, ModelColors.Meadow);
        // Reading Description here works because the callback runs only after that field has been
        // assigned; calling this helper from its initializer would find null.
        MapKit.StopLines(b, Description.Lanes);
        RoadPieces.Bar(b, CountryRoadNorthbound.At(MovedNorthboundGateZ - 1.6f), Vector3.UnitZ, 0, LaneWidth - 0.3f, 0.45f, ModelColors.LineWhite);
    }

    private static void Railway(SceneryBatch batch)
    {
        MapKit.MainTracks(batch, Description, 6000);
        // The fences break at x -28 to -16 and 0 to 18 to let the roads through. These gaps are
        // wider than those in Description.Verge, and both sets must change if a road moves.
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-150f, -28f), (-16f, 0f), (18f, 150f)])
        {
            MapKit.FenceAlongX(batch, from, to, Track3Z - 4.9f, white: true);
            MapKit.FenceAlongX(batch, from, to, CountryTrack2Z + 8.1f, white: true);
        }
    }

    private static void Farm(SceneryBatch batch, SceneryBatch lights)
    {
        // The first five buildings, at x 30 to 67 and z 124 to 146, stand inside the first
        // rectangle of Blocked in Greenery. Widen that rectangle if the farmyard grows, or trees
        // may be planted among them.
        MapKit.Building(batch, lights, HouseStyle.Farmhouse, 0, new Vector3(30, 0, 128), MapKit.HalfPi);
        MapKit.Building(batch, lights, HouseStyle.Barn, 0, new Vector3(50, 0, 134), MapKit.HalfPi);
        MapKit.Building(batch, lights, HouseStyle.Silo, 0, new Vector3(62, 0, 124), 0);
        MapKit.Building(batch, lights, HouseStyle.Silo, 0, new Vector3(67, 0, 129), 0);
        MapKit.Building(batch, lights, HouseStyle.Shed, 1, new Vector3(40, 0, 146), 0.2f);
        MapKit.Building(batch, lights, HouseStyle.Cottage, 1, new Vector3(-38, 0, 214), -0.7f);
        MapKit.Building(batch, lights, HouseStyle.Farmhouse, 2, new Vector3(34, 0, 210), MathF.PI + 0.3f);
        MapKit.Building(batch, lights, HouseStyle.Shed, 0, new Vector3(-34, 0, 132), 0.5f);
        var b = batch.Reserve(800);
        b.Cylinder(new Vector3(-50, 0, 156), new Vector3(-50, 0.06f, 156), 7, 12, ModelColors.Water);
        RoadPieces.Ribbon(b, RoadPieces.Sample([new Vector3(12, 0, 138), new Vector3(24, 0, 134), new Vector3(44, 0, 140)], 2), 3f, 0, 0.02f, ModelColors.Gravel);
        for (var i = 0; i < 10; i++)
        {
            // Two rows of five: i / 5 is integer division and picks the row, and odd bales are
            // pushed 3 further along z. For i = 7, x is 76 + 2 * 8 = 92 and z is 96 + 14 + 3 =
            // 113.
            batch.Add(batch.Models.HayBale, new Vector3(76 + (i % 5) * 8f, 0, 96 + (i / 5) * 14f + (i % 2) * 3f), i * 0.7f);
        }

        MapKit.FenceAlongX(batch, 20, 76, 150f, white: false);
        MapKit.FenceAlongX(batch, 20, 76, 114f, white: false);
    }

    private static void Halt(SceneryBatch batch, SceneryBatch lights)
    {
        var b = batch.Reserve(600);
        // The platform top is at 0.9, and the shed, bench and lamps below repeat that height, so
        // change them together. Their x values are fixed numbers and do not follow HaltWestX or
        // HaltEastX.
        b.BoxMinMax(new Vector3(HaltWestX, 0, HaltNearZ), new Vector3(HaltEastX, 0.9f, HaltNearZ + 3.7f), ModelColors.Concrete);
        b.BoxMinMax(new Vector3(HaltWestX, 0.9f, HaltNearZ), new Vector3(HaltEastX, 0.93f, HaltNearZ + 0.4f), ModelColors.LineYellow);
        MapKit.Building(batch, lights, HouseStyle.Shed, 3, new Vector3(34, 0.9f, HaltNearZ + 2.3f), MathF.PI);
        batch.Add(batch.Models.Bench, new Vector3(27, 0.9f, HaltNearZ + 1.9f), MathF.PI);
        MapKit.StreetLamp(batch, lights, new Vector3(23, 0.9f, HaltNearZ + 3.3f), MathF.PI * 1.5f);
        MapKit.StreetLamp(batch, lights, new Vector3(43, 0.9f, HaltNearZ + 3.3f), MathF.PI * 1.5f);
    }

    private static void StreetLamps(SceneryBatch batch, SceneryBatch lights)
    {
        // Lamps stand 2.5 outside the asphalt, measured from the constant CountryRoadX and not
        // from the bending centre line, so a z far into a bend would not keep that distance. The
        // other side uses yaw 0 to face the opposite way.
        foreach (var z in (ReadOnlySpan<float>)[150f, 202f, 212f])
        {
            MapKit.StreetLamp(batch, lights, new Vector3(CountryRoadX + RoadWidth * 0.5f + 2.5f, 0, z), MathF.PI);
        }

        foreach (var z in (ReadOnlySpan<float>)[146f, 206f])
        {
            MapKit.StreetLamp(batch, lights, new Vector3(CountryRoadX - RoadWidth * 0.5f - 2.5f, 0, z), 0);
        }
    }

    private static void Greenery(SceneryBatch batch)
    {
        Vector3[][] roads = [CountryRoadNorthbound.ControlPoints, CountryRoadSouthbound.ControlPoints, FarmTrackCentre];
        // True where no tree may stand; p.Y holds the world z. The rectangles cover the farmyard
        // and the farmhouse at (34, 210): that point passes the second one, as 16 < 34 < 50 and
        // 200 < 210 < 240.
        bool Blocked(Vector2 p) => MapKit.NearRoadOrRail(p, roads, Description.TrackZs, 8) || (p.X > 16 && p.X < 80 && p.Y > 90 && p.Y < 152) ||
                                   (p.X > 16 && p.X < 50 && p.Y > 200 && p.Y < 240);
        MapKit.Trees(batch, new Vector2(-200, 140), new Vector2(-40, 300), 40, 41, Blocked, pines: true);
        MapKit.Trees(batch, new Vector2(-150, 40), new Vector2(-20, 150), 18, 42, Blocked);
        MapKit.Trees(batch, new Vector2(20, 150), new Vector2(200, 300), 36, 43, Blocked);
        MapKit.Trees(batch, new Vector2(90, 40), new Vector2(200, 150), 18, 44, Blocked);
        foreach (var (x, z, length, yaw) in (ReadOnlySpan<(float, float, float, float)>)
                 [(-80f, 140f, 50f, 0.1f), (-84f, 200f, 54f, -0.05f), (88f, 140f, 46f, 0f), (90f, 208f, 60f, 0.08f), (-112f, 112f, 40f, MapKit.HalfPi)])
        {
            // Hedges are placed by hand beside the fields of Ground, such as the one at (-80, 140)
            // by the wheat at (-80, 110), so a moved field needs its hedge moved too.
            batch.Add(batch.Models.Hedge(length), new Vector3(x, 0, z), yaw);
        }

        for (var i = 0; i < 8; i++)
        {
            batch.Add(batch.Models.Rock(i), new Vector3(-70 + i * 19f, 0, 150 + (i % 3) * 2f), i);
        }
    }
}
