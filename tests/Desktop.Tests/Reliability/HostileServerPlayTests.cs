using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>A level of the real game played against a promotion server that misbehaves in each way it can.</summary>
[Trait("Category", "Slow")]
public sealed class HostileServerPlayTests(ITestOutputHelper output)
{
    [Fact]
    public Task A_level_keeps_its_frame_pace_whatever_the_server_does() => HostileRuns.RunAllAndCheck(output, "--play", "1:1");
}
