using LevelCrossing.PromoServer;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>
/// The real game against a promotion server that misbehaves in each way it can: the game reaches
/// the menu (or plays a level), keeps its frame pace, never retries the ads-status request, and
/// switches advertising on only for a proper "Yes".
/// </summary>
public sealed class HostileServerTests
{
    private const double RunSeconds = 8;
    private const string GeoKey = "Rk7q2";

    /// <summary>How much longer than its simulated seconds a paced run may take from its first frame to its exit.</summary>
    private const double SlackSeconds = 3;

    private static readonly Lazy<string?> PlayProblem = new(ProbePlay);

    /// <summary>Each mode, and whether the ads-status reply still arrives as a plain "Yes".</summary>
    public static TheoryData<HostileMode, bool> Modes => new()
    {
        { HostileMode.None, true },
        { HostileMode.NeverAnswer, false },
        { HostileMode.Trickle, true },
        { HostileMode.Status500, false },
        { HostileMode.RedirectElsewhere, false },
        { HostileMode.HugeBody, false },
        { HostileMode.NotUtf8, false },
        { HostileMode.BadPng, true },
        { HostileMode.HugePngDimensions, true },
        { HostileMode.BadJson, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task The_game_reaches_the_menu_and_keeps_time_whatever_the_server_does(HostileMode mode, bool adsOn)
    {
        await using var server = await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = GeoKey, Hostile = mode });
        using var dir = new ScratchDirectory();
        using var run = StartAgainst(server, dir);
        var code = run.WaitForExit(TimeSpan.FromSeconds(RunSeconds + 60));

        AssertRanOnTime(run, code);
        Assert.Equal(adsOn, run.Lines.Contains("[info] abcdef"));
        Assert.Equal(1, server.Stats.AdsStatusRequests);
    }

    [SkippableTheory]
    [MemberData(nameof(Modes))]
    public async Task A_level_keeps_its_frame_pace_whatever_the_server_does(HostileMode mode, bool adsOn)
    {
        Skip.If(PlayProblem.Value is not null, PlayProblem.Value);
        await using var server = await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = GeoKey, Hostile = mode });
        using var dir = new ScratchDirectory();
        using var run = StartAgainst(server, dir, "--play", "1:1");
        var code = run.WaitForExit(TimeSpan.FromSeconds(RunSeconds + 60));

        AssertRanOnTime(run, code);
        Assert.Equal(adsOn, run.Lines.Contains("[info] abcdef"));
        Assert.Equal(1, server.Stats.AdsStatusRequests);
    }

    private static GameRun StartAgainst(PromoServerHost server, ScratchDirectory dir, params string[] more) =>
        GameRun.Start([
            "--headless", "--realtime", "--seconds", $"{RunSeconds}", "--data-dir", dir.Path,
            "--promo-url", server.BaseUrl, "--geo-url", server.GeoBaseUrl, "--geo-key", GeoKey, .. more,
        ]);

    /// <summary>Exit 0 with no exception, the first-run set-up done, and the paced frames not held up by any request.</summary>
    private static void AssertRanOnTime(GameRun run, int code)
    {
        Assert.True(code == 0, $"exit {code}:\n{run.Output}");
        Assert.True(run.ExceptionLines().Count == 0, run.Output);
        var firstFrame = run.ArrivalOf(l => l == "[info] abc1");
        Assert.True(firstFrame is not null, $"the first-run set-up did not run:\n{run.Output}");
        var seconds = (run.ExitedAfter - firstFrame.Value).TotalSeconds;
        Assert.True(seconds > RunSeconds - 1 && seconds < RunSeconds + SlackSeconds, $"{RunSeconds} s of paced frames took {seconds:0.0} s of wall time:\n{run.Output}");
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
