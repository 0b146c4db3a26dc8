using System.Numerics;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Map 1, the countryside (environments 2 and 4): a two-way country road that bends in from the
/// south-west and out to the north-east, and a one-lane farm track further west. Tracks 1 and 3 lie
/// where the town's do; track 2 lies further north.
/// </summary>
internal static class CountryLayout
{
    public const float CountryRoadX = 8f;
    public const float FarmTrackX = -22f;
    public const float LaneWidth = 4f;
    public const float FarmTrackWidth = 4f;

    public const float NorthboundGateZ = 167.5f;

    public const float MovedNorthboundGateZ = gamemanager.Map1GateZ;
    public const float SouthboundGateZ = 185.5f;
    public const float NorthboundScoreZ = 185.5f;
    public const float SouthboundScoreZ = 159.5f;
    public const float NorthboundZoneEndZ = RailLayout.CountryTrack2Z + RailLayout.TrainHalfWidth + 0.6f;
    public const float SouthboundZoneEndZ = RailLayout.Track3Z - RailLayout.TrainHalfWidth - 0.6f;

    /// <summary>
    /// The country road's centre line: in from the south-west and out to the north-east in gentle
    /// bends, straight from z 120 to 214 so that queues at the gates stand on the straight.
    /// </summary>
    public static readonly Vector3[] CountryRoadCentre = LanePlan.Evenly(8,
        new(-24, 0, 90), new(-15, 0, 98), new(-6, 0, 106), new(4, 0, 116), new(8, 0, 124),
        new(8, 0, 212), new(12, 0, 222), new(24, 0, 234), new(42, 0, 244));

    /// <summary>The farm track's centre line, north-west to south-west, straight from z 150 to 208.</summary>
    public static readonly Vector3[] FarmTrackCentre = LanePlan.Evenly(8,
        new(-52, 0, 240), new(-36, 0, 226), new(-24, 0, 214), new(-22, 0, 206),
        new(-22, 0, 152), new(-26, 0, 140), new(-38, 0, 122), new(-52, 0, 100));

    public static readonly LanePlan CountryRoadNorthbound = new(
        "CountryRoadNorthbound", LanePlan.Offset(CountryRoadCentre, LaneWidth * 0.5f),
        CountryRoadX - LaneWidth * 0.5f, +1, LaneWidth, NorthboundGateZ, NorthboundZoneEndZ, NorthboundScoreZ);

    public static readonly LanePlan CountryRoadSouthbound = new(
        "CountryRoadSouthbound", LanePlan.Offset(LanePlan.Reversed(CountryRoadCentre), LaneWidth * 0.5f),
        CountryRoadX + LaneWidth * 0.5f, -1, LaneWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);

    public static readonly LanePlan FarmTrackSouthbound = new(
        "FarmTrackSouthbound", FarmTrackCentre,
        FarmTrackX, -1, FarmTrackWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);

    public const float WestboundMarkerX = FarmTrackX - FarmTrackWidth * 0.5f - 35f;
    public const float EastboundMarkerX = CountryRoadX + LaneWidth + 35f;

    // The road with its shoulders, and the halt on track 1: scenery only.
    public const float RoadWidth = 8f;
    public const float ShoulderWidth = 0.8f;
    public const float HaltWestX = 20f;
    public const float HaltEastX = 46f;
    public const float HaltNearZ = RailLayout.Track1Z + 2.1f;
}
