namespace LevelCrossing.Game.Tests.Ads;

/// <summary>Tests that listen to the ad controller's class-wide debug log run apart, so no other test's controller writes into it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugLogCollection
{
    public const string Name = "Debug log";
}
