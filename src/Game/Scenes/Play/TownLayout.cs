using System.Numerics;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Map 0, the town (environments 1 and 3): Main Street, two-way, and the one-way Mill Road, both
/// straight across the railway from south to north.
/// </summary>
internal static class TownLayout
{
    public const float MainStreetX = -14f;
    public const float MillRoadX = 16f;
    public const float RoadsSouthZ = 96f;
    public const float RoadsNorthZ = 224f;
    public const float LaneWidth = 3.5f;
    public const float MillRoadWidth = 4.5f;

    /// <summary>Arm line of the northbound gate before the third track opens; from level 5 it stands at 154.99.</summary>
    public const float NorthboundGateZ = 167.5f;

    public const float MovedNorthboundGateZ = gamemanager.Map0GateZ;

    /// <summary>Arm line of the southbound gates: before track 2, the first track they meet.</summary>
    public const float SouthboundGateZ = 181.5f;

    public const float NorthboundScoreZ = 181.5f;
    public const float SouthboundScoreZ = 159.5f;

    /// <summary>Zone ends: beyond the last track of the lane, whichever tracks are open.</summary>
    public const float NorthboundZoneEndZ = RailLayout.TownTrack2Z + RailLayout.TrainHalfWidth + 0.6f;
    public const float SouthboundZoneEndZ = RailLayout.Track3Z - RailLayout.TrainHalfWidth - 0.6f;

    public static readonly LanePlan MainStreetNorthbound = new(
        "MainStreetNorthbound",
        [new Vector3(MainStreetX - LaneWidth * 0.5f, 0, RoadsSouthZ), new Vector3(MainStreetX - LaneWidth * 0.5f, 0, RoadsNorthZ)],
        MainStreetX - LaneWidth * 0.5f, +1, LaneWidth, NorthboundGateZ, NorthboundZoneEndZ, NorthboundScoreZ);

    public static readonly LanePlan MainStreetSouthbound = new(
        "MainStreetSouthbound",
        [new Vector3(MainStreetX + LaneWidth * 0.5f, 0, RoadsNorthZ), new Vector3(MainStreetX + LaneWidth * 0.5f, 0, RoadsSouthZ)],
        MainStreetX + LaneWidth * 0.5f, -1, LaneWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);

    public static readonly LanePlan MillRoadSouthbound = new(
        "MillRoadSouthbound",
        [new Vector3(MillRoadX, 0, RoadsNorthZ), new Vector3(MillRoadX, 0, RoadsSouthZ)],
        MillRoadX, -1, MillRoadWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);

    /// <summary>Where the warning markers stand: a train's length past the last road of each direction.</summary>
    public const float WestboundMarkerX = MainStreetX - LaneWidth - 35f;
    public const float EastboundMarkerX = MillRoadX + MillRoadWidth * 0.5f + 35f;

    // The street widths, Station Road and the station platform: scenery only.
    public const float MainStreetWidth = 7.2f;
    public const float PavementWidth = 2.4f;
    public const float StationRoadZ = 140f;
    public const float StationX = -42f;
    public const float StationZ = 189.5f;
    public const float PlatformNearZ = RailLayout.TownTrack2Z + 2.3f;
    public const float PlatformFarZ = RailLayout.TownTrack2Z + 6.9f;
}
