using System.Globalization;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>What one pass of the soak left behind, read in the menu once the game is quiet. Pass 0 is the menu before the first pass.</summary>
internal sealed record SoakFigures(
    int Pass,
    int Won,
    int Lost,
    int Skipped,
    double SimulatedSeconds,
    double WallSeconds,
    long ManagedBytes,
    int Objects,
    int Behaviours,
    int Routines,
    int Timers,
    int Colliders,
    int AudioSources,
    int WebInFlight,
    int FocusListeners,
    int WebSent,
    long LogLines,
    string ServerCounters)
{
    private static readonly string[] Columns =
    [
        "pass", "won", "lost", "skipped", "simulated", "wall", "managed MiB", "objects", "behaviours", "routines", "timers", "colliders",
        "audio sources", "web in flight", "focus listeners", "requests sent (total)", "log lines (total)", "server counters (total)",
    ];

    /// <summary>The heading of a Markdown table of passes.</summary>
    public static string TableHeader =>
        "| " + string.Join(" | ", Columns) + " |\n|" + string.Concat(Columns.Select((_, i) => i == Columns.Length - 1 ? " --- |" : " ---: |"));

    /// <summary>The counts that must come back to the same values at the same point of every pass.</summary>
    public (int Objects, int Behaviours, int Routines, int Timers, int Colliders, int AudioSources, int WebInFlight, int FocusListeners) Live =>
        (Objects, Behaviours, Routines, Timers, Colliders, AudioSources, WebInFlight, FocusListeners);

    /// <summary>The server's counters as one short text.</summary>
    public static string Counters(PromoServerStats? s) => s is null
        ? "-"
        : string.Create(CultureInfo.InvariantCulture,
            $"ads {s.AdsStatusRequests}, promo {s.PromotionRequests}, clicks {s.ClickUpdates}, house {s.HouseAdRequests}, house clicks {s.HouseAdClicks}, " +
            $"icons {s.IconGets}, banners {s.BannerGets}, not found {s.PicturesNotFound}, geo {s.GeoLookups}, geo denied {s.GeoDenied}, bad {s.BadRequests}");

    public string TableRow() => string.Create(CultureInfo.InvariantCulture,
        $"| {(Pass == 0 ? "menu before pass 1" : Pass.ToString(CultureInfo.InvariantCulture))} | {Won} | {Lost} | {Skipped} | " +
        $"{(int)(SimulatedSeconds / 3600)}:{TimeSpan.FromSeconds(SimulatedSeconds):mm\\:ss} | {WallSeconds:F1} s | {ManagedBytes / 1048576.0:F1} | " +
        $"{Objects} | {Behaviours} | {Routines} | {Timers} | {Colliders} | {AudioSources} | {WebInFlight} | {FocusListeners} | {WebSent} | {LogLines} | " +
        $"{ServerCounters} |");
}
