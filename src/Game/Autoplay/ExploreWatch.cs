using System.Collections.Concurrent;
using System.Globalization;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// The liveness explorer's checks, once a frame: whether the screen answers a press and whether
/// anything leads on, that the level's clock stands still behind a full-screen ad, that no ad
/// follows a focus loss, that no banner shows over a level, and that nothing logs an error.
/// </summary>
internal sealed class ExploreWatch
{
    public const string EscapeKey = "Escape";

    private const int LinesPerKind = 10;

    private readonly World _world;
    private readonly ExploreRun _run;
    private readonly Action<string> _report;
    private readonly List<UiButton> _buttons;
    private readonly AdScreen? _screen;
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly Dictionary<string, int> _printed = new(StringComparer.Ordinal);
    private string _print = "";
    private string _progress = "";
    private float _timer;
    private bool _hiddenPlayReported;
    private gamemanager? _bannerReportedFor;
    private string? _scene;

    /// <param name="buttons">The buttons on screen, as the explorer last collected them.</param>
    public ExploreWatch(World world, ExploreRun run, Action<string> report, List<UiButton> buttons)
    {
        _world = world;
        _run = run;
        _report = report;
        _buttons = buttons;
        _screen = world.Services.Get<AdScreen>();
        world.Log.LineWritten += (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Enqueue(text);
            }
        };
    }

    /// <summary>True once the game was found stuck.</summary>
    public bool IsFinished { get; private set; }

    public int Violations { get; private set; }

    /// <summary>The level being played, as of the last check.</summary>
    public gamemanager? Manager { get; private set; }

    /// <summary>Whether a full-screen ad showed at the last check.</summary>
    public bool AdShown { get; private set; }

    /// <summary>The first press since the screen last changed, while none has answered.</summary>
    public double? FirstUnansweredPress { get; private set; }

    /// <summary>When something last led on.</summary>
    public double ProgressSeconds { get; private set; }

    /// <summary>What was pressed since the screen last changed.</summary>
    public HashSet<string> TriedUnanswered { get; } = new(StringComparer.Ordinal);

    /// <summary>What was pressed since something last led on.</summary>
    public HashSet<string> TriedSinceProgress { get; } = new(StringComparer.Ordinal);

    /// <summary>Until when a full-screen ad counts as following a focus loss.</summary>
    public double FocusWatchUntil { get; set; } = double.NegativeInfinity;

    /// <param name="busy">Whether the explorer is in the middle of something (away, or out of focus) that it will end by itself.</param>
    public void Check(double now, bool busy)
    {
        var scene = _world.Scenes.ActiveSceneName ?? "";
        if (scene != _scene)
        {
            _scene = scene;
            Trace(now, "scene " + scene);
        }

        var ad = _world.Persistent<AdController>()?.IsShowingFullScreenAd == true;
        var manager = _world.FindFirst<gamemanager>();

        // Answered: what is on screen changed (its buttons, or what is drawn). A way on: the scene, an ad,
        // a fade or the level clock moved.
        var print = $"{scene}|{_world.Fader.IsFading}|{ad}|{_world.Ui.DrawList.Count}|{string.Join(',', _buttons.Select(b => b.GameObject.Name))}";
        if (print != _print || busy)
        {
            _print = print;
            FirstUnansweredPress = _buttons.Count == 0 ? now : null;
            TriedUnanswered.Clear();
        }

        // Menus have nothing to wait for; a level, a fade or an ad must lead on by itself or by a press.
        var progress = string.Create(CultureInfo.InvariantCulture, $"{scene}|{_world.Fader.IsFading}|{ad}|{manager?.timer}");
        var mustLeadOn = ad || _world.Fader.IsFading || manager is not null;
        if (progress != _progress || busy || !mustLeadOn)
        {
            _progress = progress;
            ProgressSeconds = now;
            TriedSinceProgress.Clear();
        }

        if (FirstUnansweredPress is { } since && now - since >= LivenessExplorer.StuckSeconds && TriedEverything(TriedUnanswered))
        {
            Stuck(now, $"no press answered for {now - since:F1}s", ad);
            return;
        }

        if (now - ProgressSeconds >= LivenessExplorer.NoWayOnSeconds && TriedEverything(TriedSinceProgress))
        {
            Stuck(now, $"no way on for {now - ProgressSeconds:F1}s", ad);
            return;
        }

        if (ad && !AdShown && now <= FocusWatchUntil)
        {
            Violation(ExploreTally.AdAfterFocus, now, Describe(_screen?.Current));
        }

        if (manager is not null && ReferenceEquals(manager, Manager) && ad && AdShown && manager.timer < _timer - 1e-4f && !_hiddenPlayReported)
        {
            _hiddenPlayReported = true;
            Violation(ExploreTally.HiddenPlay, now, $"clock {_timer:F2} -> {manager.timer:F2} behind {Describe(_screen?.Current)}");
        }

        _hiddenPlayReported &= ad;
        AdShown = ad;
        Manager = manager;
        _timer = manager?.timer ?? 0;

        if (manager is not null && _screen?.Banner is { Visible: true } && !ReferenceEquals(manager, _bannerReportedFor))
        {
            _bannerReportedFor = manager;
            Violation(ExploreTally.BannerInPlay, now, "banner visible over the level");
        }

        while (_errors.TryDequeue(out var error))
        {
            Violation(ExploreTally.Error, now, error.Length > 300 ? error[..300] + "..." : error);
        }
    }

    /// <summary>Notes a press of a button (by name) or of Escape.</summary>
    public void Pressed(double now, string what)
    {
        FirstUnansweredPress ??= now;
        TriedUnanswered.Add(what);
        TriedSinceProgress.Add(what);
    }

    public void Trace(double now, string action) =>
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"explore t={now:F2}: {action}"));

    /// <summary>Whether every visible button and Escape have been tried: only then is a screen that does not answer stuck.</summary>
    private bool TriedEverything(HashSet<string> tried) =>
        tried.Contains(EscapeKey) && _buttons.TrueForAll(b => tried.Contains(b.GameObject.Name));

    private void Stuck(double now, string how, bool ad)
    {
        Violation(ExploreTally.Stuck, now, $"{how} after trying every button, fading={_world.Fader.IsFading} ad={ad}");
        IsFinished = true;
    }

    private void Violation(string kind, double now, string detail)
    {
        Violations++;
        _run.Tally.Add(kind);
        var printed = _printed.GetValueOrDefault(kind);
        _printed[kind] = printed + 1;
        if (printed < LinesPerKind)
        {
            var buttons = string.Join(',', _buttons.Select(b => b.GameObject.Name));
            var line = string.Create(CultureInfo.InvariantCulture,
                $"explore {kind} row={_run.Row} seed={_run.Seed} t={now:F2}s scene={_world.Scenes.ActiveSceneName} buttons=[{buttons}] {detail}");
            _report(line);
            _world.Log.Info(line);
        }
    }

    private static string Describe(FullScreenAdState? ad) => ad is null ? "the house ad" : $"{ad.Network} {ad.Format}";
}
