namespace LevelCrossing.Game.Autoplay;

/// <summary>The violations found by the liveness explorer over one or more runs, by kind.</summary>
public sealed class ExploreTally
{
    public const string Stuck = "stuck";
    public const string HiddenPlay = "hidden-play";
    public const string AdAfterFocus = "ad-after-focus";
    public const string BannerInPlay = "banner-in-play";
    public const string Error = "error";

    /// <summary>Every kind, in the order of the summary line.</summary>
    public static IReadOnlyList<string> Kinds { get; } = [Stuck, HiddenPlay, AdAfterFocus, BannerInPlay, Error];

    private readonly Dictionary<string, int> _counts = Kinds.ToDictionary(k => k, _ => 0, StringComparer.Ordinal);

    public int Runs { get; private set; }

    public int Total => _counts.Values.Sum();

    public int this[string kind] => _counts[kind];

    public void AddRun() => Runs++;

    public void Add(string kind) => _counts[kind]++;

    /// <summary>"explore runs=N stuck=0 hidden-play=0 ...".</summary>
    public string Summary() => $"explore runs={Runs} " + string.Join(' ', Kinds.Select(k => $"{k}={_counts[k]}"));
}
