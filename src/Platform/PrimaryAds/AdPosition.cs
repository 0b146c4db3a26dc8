/*
 * The screen edge for a banner, which BannerView maps to ScreenEdge.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public enum AdPosition
{
    Top,
    Bottom,
}
