using LevelCrossing.Engine.Tests.Prefs;

namespace LevelCrossing.Engine.Tests.Support;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; the kill test starts the
/// assembly with "save-loop DIR" to get a process that saves preferences until it is killed.
/// </summary>
internal static class TestProgram
{
    public static int Main(string[] args) => args is [SaveLoop.Command, var directory] ? SaveLoop.Run(directory) : 0;
}
