namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>
/// Tests that run the whole game in this process. The soak reads the process's managed memory and
/// the security checks change the process's PATH, so these run one at a time and apart from every
/// other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "In-process game";
}
