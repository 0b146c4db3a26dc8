using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// What the liveness explorer does with the game, as a careless player: presses buttons, Escape,
/// gates and random points; loses the focus and minimises the window, and comes back after a while.
/// </summary>
internal sealed class ExploreHands
{
    /// <summary>How long after the focus comes back an ad still counts as following the focus loss.</summary>
    private const double FocusGraceSeconds = 2;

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
    private readonly Random _random;
    private readonly ExploreWatch _watch;

    public ExploreHands(World world, Random random, ExploreWatch watch, List<UiButton> buttons)
    {
        _world = world;
        _random = random;
        _watch = watch;
        Buttons = buttons;
    }

    /// <summary>The buttons a press at their centre would reach, as last collected.</summary>
    public List<UiButton> Buttons { get; }

    /// <summary>Nothing new is done before this time.</summary>
    public double BusyUntil { get; set; }

    /// <summary>What to do once the time away (out of focus, minimised) is over.</summary>
    public Action? WhenBusyEnds { get; set; }

    public double LastPressSeconds { get; private set; } = double.NegativeInfinity;

    /// <summary>Collects the buttons a press at their centre would reach: visible, enabled and not covered.</summary>
    public void CollectButtons()
    {
        Buttons.Clear();
        foreach (var element in _world.Ui.DrawList)
        {
            if (element.GameObject.GetComponent<UiButton>() is { Interactable: true } button && element is UiImage image &&
                !NeverPressed.Contains(element.GameObject.Name) &&
                ReferenceEquals(_world.Ui.HitTest(image.ScreenRect.Center)?.GameObject, element.GameObject))
            {
                Buttons.Add(button);
            }
        }
    }

    public UiButton? PickWeighted()
    {
        var pick = _random.NextDouble() * Buttons.Sum(Weight);
        foreach (var candidate in Buttons)
        {
            pick -= Weight(candidate);
            if (pick < 0)
            {
                return candidate;
            }
        }

        return Buttons.Count > 0 ? Buttons[^1] : null;
    }

    /// <summary>Presses a button (or Escape) not in <paramref name="tried"/>; once all were, any.</summary>
    public void PressUntried(double now, HashSet<string> tried)
    {
        var untried = Buttons.Where(b => !tried.Contains(b.GameObject.Name)).ToList();
        if (untried.Count == 0 && tried.Contains(ExploreWatch.EscapeKey))
        {
            PressButton(now, PickWeighted());
        }
        else if (untried.Count == 0 || (!tried.Contains(ExploreWatch.EscapeKey) && _random.Next(untried.Count + 1) == 0))
        {
            PressEscape(now);
        }
        else
        {
            PressButton(now, untried[_random.Next(untried.Count)]);
        }
    }

    public void PressButton(double now, UiButton? button)
    {
        if (button is null)
        {
            return;
        }

        _world.Input.PressPointer(button.GameObject.GetComponent<UiImage>()!.ScreenRect.Center);
        _watch.Trace(now, "press " + button.GameObject.Name);
        Pressed(now, button.GameObject.Name);
    }

    public void PressEscape(double now)
    {
        _world.Input.PressEscape();
        _watch.Trace(now, "escape");
        Pressed(now, ExploreWatch.EscapeKey);
    }

    public void PressAnywhere(double now)
    {
        var point = new Vector2(_random.NextSingle() * _world.Screen.Width, _random.NextSingle() * _world.Screen.Height);
        _world.Input.PressPointer(point);
        _watch.Trace(now, $"press at {point.X:F0},{point.Y:F0}");
    }

    /// <summary>Clicks one of the level's gates, at random.</summary>
    public void ClickGate()
    {
        var gates = _world.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy).Select(o => o.GetComponent<barrier>()).OfType<barrier>().ToList();
        if (gates.Count > 0)
        {
            ClickGate(gates[_random.Next(gates.Count)]);
        }
    }

    public void ClickGate(barrier gate)
    {
        if (_watch.Manager?.cam is not { } camera || gate.GameObject.IsDestroyed || gate.GameObject.GetComponent<BoxCollider>() is not { } arm)
        {
            return;
        }

        if (camera.WorldToScreenPoint(arm.Transform.TransformPoint(arm.Center), _world.Screen) is { } pixel)
        {
            _world.Input.PressPointer(pixel);
            _watch.Trace(_world.Time.RealSeconds, "gate " + arm.GameObject.Name);
        }
    }

    public void LoseFocus(double now)
    {
        _watch.Trace(now, "focus lost");
        _world.App.RaiseFocusChanged(false);
        _watch.FocusWatchUntil = double.PositiveInfinity;
        BusyUntil = now + 0.5 + _random.NextDouble() * 4.5;
        WhenBusyEnds = () =>
        {
            _watch.Trace(_world.Time.RealSeconds, "focus back");
            _world.App.RaiseFocusChanged(true);
            _watch.FocusWatchUntil = _world.Time.RealSeconds + FocusGraceSeconds;
            BusyUntil = _watch.FocusWatchUntil;
        };
    }

    /// <summary>The window goes to the background and comes back: an app-open ad may follow, as it should.</summary>
    public void Minimise(double now)
    {
        _watch.Trace(now, "minimised");
        _world.App.RaiseFocusChanged(false);
        _world.App.RaiseVisibilityChanged(false);
        BusyUntil = now + 1 + _random.NextDouble() * 9;
        WhenBusyEnds = () =>
        {
            _watch.Trace(_world.Time.RealSeconds, "restored");
            _world.App.RaiseVisibilityChanged(true);
            _world.App.RaiseFocusChanged(true);

            // The app-open ad that may follow belongs to the restore, not to a focus loss after it.
            LastPressSeconds = _world.Time.RealSeconds;
            BusyUntil = LastPressSeconds + FocusGraceSeconds;
        };
    }

    private static double Weight(UiButton button) => Weights.GetValueOrDefault(button.GameObject.Name, 1);

    private void Pressed(double now, string what)
    {
        LastPressSeconds = now;
        _watch.Pressed(now, what);
    }
}
