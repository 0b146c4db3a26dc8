using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Platform;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// Plays the whole game as a careless person would, deterministically by seed: presses whatever
/// visible button is on top, clicks gates and random points, presses Escape, loses the focus,
/// minimises and restores, waits. Some levels it plays well (a <see cref="LevelAutoplayer"/> works
/// the gates) so that it reaches the level-complete screen and its ads; some it stalls (every gate
/// left closed) so that the time runs out and the rewarded continue is offered. Ads stay on screen
/// until it closes them. Every frame it checks that the game is never stuck (a screen on which no
/// press changes anything for <see cref="StuckSeconds"/>, or on which nothing leads on for
/// <see cref="NoWayOnSeconds"/>, though every button and Escape were tried), that the level's clock
/// stands still behind a full-screen ad, that no full-screen ad follows a focus loss, that no banner
/// shows over a level, and that nothing logs an error. Call <see cref="Tick"/> once per frame
/// between world steps; a stuck game ends the run. Each action is written to the run's log
/// ("explore t=...: ..."), so a violation can be traced back.
/// </summary>
public sealed class LivenessExplorer
{
    public const double StuckSeconds = 10;

    /// <summary>
    /// Without a way on for this long the game is stuck even when buttons still answer (a pop-up that
    /// opens and closes over an ad that never ends): no scene change, no ad coming or going, no fade
    /// starting or ending, no level clock running.
    /// </summary>
    public const double NoWayOnSeconds = 30;

    /// <summary>No press for this long before a focus loss, so that an ad it asked for is not taken for one the focus loss brought.</summary>
    private const double FocusQuietSeconds = 3;

    /// <summary>How long after the focus comes back an ad still counts as following the focus loss.</summary>
    private const double FocusGraceSeconds = 2;

    private const int LinesPerKind = 10;
    private const string EscapeKey = "Escape";

    /// <summary>Buttons the explorer leaves alone: quitting ends the run, and removing ads would turn every row into the one with ads removed.</summary>
    private static readonly HashSet<string> NeverPressed = new(StringComparer.Ordinal) { "QuitYesButton", "RemoveAdsButton" };

    /// <summary>How much likelier than others a button is pressed: the big ones that lead into play draw the eye.</summary>
    private static readonly Dictionary<string, double> Weights = new(StringComparer.Ordinal)
    {
        ["PlayButton"] = 4,
        ["EnvButton1"] = 3,
        ["LevelButton1"] = 10,
        ["StartButton"] = 6,
        ["NextButton"] = 3,
        ["ReplayButton"] = 2,
        ["RestartButton"] = 2,
        ["ResumeButton"] = 2,
        ["WatchVideoButton"] = 3,
        ["MoreGamesButton"] = 0.3,
        ["PrivacyButton"] = 0.3,
        ["RateUsButton"] = 0.3,
    };

    private readonly World _world;
    private readonly ExploreRun _run;
    private readonly Action<string> _report;
    private readonly Random _random;
    private readonly AdScreen? _screen;
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly Dictionary<string, int> _printed = new(StringComparer.Ordinal);
    private readonly List<UiButton> _buttons = [];

    private readonly HashSet<string> _triedUnanswered = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triedSinceProgress = new(StringComparer.Ordinal);
    private string _print = "";
    private string _progress = "";
    private double? _firstUnansweredPress;
    private double _progressSeconds;
    private double _busyUntil;
    private double _lastPressSeconds = double.NegativeInfinity;
    private Action? _whenBusyEnds;
    private double _focusWatchUntil = double.NegativeInfinity;
    private bool _adShown;
    private gamemanager? _manager;
    private float _timer;
    private bool _hiddenPlayReported;
    private gamemanager? _bannerReportedFor;
    private LevelAutoplayer? _skilled;
    private bool _stalling;
    private List<barrier> _gatesToKeepClosed = [];
    private string? _scene;

    public LivenessExplorer(World world, ExploreRun run, Action<string> report)
    {
        _world = world;
        _run = run;
        _report = report;
        _random = new Random(run.Seed);
        _screen = world.Services.Get<AdScreen>();
        world.Log.LineWritten += (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Enqueue(text);
            }
        };

        AdViewer.CloseByHand(world, rewardedCountdownSeconds: 5, rewardedSkips: true);

        run.Tally.AddRun();
    }

    /// <summary>True once the game was found stuck; the run ends there.</summary>
    public bool IsFinished { get; private set; }

    public int Violations { get; private set; }

    public void Tick()
    {
        if (IsFinished)
        {
            return;
        }

        // Ads are removed once the first frame has run the first-run set-up, which writes the flag.
        if (_run.RemoveAds && _world.Time.FrameCount == 1)
        {
            _world.Prefs.SetInt(AdController.RemoveAdsKey, 1);
            _world.Prefs.Save();
        }

        var now = _world.Time.RealSeconds;
        var manager = _manager;
        Check(now);
        if (IsFinished)
        {
            return;
        }

        if (!ReferenceEquals(manager, _manager) && _manager is not null)
        {
            var style = _random.NextDouble();
            _skilled = style < 0.45 ? new LevelAutoplayer(_world) : null;
            _stalling = style >= 0.8;
            _gatesToKeepClosed = _stalling ? [.. _world.Objects.Select(o => o.GetComponent<barrier>()).OfType<barrier>()] : [];
            Trace(now, _skilled is not null ? "plays this level well" : _stalling ? "keeps every gate closed and waits" : "plays this level carelessly");
        }

        // Played well, or stalled (every gate closed until the time runs out): mostly watched.
        var inPlay = _manager is { isdead: false, pausepanel.ActiveSelf: false, InstructionPanel.ActiveSelf: false } && !_adShown;
        var watching = inPlay && ((_skilled is not null && _skilled.Result is null) || _stalling);
        if (watching && _skilled is not null)
        {
            _skilled.Tick();
        }
        else if (watching && _gatesToKeepClosed.Count > 0 && now >= _busyUntil)
        {
            var gate = _gatesToKeepClosed[^1];
            _gatesToKeepClosed.RemoveAt(_gatesToKeepClosed.Count - 1);
            if (!gate.GateStatus)
            {
                ClickGate(gate);
                _busyUntil = now + 0.3;
                return;
            }
        }

        // A player who is playing on resumes a pause (a focus loss pauses too) more often than not.
        if (!watching && (_skilled is not null || _stalling) && _manager is { isdead: false, pausepanel.ActiveSelf: true } && now >= _busyUntil &&
            _random.NextDouble() < 0.8 && _buttons.Find(b => b.GameObject.Name == "ResumeButton") is { } resume)
        {
            PressButton(now, resume);
            _busyUntil = now + 0.3 + _random.NextDouble();
            return;
        }

        Act(now, watching, watching && _stalling);
    }

    private void Check(double now)
    {
        var scene = _world.Scenes.ActiveSceneName ?? "";
        if (scene != _scene)
        {
            _scene = scene;
            Trace(now, "scene " + scene);
        }

        var ad = PersistentSingleton.IsLive(AdController.Instance, _world) && AdController.Instance!.IsShowingFullScreenAd;
        var manager = _world.FindFirst<gamemanager>();
        CollectButtons();

        // Answered: what is on screen changed (its buttons, or what is drawn). A way on: the scene, an ad,
        // a fade or the level clock moved.
        var print = $"{scene}|{_world.Fader.IsFading}|{ad}|{_world.Ui.DrawList.Count}|{string.Join(',', _buttons.Select(b => b.GameObject.Name))}";
        if (print != _print || _whenBusyEnds is not null)
        {
            _print = print;
            _firstUnansweredPress = _buttons.Count == 0 ? now : null;
            _triedUnanswered.Clear();
        }

        // Menus have nothing to wait for; a level, a fade or an ad must lead on by itself or by a press.
        var progress = string.Create(CultureInfo.InvariantCulture, $"{scene}|{_world.Fader.IsFading}|{ad}|{manager?.timer}");
        var mustLeadOn = ad || _world.Fader.IsFading || manager is not null;
        if (progress != _progress || _whenBusyEnds is not null || !mustLeadOn)
        {
            _progress = progress;
            _progressSeconds = now;
            _triedSinceProgress.Clear();
        }

        if (_firstUnansweredPress is { } since && now - since >= StuckSeconds && TriedEverything(_triedUnanswered))
        {
            Stuck(now, $"no press answered for {now - since:F1}s", ad);
            return;
        }

        if (now - _progressSeconds >= NoWayOnSeconds && TriedEverything(_triedSinceProgress))
        {
            Stuck(now, $"no way on for {now - _progressSeconds:F1}s", ad);
            return;
        }

        if (ad && !_adShown && now <= _focusWatchUntil)
        {
            Violation(ExploreTally.AdAfterFocus, now, Describe(_screen?.Current));
        }

        if (manager is not null && ReferenceEquals(manager, _manager) && ad && _adShown && manager.timer < _timer - 1e-4f && !_hiddenPlayReported)
        {
            _hiddenPlayReported = true;
            Violation(ExploreTally.HiddenPlay, now, $"clock {_timer:F2} -> {manager.timer:F2} behind {Describe(_screen?.Current)}");
        }

        _hiddenPlayReported &= ad;
        _adShown = ad;
        _manager = manager;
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

    /// <summary>Whether every visible button and Escape have been tried: only then is a screen that does not answer stuck.</summary>
    private bool TriedEverything(HashSet<string> tried) =>
        tried.Contains(EscapeKey) && _buttons.TrueForAll(b => tried.Contains(b.GameObject.Name));

    private void Stuck(double now, string how, bool ad)
    {
        Violation(ExploreTally.Stuck, now, $"{how} after trying every button, fading={_world.Fader.IsFading} ad={ad}");
        IsFinished = true;
    }

    private void Act(double now, bool playingWell, bool stalling)
    {
        if (now < _busyUntil)
        {
            return;
        }

        if (_whenBusyEnds is { } pending)
        {
            _whenBusyEnds = null;
            pending();
            if (now < _busyUntil)
            {
                return;
            }
        }

        // Most players sit a rewarded ad's countdown out rather than skip it.
        if (_screen?.Current is { SecondsLeft: > 0 } && _random.NextDouble() < 0.8)
        {
            _busyUntil = now + 0.5;
            return;
        }

        // A screen that does not answer, or no way on for a while: try each button (and Escape) in turn.
        var unanswered = now - _firstUnansweredPress >= 2;
        var searching = unanswered || now - _progressSeconds >= StuckSeconds;
        if (searching)
        {
            PressUntried(now, unanswered ? _triedUnanswered : _triedSinceProgress);
            _busyUntil = now + 0.3 + _random.NextDouble() * 0.7;
            return;
        }

        // A level played well is mostly watched, with the odd button press, Escape, focus loss or minimise.
        var roll = stalling ? (_random.NextDouble() < 0.97 ? 1 : 0.65 + _random.NextDouble() * 0.08)
            : playingWell ? (_random.NextDouble() < 0.85 ? 1 : _random.NextDouble() * 0.75)
            : _random.NextDouble();
        var quiet = !_adShown && !_world.Fader.IsFading && now - _lastPressSeconds >= FocusQuietSeconds;
        if (roll < 0.4)
        {
            PressButton(now, PickWeighted());
        }
        else if (roll < 0.47)
        {
            PressEscape(now);
        }
        else if (roll < 0.6)
        {
            ClickGate();
        }
        else if (roll < 0.65)
        {
            var point = new Vector2(_random.NextSingle() * _world.Screen.Width, _random.NextSingle() * _world.Screen.Height);
            _world.Input.PressPointer(point);
            Trace(now, $"press at {point.X:F0},{point.Y:F0}");
        }
        else if (roll < 0.7 && quiet)
        {
            LoseFocus(now);
            return;
        }
        else if (roll < 0.73 && quiet)
        {
            Minimise(now);
            return;
        }
        else
        {
            _busyUntil = now + 0.2 + _random.NextDouble() * 6;
            return;
        }

        _busyUntil = now + 0.1 + _random.NextDouble() * 1.1;
    }

    private UiButton? PickWeighted()
    {
        var pick = _random.NextDouble() * _buttons.Sum(Weight);
        foreach (var candidate in _buttons)
        {
            pick -= Weight(candidate);
            if (pick < 0)
            {
                return candidate;
            }
        }

        return _buttons.Count > 0 ? _buttons[^1] : null;
    }

    private void PressUntried(double now, HashSet<string> tried)
    {
        var untried = _buttons.Where(b => !tried.Contains(b.GameObject.Name)).ToList();
        if (untried.Count == 0 && tried.Contains(EscapeKey))
        {
            PressButton(now, PickWeighted());
        }
        else if (untried.Count == 0 || (!tried.Contains(EscapeKey) && _random.Next(untried.Count + 1) == 0))
        {
            PressEscape(now);
        }
        else
        {
            PressButton(now, untried[_random.Next(untried.Count)]);
        }
    }

    private void PressButton(double now, UiButton? button)
    {
        if (button is null)
        {
            return;
        }

        _world.Input.PressPointer(button.GameObject.GetComponent<UiImage>()!.ScreenRect.Center);
        Trace(now, "press " + button.GameObject.Name);
        Pressed(now, button.GameObject.Name);
    }

    private void PressEscape(double now)
    {
        _world.Input.PressEscape();
        Trace(now, "escape");
        Pressed(now, EscapeKey);
    }

    private static double Weight(UiButton button) => Weights.GetValueOrDefault(button.GameObject.Name, 1);

    private void Pressed(double now, string what)
    {
        _lastPressSeconds = now;
        _firstUnansweredPress ??= now;
        _triedUnanswered.Add(what);
        _triedSinceProgress.Add(what);
    }

    private void ClickGate()
    {
        var gates = _world.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy).Select(o => o.GetComponent<barrier>()).OfType<barrier>().ToList();
        if (gates.Count > 0)
        {
            ClickGate(gates[_random.Next(gates.Count)]);
        }
    }

    private void ClickGate(barrier gate)
    {
        if (_manager?.cam is not { } camera || gate.GameObject.IsDestroyed || gate.GameObject.GetComponent<BoxCollider>() is not { } arm)
        {
            return;
        }

        if (camera.WorldToScreenPoint(arm.Transform.TransformPoint(arm.Center), _world.Screen) is { } pixel)
        {
            _world.Input.PressPointer(pixel);
            Trace(_world.Time.RealSeconds, "gate " + arm.GameObject.Name);
        }
    }

    private void LoseFocus(double now)
    {
        Trace(now, "focus lost");
        _world.App.RaiseFocusChanged(false);
        _focusWatchUntil = double.PositiveInfinity;
        _busyUntil = now + 0.5 + _random.NextDouble() * 4.5;
        _whenBusyEnds = () =>
        {
            Trace(_world.Time.RealSeconds, "focus back");
            _world.App.RaiseFocusChanged(true);
            _focusWatchUntil = _world.Time.RealSeconds + FocusGraceSeconds;
            _busyUntil = _focusWatchUntil;
        };
    }

    /// <summary>The window goes to the background and comes back: an app-open ad may follow, as it should.</summary>
    private void Minimise(double now)
    {
        Trace(now, "minimised");
        _world.App.RaiseFocusChanged(false);
        _world.App.RaiseVisibilityChanged(false);
        _busyUntil = now + 1 + _random.NextDouble() * 9;
        _whenBusyEnds = () =>
        {
            Trace(_world.Time.RealSeconds, "restored");
            _world.App.RaiseVisibilityChanged(true);
            _world.App.RaiseFocusChanged(true);

            // The app-open ad that may follow belongs to the restore, not to a focus loss after it.
            _lastPressSeconds = _world.Time.RealSeconds;
            _busyUntil = _lastPressSeconds + FocusGraceSeconds;
        };
    }

    /// <summary>The buttons a press at their centre would reach: visible, enabled and not covered.</summary>
    private void CollectButtons()
    {
        _buttons.Clear();
        foreach (var element in _world.Ui.DrawList)
        {
            if (element.GameObject.GetComponent<UiButton>() is { Interactable: true } button && element is UiImage image &&
                !NeverPressed.Contains(element.GameObject.Name) &&
                ReferenceEquals(_world.Ui.HitTest(image.ScreenRect.Center)?.GameObject, element.GameObject))
            {
                _buttons.Add(button);
            }
        }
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

    private void Trace(double now, string action) =>
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"explore t={now:F2}: {action}"));

    private static string Describe(FullScreenAdState? ad) => ad is null ? "the house ad" : $"{ad.Network} {ad.Format}";
}
