/*
 * Checks the three map descriptions as plain data, before any scene is built from them. It covers
 * which environments use a map, how gates, car pools and roads fit the lanes, and the west to east
 * order of the points where trains start and stop. Most checks take a map's name as test data and
 * fetch the description through Map.
 */
using LevelCrossing.Engine.Paths;
using LevelCrossing.Game.Scenes.Play;

namespace LevelCrossing.Game.Tests.Scenes;

/// <summary>Checks over the maps' data that hold before any scene is built.</summary>
public class MapDescriptionTests
{
    public static TheoryData<string> Maps => new() { "town", "country", "snow" };

    /// <summary>
    /// Any name other than the first two gives the snow map, so a new map needs its own arm here as
    /// well as an entry in Maps.
    /// </summary>
    private static MapDescription Map(string name) => name switch
    {
        "town" => TownMap.Description,
        "country" => CountryMap.Description,
        _ => SnowMap.Description,
    };

    [Fact]
    public void Every_environment_is_seen_in_exactly_one_map()
    {
        var numbers = new[] { TownMap.Description, CountryMap.Description, SnowMap.Description }.SelectMany(map => map.Environments).Select(e => e.Number).Order();
        Assert.Equal([1, 2, 3, 4, 5], numbers);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Gates_pools_and_decks_sit_on_the_maps_own_lanes(string name)
    {
        var map = Map(name);
        Assert.All(map.Gates, gate => Assert.Contains(gate.Lane, map.Lanes));
        // Compares in order: each lane has exactly one pool, listed in the same sequence as the
        // lanes.
        Assert.Equal(map.Lanes, map.Pools.Select(pool => pool.Lane));
        Assert.All(map.Pools, pool => Assert.NotEmpty(pool.Recipes));
        foreach (var lane in map.Lanes)
        {
            // The lane lies wholly on one road's deck, and its path runs straight over it from the gate to the far side.
            Assert.Contains(map.Roads, road => MathF.Abs(lane.CrossingX - road.CenterX) + lane.Width * 0.5f <= road.Width * 0.5f + 0.01f);
            var path = new SplinePath(lane.ControlPoints);
            // Near is the first track a car meets: the lowest z when it drives towards rising z,
            // otherwise the highest.
            var (near, far) = lane.Heading > 0 ? (map.TrackZs.Min(), map.TrackZs.Max()) : (map.TrackZs.Max(), map.TrackZs.Min());
            // Samples 400 evenly spaced points and keeps those from 4 units before the first track
            // to 4 past the last. Multiplying by the heading makes progress positive in both
            // directions: with heading -1 and near at 30, z = 33 gives -3 and is kept.
            var onCrossings = Enumerable.Range(0, 400).Select(i => path.Length * i / 400f).Select(d =>
            {
                path.Sample(d, out var p, out _);
                return p;
            }).Where(p => (p.Z - near) * lane.Heading > -4 && (p.Z - far) * lane.Heading < 4).ToList();
            // Needed because the check on all points would also pass on an empty list.
            Assert.NotEmpty(onCrossings);
            Assert.All(onCrossings, p => Assert.Equal(lane.CrossingX, p.X, 0.05f));
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Trains_start_out_of_the_picture_on_rails_and_leave_before_they_run_out(string name)
    {
        var map = Map(name);
        var rails = map.Rails;
        Assert.Equal(3, map.TrackZs.Distinct().Count());
        var roadsWest = map.Roads.Min(road => road.CenterX - road.Width * 0.5f);
        var roadsEast = map.Roads.Max(road => road.CenterX + road.Width * 0.5f);
        // From west to east the order is rails' end, start, stop, marker, roads, and the east side
        // mirrors it. With the stop inside the rails' end, a train is gone before the track is.
        Assert.True(rails.RailsWestX < rails.WestStartX && rails.WestStartX < rails.WestStopX, "west end");
        Assert.True(rails.WestStopX < rails.WestboundMarkerX && rails.WestboundMarkerX < roadsWest, "westbound marker");
        Assert.True(roadsEast < rails.EastboundMarkerX && rails.EastboundMarkerX < rails.EastStopX, "eastbound marker");
        Assert.True(rails.EastStopX < rails.EastStartX && rails.EastStartX < rails.RailsEastX, "east end");
    }
}
