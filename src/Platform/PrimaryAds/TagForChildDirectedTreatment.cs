/*
 * Three-state tag whose default, Unspecified, stays distinct from False.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public enum TagForChildDirectedTreatment
{
    Unspecified,
    True,
    False,
}
