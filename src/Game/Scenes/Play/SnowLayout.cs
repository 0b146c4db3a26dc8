using System.Numerics;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// The snow map (environment 5), far east of the shared maps so their cameras never see it: one
/// two-way village road over three tracks.
/// </summary>
internal static class SnowLayout
{
    public const float OriginX = 2000f;
    public const float RoadX = OriginX;
    public const float LaneWidth = 3.5f;

    public const float Track3Z = 42.5f;
    public const float Track1Z = 52.5f;
    public const float Track2Z = 60.5f;

    public const float NorthboundGateZ = 46.5f;
    public const float SouthboundGateZ = 66.5f;
    public const float NorthboundScoreZ = 72f;
    public const float SouthboundScoreZ = 31f;
    public const float NorthboundZoneEndZ = Track2Z + RailLayout.TrainHalfWidth + 0.6f;
    public const float SouthboundZoneEndZ = Track3Z - RailLayout.TrainHalfWidth - 0.6f;

    public const float EastStartX = OriginX + 173f;
    public const float WestStartX = OriginX - 173f;
    public const float WestStopX = OriginX - 118f;
    public const float EastStopX = OriginX + 118f;
    public const float RailsWestX = OriginX - 200f;
    public const float RailsEastX = OriginX + 200f;
    public const float WestboundMarkerX = RoadX - LaneWidth - 35f;
    public const float EastboundMarkerX = RoadX + LaneWidth + 35f;

    /// <summary>The village road's centre line, straight from z 20 to 84.</summary>
    public static readonly Vector3[] RoadCentre =
    [
        new(OriginX - 16, 0, -26), new(OriginX - 8, 0, -4), new(OriginX - 1, 0, 14), new(OriginX, 0, 22),
        new(OriginX, 0, 84), new(OriginX + 2, 0, 92), new(OriginX + 10, 0, 106), new(OriginX + 22, 0, 122),
    ];

    public static readonly LaneSpec Northbound = new(
        "SnowRoadNorthbound", LaneSpec.Offset(RoadCentre, LaneWidth * 0.5f),
        RoadX - LaneWidth * 0.5f, +1, LaneWidth, NorthboundGateZ, NorthboundZoneEndZ, NorthboundScoreZ);

    public static readonly LaneSpec Southbound = new(
        "SnowRoadSouthbound", LaneSpec.Offset(LaneSpec.Reversed(RoadCentre), LaneWidth * 0.5f),
        RoadX + LaneWidth * 0.5f, -1, LaneWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);
}
