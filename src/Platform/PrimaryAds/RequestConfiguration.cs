/*
 * Carries ad settings fixed at construction; unset, they mean Unspecified and no test devices.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public sealed record RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; }

    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
