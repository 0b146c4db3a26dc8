using System.Numerics;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// The snow map (environment 5), far east of the shared maps so their cameras never see it: one
/// two-way village road over three tracks.
/// </summary>
internal static class SnowLayout
{
    public const float OriginX = 2000f;
    public const float RoadX = OriginX;
    public const float LaneWidth = 4f;

    public const float Track3Z = 42.5f;
    public const float Track1Z = 48.5f;
    public const float Track2Z = 54.5f;

    public const float NorthboundGateZ = 46f;

    public const float MovedNorthboundGateZ = gamemanager.SnowGateZ;
    public const float SouthboundGateZ = 59.5f;
    public const float NorthboundScoreZ = 59.5f;
    public const float SouthboundScoreZ = 37.5f;
    public const float NorthboundZoneEndZ = Track2Z + RailLayout.TrainHalfWidth + 0.6f;
    public const float SouthboundZoneEndZ = Track3Z - RailLayout.TrainHalfWidth - 0.6f;

    public const float EastStartX = OriginX + 261f;
    public const float WestStartX = OriginX - 274f;
    public const float WestStopX = OriginX - 160f;
    public const float EastStopX = OriginX + 160f;
    public const float RailsWestX = OriginX - 330f;
    public const float RailsEastX = OriginX + 310f;
    public const float WestboundMarkerX = RoadX - LaneWidth - 35f;
    public const float EastboundMarkerX = RoadX + LaneWidth + 35f;

    /// <summary>The village road's centre line, straight from z -8 to 96 so that queues stand on the straight.</summary>
    public static readonly Vector3[] RoadCentre = LanePlan.Evenly(8,
        new(OriginX - 12, 0, -26), new(OriginX - 6, 0, -19), new(OriginX - 1, 0, -12), new(OriginX, 0, -6),
        new(OriginX, 0, 92), new(OriginX + 2, 0, 100), new(OriginX + 8, 0, 110), new(OriginX + 18, 0, 122));

    public static readonly LanePlan Northbound = new(
        "SnowRoadNorthbound", LanePlan.Offset(RoadCentre, LaneWidth * 0.5f),
        RoadX - LaneWidth * 0.5f, +1, LaneWidth, NorthboundGateZ, NorthboundZoneEndZ, NorthboundScoreZ);

    public static readonly LanePlan Southbound = new(
        "SnowRoadSouthbound", LanePlan.Offset(LanePlan.Reversed(RoadCentre), LaneWidth * 0.5f),
        RoadX + LaneWidth * 0.5f, -1, LaneWidth, SouthboundGateZ, SouthboundZoneEndZ, SouthboundScoreZ);

    // The road surface, wider than its two lanes: scenery only.
    public const float RoadWidth = 8f;
}
