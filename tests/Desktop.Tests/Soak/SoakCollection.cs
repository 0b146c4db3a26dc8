namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>
/// Tests that run the whole game in this process. The game's run-long objects register in
/// class-wide fields, and the soak reads the process's managed memory, so these run one at a time
/// and apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "In-process game";
}
