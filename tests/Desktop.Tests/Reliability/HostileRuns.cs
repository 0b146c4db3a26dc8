using LevelCrossing.PromoServer;
using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>
/// Runs the real game, paced to the wall clock, against a promotion server started here in one
/// hostile mode, and checks what must hold whatever the server does.
/// </summary>
internal static class HostileRuns
{
    /// <summary>Paced seconds of a run.</summary>
    public const double RunSeconds = 12;

    /// <summary>
    /// The trickled ads-status reply (a byte a second) comes a few seconds after the game asks, and
    /// on a loaded machine the game asks late: that run is given several times as long.
    /// </summary>
    private const double TrickleRunSeconds = 40;

    private const string GeoKey = "Rk7q2";

    /// <summary>Hostile games run side by side by one test class, next to one reference game.</summary>
    private const int AtOnce = 3;

    /// <summary>
    /// How many times as long as the reference run beside it a hostile run may take from its start
    /// to its exit. A request that held up the main loop would hold it for the web client's 100 s
    /// deadline, many times the run; the machine's load slows both runs alike.
    /// </summary>
    private const double PaceRatio = 3;

    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(TrickleRunSeconds + 120);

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
    /// Runs the modes a few at a time, each batch beside a reference run against a well-behaved
    /// server (each game is paced to the wall clock, so they wait side by side rather than one after
    /// another), and fails naming each mode whose checks failed.
    /// </summary>
    public static async Task RunAllAndCheck(ITestOutputHelper output, params string[] more)
    {
        var failures = new List<string>();
        foreach (var batch in Modes.Select(row => ((HostileMode)row[0], (bool)row[1])).Chunk(AtOnce))
        {
            // Each on a thread of its own: a run waits for its game's exit by blocking.
            var reference = Task.Run(() => Run(HostileMode.None, output, more));
            var runs = batch.Select(m => Task.Run(() => Run(m.Item1, output, more))).ToList();
            double? referenceSeconds = null;
            try
            {
                var r = await reference;
                Check(r, HostileMode.None, adsOn: true);
                referenceSeconds = r.TotalSeconds;
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException or TimeoutException)
            {
                failures.Add($"the reference run beside {string.Join(", ", batch.Select(m => m.Item1))}: {e.Message}");
            }

            foreach (var ((mode, adsOn), task) in batch.Zip(runs))
            {
                try
                {
                    var run = await task;
                    Check(run, mode, adsOn);
                    // Per paced second, as the trickled run is longer than its reference.
                    Assert.True(referenceSeconds is null || run.TotalSeconds / run.RunSeconds < referenceSeconds / RunSeconds * PaceRatio,
                        $"{run.RunSeconds} s of paced frames took {run.TotalSeconds:0.0} s from the start, the reference run beside it {referenceSeconds:0.0} s for {RunSeconds} s:\n{run.Output}");
                }
                catch (Exception e) when (e is Xunit.Sdk.XunitException or TimeoutException)
                {
                    failures.Add($"{mode}: {e.Message}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>One game against a server in <paramref name="mode"/>, to its exit.</summary>
    private static async Task<Finished> Run(HostileMode mode, ITestOutputHelper output, string[] more)
    {
        await using var server = await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = GeoKey, Hostile = mode });
        using var dir = new ScratchDirectory();
        var seconds = mode == HostileMode.Trickle ? TrickleRunSeconds : RunSeconds;
        using var run = GameRun.Start([
            "--headless", "--realtime", "--seconds", $"{seconds}", "--data-dir", dir.Path,
            "--promo-url", server.BaseUrl, "--geo-url", server.GeoBaseUrl, "--geo-key", GeoKey, .. more,
        ]);
        var code = run.WaitForExit(ExitLimit);
        var stats = server.Stats;
        var firstFrame = run.ArrivalOf(l => l == "[info] abc1");
        var finished = new Finished(seconds, code, run.Lines, run.ExceptionLines().Count, firstFrame is not null,
            run.ExitedAfter.TotalSeconds, (run.ExitedAfter - firstFrame.GetValueOrDefault()).TotalSeconds, stats);
        output.WriteLine($"{mode}: {finished.PacedSeconds:0.00} s from the first frame to the exit; requests: ads status {stats.AdsStatusRequests}, " +
                         $"promotions {stats.PromotionRequests}, house ads {stats.HouseAdRequests}, icons {stats.IconGets}, banners {stats.BannerGets}, " +
                         $"geo {stats.GeoLookups}\n{finished.Output}");
        return finished;
    }

    /// <summary>
    /// Exit 0 with no exception; the first-run set-up done; the frames paced to the wall clock;
    /// advertising on exactly when the server said "Yes"; the ads status asked once.
    /// </summary>
    private static void Check(Finished run, HostileMode mode, bool adsOn)
    {
        Assert.True(run.Code == 0, $"exit {run.Code}:\n{run.Output}");
        Assert.True(run.Exceptions == 0, run.Output);
        Assert.True(run.SetUpRan, $"the first-run set-up did not run:\n{run.Output}");
        // Frames are never run ahead of the wall clock, however the machine is loaded.
        Assert.True(run.TotalSeconds > run.RunSeconds - 1, $"{run.RunSeconds} s of paced frames ended after {run.TotalSeconds:0.0} s:\n{run.Output}");
        Assert.Equal(adsOn, run.Lines.Contains("[info] abcdef"));
        Assert.Equal(1, run.Stats.AdsStatusRequests);
        var served = mode switch
        {
            HostileMode.BadPng or HostileMode.HugePngDimensions => run.Stats.IconGets + run.Stats.BannerGets,
            HostileMode.BadJson => run.Stats.GeoLookups,
            _ => 1,
        };
        Assert.True(served > 0, $"the game asked for nothing that {mode} breaks, so the mode was not tried");
    }

    /// <summary>What a run left: its exit, its lines, and the wall seconds from its start and from its first frame to its exit.</summary>
    private sealed record Finished(double RunSeconds, int Code, IReadOnlyList<string> Lines, int Exceptions, bool SetUpRan, double TotalSeconds, double PacedSeconds,
        PromoServerStats Stats)
    {
        public string Output => string.Join('\n', Lines);
    }
}
