using System.Numerics;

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
    public const float LaneWidth = 3.5f;
    public const float FarmTrackWidth = 4f;

    public const float NorthboundGateZ = 168.5f;
    public const float SouthboundGateZ = 196.5f;
    public const float NorthboundScoreZ = 200f;
    public const float SouthboundScoreZ = 155f;
    public const float NorthboundZoneEndZ = RailLayout.CountryTrack2Z + RailLayout.TrainHalfWidth + 0.6f;
    public const float SouthboundZoneEndZ = RailLayout.Track3Z - RailLayout.TrainHalfWidth - 0.6f;

    /// <summary>The country road's centre line, south-west to north-east, straight from z 150 to 206.</summary>
    public static readonly Vector3[] CountryRoadCentre =
    [
        new(-40, 0, 88), new(-24, 0, 112), new(-6, 0, 132), new(6, 0, 146), new(8, 0, 154),
        new(8, 0, 204), new(10, 0, 212), new(22, 0, 224), new(44, 0, 236),
    ];

    /// <summary>The farm track's centre line, north-west to south-west, straight from z 150 to 208.</summary>
    public static readonly Vector3[] FarmTrackCentre =
    [
        new(-52, 0, 240), new(-36, 0, 226), new(-24, 0, 214), new(-22, 0, 206),
        new(-22, 0, 152), new(-26, 0, 140), new(-38, 0, 122), new(-52, 0, 100),
    ];

    public static readonly LaneSpec CountryRoadNorthbound = new(
        "CountryRoadNorthbound", LaneSpec.Offset(CountryRoadCentre, LaneWidth * 0.5f),
        CountryRoadX - LaneWidth * 0.5f, +1, LaneWidth, NorthboundGateZ, NorthboundZoneEndZ, NorthboundScoreZ);

    public static readonly LaneSpec CountryRoadSouthbound = new(
        "CountryRoadSouthbound", LaneSpec.Offset(LaneSpec.Reversed(CountryRoadCentre), LaneWidth * 0.5f),
        CountryRoadX + LaneWidth * 0.5f, -1, LaneWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);

    public static readonly LaneSpec FarmTrackSouthbound = new(
        "FarmTrackSouthbound", FarmTrackCentre,
        FarmTrackX, -1, FarmTrackWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);

    public const float WestboundMarkerX = FarmTrackX - FarmTrackWidth * 0.5f - 35f;
    public const float EastboundMarkerX = CountryRoadX + LaneWidth + 35f;
}
