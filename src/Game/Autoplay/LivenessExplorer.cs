using LevelCrossing.Engine.Core;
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

    private readonly World _world;
    private readonly ExploreRun _run;
    private readonly Random _random;
    private readonly AdScreen? _screen;
    private readonly ExploreWatch _watch;
    private readonly ExploreHands _hands;
    private LevelAutoplayer? _skilled;
    private bool _stalling;
    private List<barrier> _gatesToKeepClosed = [];

    public LivenessExplorer(World world, ExploreRun run, Action<string> report)
    {
        _world = world;
        _run = run;
        _random = new Random(run.Seed);
        _screen = world.Services.Get<AdScreen>();
        var buttons = new List<UiButton>();
        _watch = new ExploreWatch(world, run, report, buttons);
        _hands = new ExploreHands(world, _random, _watch, buttons);

        AdViewer.CloseByHand(world, rewardedCountdownSeconds: 5, rewardedSkips: true);

        run.Tally.AddRun();
    }

    /// <summary>True once the game was found stuck; the run ends there.</summary>
    public bool IsFinished => _watch.IsFinished;

    public int Violations => _watch.Violations;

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
        var manager = _watch.Manager;
        _hands.CollectButtons();
        _watch.Check(now, busy: _hands.WhenBusyEnds is not null);
        if (IsFinished)
        {
            return;
        }

        if (!ReferenceEquals(manager, _watch.Manager) && _watch.Manager is not null)
        {
            ChooseStyle(now);
        }

        // Played well, or stalled (every gate closed until the time runs out): mostly watched.
        var inPlay = _watch.Manager is { isdead: false, pausepanel.ActiveSelf: false, InstructionPanel.ActiveSelf: false } && !_watch.AdShown;
        var watching = inPlay && ((_skilled is not null && _skilled.Result is null) || _stalling);
        if (watching && _skilled is not null)
        {
            _skilled.Tick();
        }
        else if (watching && _gatesToKeepClosed.Count > 0 && now >= _hands.BusyUntil)
        {
            var gate = _gatesToKeepClosed[^1];
            _gatesToKeepClosed.RemoveAt(_gatesToKeepClosed.Count - 1);
            if (!gate.GateStatus)
            {
                _hands.ClickGate(gate);
                _hands.BusyUntil = now + 0.3;
                return;
            }
        }

        // A player who is playing on resumes a pause (a focus loss pauses too) more often than not.
        if (!watching && (_skilled is not null || _stalling) && _watch.Manager is { isdead: false, pausepanel.ActiveSelf: true } && now >= _hands.BusyUntil &&
            _random.NextDouble() < 0.8 && _hands.Buttons.Find(b => b.GameObject.Name == "ResumeButton") is { } resume)
        {
            _hands.PressButton(now, resume);
            _hands.BusyUntil = now + 0.3 + _random.NextDouble();
            return;
        }

        Act(now, watching, watching && _stalling);
    }

    /// <summary>A new level: played well, stalled with every gate closed, or played carelessly.</summary>
    private void ChooseStyle(double now)
    {
        var style = _random.NextDouble();
        _skilled = style < 0.45 ? new LevelAutoplayer(_world) : null;
        _stalling = style >= 0.8;
        _gatesToKeepClosed = _stalling ? [.. _world.Objects.Select(o => o.GetComponent<barrier>()).OfType<barrier>()] : [];
        _watch.Trace(now, _skilled is not null ? "plays this level well" : _stalling ? "keeps every gate closed and waits" : "plays this level carelessly");
    }

    private void Act(double now, bool playingWell, bool stalling)
    {
        if (now < _hands.BusyUntil)
        {
            return;
        }

        if (_hands.WhenBusyEnds is { } pending)
        {
            _hands.WhenBusyEnds = null;
            pending();
            if (now < _hands.BusyUntil)
            {
                return;
            }
        }

        // Most players sit a rewarded ad's countdown out rather than skip it.
        if (_screen?.Current is { SecondsLeft: > 0 } && _random.NextDouble() < 0.8)
        {
            _hands.BusyUntil = now + 0.5;
            return;
        }

        // A screen that does not answer, or no way on for a while: try each button (and Escape) in turn.
        var unanswered = now - _watch.FirstUnansweredPress >= 2;
        var searching = unanswered || now - _watch.ProgressSeconds >= StuckSeconds;
        if (searching)
        {
            _hands.PressUntried(now, unanswered ? _watch.TriedUnanswered : _watch.TriedSinceProgress);
            _hands.BusyUntil = now + 0.3 + _random.NextDouble() * 0.7;
            return;
        }

        // A level played well is mostly watched, with the odd button press, Escape, focus loss or minimise.
        var roll = stalling ? (_random.NextDouble() < 0.97 ? 1 : 0.65 + _random.NextDouble() * 0.08)
            : playingWell ? (_random.NextDouble() < 0.85 ? 1 : _random.NextDouble() * 0.75)
            : _random.NextDouble();
        var quiet = !_watch.AdShown && !_world.Fader.IsFading && now - _hands.LastPressSeconds >= FocusQuietSeconds;
        if (roll < 0.4)
        {
            _hands.PressButton(now, _hands.PickWeighted());
        }
        else if (roll < 0.47)
        {
            _hands.PressEscape(now);
        }
        else if (roll < 0.6)
        {
            _hands.ClickGate();
        }
        else if (roll < 0.65)
        {
            _hands.PressAnywhere(now);
        }
        else if (roll < 0.7 && quiet)
        {
            _hands.LoseFocus(now);
            return;
        }
        else if (roll < 0.73 && quiet)
        {
            _hands.Minimise(now);
            return;
        }
        else
        {
            _hands.BusyUntil = now + 0.2 + _random.NextDouble() * 6;
            return;
        }

        _hands.BusyUntil = now + 0.1 + _random.NextDouble() * 1.1;
    }
}
