using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;
using static LevelCrossing.Game.Scenes.Play.RailLayout;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// What the two shared maps have in common, outside their roots: the trains of the three tracks,
/// the third track (shown from level 5), and the two gates that the set-up shows, hides and moves.
/// </summary>
internal static class SharedRailway
{
    public sealed record Parts(GameObject[] Trains, GameObject Track3, GameObject TownGate, GameObject CountryGate, List<GameObject> RedLamps,
        List<GameObject> GreenLamps);

    public static Parts Build(World world)
    {
        var root = world.CreateObject("Railway");
        root.AddComponent(new EnvironmentOnly { Environments = [1, 2, 3, 4] });
        var trains = TrainFactory.TrackTrains(world, root, "Train_Track", EastStartX, WestStartX, [Track1Z, TownTrack2Z, Track3Z]);

        var track3 = world.CreateObject("track3", root);
        var rails = world.CreateObject("Rails", track3);
        rails.Transform.Position = new Vector3((RailsWestX + RailsEastX) * 0.5f, 0, Track3Z);
        rails.AddComponent(new MeshRenderer { Mesh = GameAssets.For(world).Models.Track(RailsEastX - RailsWestX) });
        Furniture(world, track3, "TownCrossings", TownMap.Description, [1, 3]);
        Furniture(world, track3, "CountryCrossings", CountryMap.Description, [2, 4]);
        // The third track's end, and each map's warning marker past its last road; they exist only while the track is open.
        CrossingFactory.TrackEnd(world, track3, "TrackEnd_Track3", WestStopX, Track3Z);
        CrossingFactory.WarningMarker(world, track3, 3, TownLayout.WestboundMarkerX, Track3Z).AddComponent(new EnvironmentOnly { Environments = [1, 3] });
        CrossingFactory.WarningMarker(world, track3, 3, CountryLayout.WestboundMarkerX, Track3Z).AddComponent(new EnvironmentOnly { Environments = [2, 4] });
        track3.SetActive(false);

        var red = new List<GameObject>();
        var green = new List<GameObject>();
        var townGate = CrossingFactory.Gate(world, root, "barier2", TownLayout.MainStreetNorthbound, TownLayout.NorthboundGateZ, red, green);
        var countryGate = CrossingFactory.Gate(world, root, "barrier4", CountryLayout.CountryRoadNorthbound, CountryLayout.NorthboundGateZ, red, green);
        return new Parts(trains, track3, townGate, countryGate, red, green);
    }

    /// <summary>One map's decks and signals on the third track; shown only in that map's environments.</summary>
    private static void Furniture(World world, GameObject track3, string name, MapDescription map, int[] environments)
    {
        var piece = map.MeshesIn(GameAssets.For(world)).Track3Crossings!.Value;
        var go = world.CreateObject(name, track3);
        go.Transform.Position = piece.Center;
        go.AddComponent(new MeshRenderer { Mesh = piece.Mesh });
        go.AddComponent(new EnvironmentOnly { Environments = environments });
    }
}
