/*
 * Describes the town scene as data and supplies the code that builds its static scenery.
 * Description ties the lanes, gates, tracks and traffic of the layout classes to a Scenery
 * callback, which runs the private methods below in order. These add geometry to one shared batch,
 * while lit parts of buildings and lamps go to a second one that is passed along where needed.
 * Methods that draw through a builder reserve room first, so they don't depend on how full the
 * previous method left the batch. Nothing is built until the callback is invoked.
 */
using System.Numerics;
using LevelCrossing.Game.Assets.Meshes;
using static LevelCrossing.Game.Scenes.Play.RailLayout;
using static LevelCrossing.Game.Scenes.Play.TownLayout;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Map 0, the town: Main Street and Mill Road over the railway, a station with its platform by
/// track 2, terraces and shops along the streets, a park to the east. Environment 1 sees it by day,
/// environment 3 in a golden evening with lit windows.
/// </summary>
internal static class TownMap
{

    /// <summary>
    /// Streets, Railway and Greenery read this field back, so Scenery may run only once the field
    /// is assigned. Gates lists the southbound gates alone: SharedRailway builds the northbound
    /// one, because it has to be moved during play. The Verge ranges leave gaps in x for the two
    /// roads, -21 to -7 and 12.5 to 19.5.
    /// </summary>
    public static readonly MapDescription Description = new()
    {
        RootName = "Map0_Town",
        Environments =
        [
            new(1, EnvironmentLighting.SunnyDay, LitWindows: false, new Vector3(5.5f, 44, 208), new Vector3(1, 0, 168)),
            new(3, EnvironmentLighting.GoldenEvening, LitWindows: true, new Vector3(-7, 42, 207), new Vector3(1, 0, 168.5f)),
        ],
        Lanes = [MainStreetNorthbound, MainStreetSouthbound, MillRoadSouthbound],
        Roads = [(MainStreetX, MainStreetWidth), (MillRoadX, MillRoadWidth)],
        TrackZs = [Track1Z, TownTrack2Z, Track3Z],
        Gates = [new("Gate_MainStreetSouthbound", MainStreetSouthbound, SouthboundGateZ), new("Gate_MillRoad", MillRoadSouthbound, SouthboundGateZ)],
        Pools =
        [
            new(MainStreetNorthbound, TrafficMix.TownNorthbound, 1),
            new(MainStreetSouthbound, TrafficMix.TownSouthbound, 2),
            new(MillRoadSouthbound, TrafficMix.MillRoad, 3),
        ],
        Rails = new(EastStartX, WestStartX, WestStopX, EastStopX, WestboundMarkerX, EastboundMarkerX, RailsWestX, RailsEastX),
        Track3StandName = "E1track3obj",
        Verge = new([(-200f, -21f), (-7f, 12.5f), (19.5f, 200f)], ModelColors.Meadow, FlowerStep: 8, FlowerSeed: 0),
        Scenery = (scenery, lights) =>
        {
            Ground(scenery);
            Streets(scenery);
            Railway(scenery);
            Station(scenery, lights);
            Houses(scenery, lights);
            Park(scenery, lights);
            StreetLamps(scenery, lights);
            Greenery(scenery);
        },
    };

    private static void Ground(SceneryBatch batch)
    {
        // A reservation is a promise about size: if the batch holds more than 52000 vertices,
        // Reserve closes the current mesh and the tiles start a new one.
        GroundPieces.Tiles(batch.Reserve(8000), new Vector2(-240, 30), new Vector2(240, 300), 10, ModelColors.Grass, 0.12f, 11, -0.01f);
        foreach (var (x, z, r, h) in (ReadOnlySpan<(float, float, float, float)>)[(-150, 40, 60, 26), (-40, 20, 70, 34), (90, 30, 60, 28), (190, 60, 50, 22)])
        {
            // The hill's x doubles as Hill's last argument, giving the four hills different
            // numbers. The base is sunk 0.5 below ground level.
            batch.Add(batch.Models.Hill(r, h, ModelColors.Hill, (int)x), new Vector3(x, -0.5f, z));
        }
    }

    private static void Streets(SceneryBatch batch)
    {
        // One reservation covers the whole method, since everything below is drawn through b
        // without going back to the batch. Raise the 20000 if added markings or streets could
        // exceed it.
        var b = batch.Reserve(20000);
        var main = RoadPieces.Sample([new Vector3(MainStreetX, 0, 30), new Vector3(MainStreetX, 0, 300)], 4);
        var mill = RoadPieces.Sample([new Vector3(MillRoadX, 0, 30), new Vector3(MillRoadX, 0, 300)], 4);
        var station = RoadPieces.Sample([new Vector3(-120, 0, StationRoadZ), new Vector3(120, 0, StationRoadZ)], 4);

        // Lines along +z: positive offsets lie to the west (-x).
        RoadPieces.Ribbon(b, main, MainStreetWidth, 0, RoadPieces.SurfaceY, ModelColors.Asphalt);
        RoadPieces.Ribbon(b, mill, MillRoadWidth + 0.3f, 0, RoadPieces.SurfaceY, ModelColors.Asphalt);
        // Station Road crosses both streets, so it lies at half their height; at equal height the
        // surfaces would flicker at the junctions.
        RoadPieces.Ribbon(b, station, 7f, 0, RoadPieces.SurfaceY * 0.5f, ModelColors.AsphaltDark);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Half of both widths puts the pavement edge to edge with the road: the offset is 4.8,
            // so it spans 3.6 to 6.0 from the centre line.
            RoadPieces.Ribbon(b, main, PavementWidth, side * (MainStreetWidth + PavementWidth) * 0.5f, 0.1f, ModelColors.Pavement);
            // The kerb straddles the road edge, 3.5 to 3.7 from the centre, and is 0.01 higher
            // than the pavement so that it shows on top.
            RoadPieces.Ribbon(b, main, 0.2f, side * MainStreetWidth * 0.5f, 0.11f, ModelColors.Kerb);
            // At 0.09 this pavement stays just under Main Street's 0.1 where the two overlap.
            RoadPieces.Ribbon(b, station, PavementWidth, side * (7f + PavementWidth) * 0.5f, 0.09f, ModelColors.Pavement);
        }

        // Mill Road has a pavement on its east side only, hence the negative offset: -3.45 puts it
        // at x 18.25 to 20.65. The west side gets a white edge line instead.
        RoadPieces.Ribbon(b, mill, PavementWidth, -(MillRoadWidth + PavementWidth) * 0.5f, 0.1f, ModelColors.Pavement);
        RoadPieces.Ribbon(b, mill, 0.2f, -MillRoadWidth * 0.5f, 0.11f, ModelColors.Kerb);
        RoadPieces.Ribbon(b, mill, 0.15f, MillRoadWidth * 0.5f - 0.2f, RoadPieces.MarkingY, ModelColors.LineWhite);
        RoadPieces.Dashes(b, main, 0, 2.5f, 2.5f, 0.16f, ModelColors.LineWhite);
        RoadPieces.Dashes(b, station, 0, 2.5f, 2.5f, 0.16f, ModelColors.LineWhite);

        MapKit.StopLines(b, Description.Lanes);
        // A second line for the gate's later position, as the lane only knows its first one. With
        // the gate at 154.99 the line lies at 153.39.
        RoadPieces.Bar(b, MainStreetNorthbound.At(MovedNorthboundGateZ - 1.6f), MainStreetNorthbound.Direction, 0, LaneWidth - 0.3f, 0.45f, ModelColors.LineWhite);
        RoadPieces.Zebra(b, new Vector3(MainStreetX, 0, 130), Vector3.UnitZ, MainStreetWidth);
        RoadPieces.Zebra(b, new Vector3(MainStreetX, 0, 208), Vector3.UnitZ, MainStreetWidth);
        RoadPieces.Zebra(b, new Vector3(MillRoadX, 0, 130), Vector3.UnitZ, MillRoadWidth);
        foreach (var z in (ReadOnlySpan<float>)[118f, 200f, 214f])
        {
            // Mill Road is one-way southbound, so its arrows point to -z and it gets no centre
            // dashes.
            RoadPieces.Arrow(b, new Vector3(MillRoadX, 0, z), -Vector3.UnitZ);
        }

        RoadPieces.Arrow(b, MainStreetNorthbound.At(118), Vector3.UnitZ);
        RoadPieces.Arrow(b, MainStreetSouthbound.At(204), -Vector3.UnitZ);
    }

    private static void Railway(SceneryBatch batch)
    {
        MapKit.MainTracks(batch, Description, 6000);
        // The openings are where the roads cross: x -24 to -4 for Main Street and 10 to 26 for
        // Mill Road. Keep them in step with the road positions.
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-150f, -24f), (-4f, 10f), (26f, 150f)])
        {
            MapKit.FenceAlongX(batch, from, to, Track3Z - 4.9f, white: false);
        }

        // North of the tracks the first stretch already stops at -62, just short of the platform,
        // which begins at -60.
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-150f, -62f), (-4f, 10f), (26f, 150f)])
        {
            MapKit.FenceAlongX(batch, from, to, TownTrack2Z + 8.1f, white: false);
        }
    }

    private static void Station(SceneryBatch batch, SceneryBatch lights)
    {
        // The boxes are drawn before the first Building or Add call, because those add to the same
        // builder and could use up the room reserved here.
        var b = batch.Reserve(2000);
        b.BoxMinMax(new Vector3(-60, 0, PlatformNearZ), new Vector3(-24, 0.9f, PlatformFarZ), ModelColors.Concrete);
        // The yellow strip lies on the platform top, 0.03 thick and 0.4 wide, along the edge
        // nearest the track.
        b.BoxMinMax(new Vector3(-60, 0.9f, PlatformNearZ), new Vector3(-24, 0.93f, PlatformNearZ + 0.4f), ModelColors.LineYellow);
        // The box is centred at 0.5 and 1.0 high, so its top is at 1.0, the height at which the
        // station building is placed.
        b.Box(new Vector3(StationX, 0.5f, StationZ), new Vector3(20, 1.0f, 9), ModelColors.Pavement);
        MapKit.Building(batch, lights, HouseStyle.Station, 0, new Vector3(StationX, 1.0f, StationZ + 1), MathF.PI);
        batch.Add(batch.Models.Bench, new Vector3(-52, 0.9f, 187.6f), MathF.PI);
        batch.Add(batch.Models.Bench, new Vector3(-31, 0.9f, 187.6f), MathF.PI);
    }

    private static void Houses(SceneryBatch batch, SceneryBatch lights)
    {
        // West side of Main Street, fronts facing the street (east).
        var west = MainStreetX - MainStreetWidth * 0.5f - PavementWidth - 1f;
        // The line west is x -21: half the street, the pavement and 1 to spare. The z values skip
        // Station Road around 140 and the railway between 152 and 203. The final 0 is the row's
        // first variant; the other rows start at 3, 6 and 9 so that they don't begin alike.
        Row(batch, lights, west, -1, [(HouseStyle.Townhouse, 104), (HouseStyle.Townhouse, 110), (HouseStyle.Townhouse, 116), (HouseStyle.Shop, 125),
            (HouseStyle.TwoStorey, 152), (HouseStyle.Shop, 203), (HouseStyle.Townhouse, 211), (HouseStyle.Townhouse, 217)], 0);
        // The block between the two streets: one row facing each street.
        var blockWest = MainStreetX + MainStreetWidth * 0.5f + PavementWidth + 1f;
        Row(batch, lights, blockWest, +1, [(HouseStyle.Cottage, 102), (HouseStyle.TwoStorey, 112), (HouseStyle.Shop, 124), (HouseStyle.Cottage, 151),
            (HouseStyle.Shop, 198), (HouseStyle.TwoStorey, 208), (HouseStyle.Cottage, 218)], 3);
        // Only half the road and the spare 1 are taken off, giving 12.75, as Mill Road has no
        // pavement on this side.
        var blockEast = MillRoadX - MillRoadWidth * 0.5f - 1f;
        Row(batch, lights, blockEast, -1, [(HouseStyle.TwoStorey, 104), (HouseStyle.Cottage, 114), (HouseStyle.Cottage, 124), (HouseStyle.Shed, 152),
            (HouseStyle.Cottage, 199), (HouseStyle.TwoStorey, 209)], 6);
        // East side of Mill Road.
        var east = MillRoadX + MillRoadWidth * 0.5f + PavementWidth + 1f;
        Row(batch, lights, east, +1, [(HouseStyle.Townhouse, 103), (HouseStyle.Townhouse, 109), (HouseStyle.TwoStorey, 117), (HouseStyle.Cottage, 127),
            (HouseStyle.TwoStorey, 151), (HouseStyle.Shop, 200), (HouseStyle.Townhouse, 209), (HouseStyle.Townhouse, 215)], 9);
        // Along Station Road, facing it.
        foreach (var (x, style, v) in (ReadOnlySpan<(float, HouseStyle, int)>)[(-44f, HouseStyle.TwoStorey, 2), (-56f, HouseStyle.Cottage, 4),
                     (-70f, HouseStyle.TwoStorey, 1), (40f, HouseStyle.Cottage, 3), (66f, HouseStyle.TwoStorey, 4)])
        {
            MapKit.Building(batch, lights, style, v, new Vector3(x, 0, StationRoadZ - 9f), MathF.PI);
            // The house across the road gets the other style and the next variant, shifted 3 in x
            // so the pair is not mirrored: two-storey 2 at x -44 faces cottage 3 at x -41.
            MapKit.Building(batch, lights, style == HouseStyle.Cottage ? HouseStyle.TwoStorey : HouseStyle.Cottage, v + 1,
                new Vector3(x + 3f, 0, StationRoadZ + 10f), 0);
        }
    }

    /// <summary>
    /// A row of buildings along a street at <paramref name="streetSideX"/>; <paramref name="away"/> is the
    /// direction (in x) from the street to the buildings, which face the street.
    /// </summary>
    private static void Row(SceneryBatch batch, SceneryBatch lights, float streetSideX, int away, (HouseStyle Style, float Z)[] slots, int variant)
    {
        // Buildings west of their street (away -1) must look towards +x and those east of it
        // towards -x, so the sign of the quarter turn follows away.
        var yaw = away < 0 ? -MapKit.HalfPi : MapKit.HalfPi;
        foreach (var (style, z) in slots)
        {
            // After the quarter turn the model's z size lies along x. Moving the centre out by
            // half of it keeps the fronts on one line whatever the depth: with a depth of 8, the
            // west row's centre would be at -21 - 4 = -25.
            var depth = Models.BuildingSize(style).Z;
            MapKit.Building(batch, lights, style, variant++, new Vector3(streetSideX + away * depth * 0.5f, 0, z), yaw);
        }
    }

    private static void Park(SceneryBatch batch, SceneryBatch lights)
    {
        var b = batch.Reserve(3000);
        b.Cylinder(new Vector3(52, 0, 122), new Vector3(52, 0.06f, 122), 9, 14, ModelColors.Water);
        // The gravel path lies at 0.04, lower than the pond's surface at 0.06.
        RoadPieces.Ribbon(b, RoadPieces.Sample([new Vector3(28, 0, 112), new Vector3(40, 0, 118), new Vector3(46, 0, 134), new Vector3(64, 0, 136)], 2),
            1.8f, 0, 0.04f, ModelColors.Gravel);
        batch.Add(batch.Models.Bench, new Vector3(44, 0, 130), -0.4f);
        batch.Add(batch.Models.Bench, new Vector3(60, 0, 112), 2.4f);
        // Keeps trees 11 or more from the pond's centre. The point p is in the ground plane, so
        // its Y is world z.
        MapKit.Trees(batch, new Vector2(30, 100), new Vector2(80, 152), 22, 5, p => Vector2.Distance(p, new Vector2(52, 122)) < 11);
        MapKit.Building(batch, lights, HouseStyle.Shed, 2, new Vector3(70, 0, 146), 0.3f);
    }

    private static void StreetLamps(SceneryBatch batch, SceneryBatch lights)
    {
        foreach (var z in (ReadOnlySpan<float>)[110f, 132f, 150f, 196f, 214f])
        {
            MapKit.StreetLamp(batch, lights, new Vector3(MainStreetX - MainStreetWidth * 0.5f - 0.6f, 0, z), 0);
            // The Mill Road lamps stand 6 further north than those on Main Street, for example 116
            // against 110, so that they alternate.
            MapKit.StreetLamp(batch, lights, new Vector3(MillRoadX + MillRoadWidth * 0.5f + 0.6f, 0, z + 6), MathF.PI);
        }

        foreach (var x in (ReadOnlySpan<float>)[-56f, -40f, -28f])
        {
            // The base is at 0.9 because these lamps stand on the platform, 0.4 in from its far
            // edge.
            MapKit.StreetLamp(batch, lights, new Vector3(x, 0.9f, PlatformFarZ - 0.4f), MapKit.HalfPi);
        }
    }

    private static void Greenery(SceneryBatch batch)
    {
        Vector3[][] roads = [MainStreetNorthbound.ControlPoints, MillRoadSouthbound.ControlPoints, [new Vector3(-120, 0, StationRoadZ), new Vector3(120, 0, StationRoadZ)]];
        // Here too p.Y is world z. Besides roads and rails, this refuses the built-up middle, |x|
        // under 34, except between z 158 and 192, and the station box. So (-40, 185) lies outside
        // the middle but is refused by the station box.
        bool Blocked(Vector2 p) => MapKit.NearRoadOrRail(p, roads, Description.TrackZs, 7) || (p.X > -34 && p.X < 34 && (p.Y < 158 || p.Y > 192)) ||
                                   (p.X < -22 && p.X > -62 && p.Y > 178 && p.Y < 196);
        MapKit.Trees(batch, new Vector2(-200, 60), new Vector2(-30, 300), 70, 21, Blocked);
        // The extra condition leaves the park's corner, x under 82 and z under 155, to the trees
        // that Park plants itself.
        MapKit.Trees(batch, new Vector2(30, 60), new Vector2(200, 300), 60, 22, p => Blocked(p) || (p.X < 82 && p.Y < 155));
        MapKit.Trees(batch, new Vector2(-110, 150), new Vector2(110, 200), 24, 23, Blocked);
        foreach (var z in (ReadOnlySpan<float>)[230f, 250f])
        {
            batch.Add(batch.Models.Hedge(20), new Vector3(-40, 0, z));
            batch.Add(batch.Models.Hedge(20), new Vector3(40, 0, z));
        }

        for (var i = 0; i < 6; i++)
        {
            // Two rows of three between the streets, one on each side of the railway: x is -2, 3
            // or 8, so i = 4 stands at x 3, z 188.
            batch.Add(batch.Models.Bush(i), new Vector3(-2 + (i % 3) * 5f, 0, i < 3 ? 156.5f : 188f));
        }
    }
}
