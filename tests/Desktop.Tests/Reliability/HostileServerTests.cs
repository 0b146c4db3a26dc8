using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>The real game's start and menu against a promotion server that misbehaves in each way it can.</summary>
[Trait("Category", "Slow")]
public sealed class HostileServerTests(ITestOutputHelper output)
{
    [Fact]
    public Task The_game_reaches_the_menu_and_keeps_time_whatever_the_server_does() => HostileRuns.RunAllAndCheck(output);
}
