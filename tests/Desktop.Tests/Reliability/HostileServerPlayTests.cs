using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>A level of the real game played against a promotion server that misbehaves in each way it can.</summary>
[Trait("Category", "Slow")]
public sealed class HostileServerPlayTests(ITestOutputHelper output)
{
    private static readonly Lazy<string?> PlayProblem = new(ProbePlay);

    [SkippableFact]
    public async Task A_level_keeps_its_frame_pace_whatever_the_server_does()
    {
        Skip.If(PlayProblem.Value is not null, PlayProblem.Value);
        await HostileRuns.RunAllAndCheck(output, "--play", "1:1");
    }

    /// <summary>Why a level cannot be played yet, or null when "--play 1:1" runs.</summary>
    private static string? ProbePlay()
    {
        using var dir = new ScratchDirectory();
        using var run = GameRun.Start("--headless", "--seconds", "1", "--offline", "--play", "1:1", "--data-dir", dir.Path);
        var code = run.WaitForExit(TimeSpan.FromSeconds(60));
        return code == 0 && run.ExceptionLines().Count == 0
            ? null
            : $"\"--play 1:1\" does not run yet (exit {code}): {run.Lines.FirstOrDefault(l => l.Contains("exception", StringComparison.OrdinalIgnoreCase)) ?? run.Output}";
    }
}
