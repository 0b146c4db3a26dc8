/*
 * Names the two screen edges, with Top as the default value.
 */
namespace LevelCrossing.Platform;

public enum ScreenEdge
{
    Top,
    Bottom,
}
