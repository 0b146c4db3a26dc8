using LevelCrossing.PromoServer;
using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>
/// Runs the real game, paced to the wall clock, against a promotion server started here in one
/// hostile mode, and checks what must hold whatever the server does.
/// </summary>
internal static class HostileRuns
{
    public const double RunSeconds = 8;

    private const string GeoKey = "Rk7q2";

    /// <summary>Games run side by side by one test class.</summary>
    private const int AtOnce = 3;

    /// <summary>How much longer than its simulated seconds a paced run may take from its first frame to its exit.</summary>
    private const double SlackSeconds = 3;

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

    /// <summary>
    /// Runs every mode at once (each game is paced to the wall clock, so they wait side by side
    /// rather than one after another) and fails naming each mode whose checks failed.
    /// </summary>
    public static async Task RunAllAndCheck(ITestOutputHelper output, params string[] more)
    {
        // Each on a thread of its own (a run waits for its game's exit by blocking), a few at a time:
        // many games starting at once stall each other's first frames past what the pace check allows.
        using var slots = new SemaphoreSlim(AtOnce);
        var runs = Modes.Select(row => (HostileMode)row[0]).Zip(Modes.Select(row => (bool)row[1]), (mode, adsOn) => Task.Run(async () =>
        {
            await slots.WaitAsync();
            try
            {
                await RunAndCheck(mode, adsOn, output, more);
                return null;
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException or TimeoutException)
            {
                return $"{mode}: {e.Message}";
            }
            finally
            {
                slots.Release();
            }
        })).ToList();
        var failures = (await Task.WhenAll(runs)).OfType<string>().ToList();
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>
    /// Exit 0 with no exception; the first-run set-up done; the paced frames not held up by any
    /// request; advertising on exactly when the server said "Yes"; the ads status asked once.
    /// </summary>
    public static async Task RunAndCheck(HostileMode mode, bool adsOn, ITestOutputHelper output, params string[] more)
    {
        await using var server = await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = GeoKey, Hostile = mode });
        using var dir = new ScratchDirectory();
        using var run = GameRun.Start([
            "--headless", "--realtime", "--seconds", $"{RunSeconds}", "--data-dir", dir.Path,
            "--promo-url", server.BaseUrl, "--geo-url", server.GeoBaseUrl, "--geo-key", GeoKey, .. more,
        ]);
        var code = run.WaitForExit(TimeSpan.FromSeconds(RunSeconds + 60));
        var stats = server.Stats;
        var firstFrame = run.ArrivalOf(l => l == "[info] abc1");
        var seconds = (run.ExitedAfter - firstFrame.GetValueOrDefault()).TotalSeconds;
        output.WriteLine($"{mode}: {seconds:0.00} s from the first frame to the exit; requests: ads status {stats.AdsStatusRequests}, " +
                         $"promotions {stats.PromotionRequests}, house ads {stats.HouseAdRequests}, icons {stats.IconGets}, banners {stats.BannerGets}, " +
                         $"geo {stats.GeoLookups}\n{run.Output}");

        Assert.True(code == 0, $"exit {code}:\n{run.Output}");
        Assert.True(run.ExceptionLines().Count == 0, run.Output);
        Assert.True(firstFrame is not null, $"the first-run set-up did not run:\n{run.Output}");
        // A start stalled by a loaded machine is caught up by the paced runner, so the lower bound
        // counts from the process start and the upper one from the first frame.
        Assert.True(run.ExitedAfter.TotalSeconds > RunSeconds - 1 && seconds < RunSeconds + SlackSeconds,
            $"{RunSeconds} s of paced frames took {seconds:0.0} s ({run.ExitedAfter.TotalSeconds:0.0} s from the start):\n{run.Output}");
        Assert.Equal(adsOn, run.Lines.Contains("[info] abcdef"));
        Assert.Equal(1, stats.AdsStatusRequests);
        var served = mode switch
        {
            HostileMode.BadPng or HostileMode.HugePngDimensions => stats.IconGets + stats.BannerGets,
            HostileMode.BadJson => stats.GeoLookups,
            _ => 1,
        };
        Assert.True(served > 0, $"the game asked for nothing that {mode} breaks, so the mode was not tried");
    }
}
