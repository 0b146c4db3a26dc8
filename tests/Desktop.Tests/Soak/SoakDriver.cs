using System.Diagnostics;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>
/// Plays passes of the campaign in an <see cref="InProcessGame"/> with the
/// <see cref="CampaignAutoplayer"/>, which acts only through UI presses and gate clicks. A level
/// lost three times in a row is given up: its successor is opened in the store exactly as the
/// level-complete screen opens it after a win, and the campaign goes home through the game-over
/// panel and picks that level on the selection screen. Between passes the progress goes back to
/// what a new player has, and the game returns to the menu through the screen's own button.
/// </summary>
internal sealed class SoakDriver
{
    public const int QuietFrames = 240;
    public const int CampaignLevels = LevelTable.Environments * LevelTable.Levels;

    /// <summary>Simulated seconds with no level ending before a pass counts as stuck.</summary>
    private const double StuckSeconds = 15 * 60;

    private const int PressEveryFrames = 30;

    private readonly InProcessGame _game;
    private readonly CampaignAutoplayer _campaign;
    private readonly List<string> _skips = [];
    private int _attempts;
    private int _won;
    private double _lastEventSeconds;

    public SoakDriver(InProcessGame game, AutoplayMode mode = AutoplayMode.Careful)
    {
        _game = game;
        _campaign = new CampaignAutoplayer(game.World, OnReport, mode) { SkipLevel = OpenNextLevel };
    }

    /// <summary>The "campaign skips ..." lines of every pass so far.</summary>
    public IReadOnlyList<string> Skips => _skips;

    private PreferenceStore Prefs => _game.World.Prefs;

    private string? Scene => _game.World.Scenes.ActiveSceneName;

    /// <summary>From the first scene to a quiet menu with the promotions loaded (icons and the banner fetched).</summary>
    public SoakFigures ReachFirstMenu()
    {
        var wall = Stopwatch.StartNew();
        Require(_game.RunUntil(() => Scene == "menu", 120), "the menu never opened");
        var stats = _game.Server?.Stats;
        Require(_game.RunUntil(() => stats is null || (stats.IconGets >= 2 && stats.BannerGets >= 1), 600), "the promotions never loaded");
        Require(_game.Settle(QuietFrames), "the first menu never became quiet");
        return Measure(0, 0, 0, 0, _game.World.Time.RealSeconds, wall.Elapsed.TotalSeconds);
    }

    /// <summary>Plays on from where the campaign stands until <paramref name="done"/>; false when the simulated time runs out first.</summary>
    public bool Play(Func<bool> done, double maxSimulatedSeconds) => _game.RunUntil(done, maxSimulatedSeconds, _campaign.Tick);

    /// <summary>Plays the campaign from level 1 of environment 1 to the end, then resets the progress and returns to a quiet menu.</summary>
    public SoakFigures PlayPass(int pass)
    {
        var wall = Stopwatch.StartNew();
        var started = _game.World.Time.RealSeconds;
        var (attempts, won) = (_attempts, _won);
        _lastEventSeconds = started;
        _campaign.StartOver();

        var stuck = false;
        _game.RunUntil(
            () => _campaign.IsFinished || (stuck = _game.World.Time.RealSeconds - _lastEventSeconds > StuckSeconds),
            double.PositiveInfinity,
            _campaign.Tick,
            maxWallSeconds: 3600);
        Require(_campaign.IsFinished, stuck
            ? $"pass {pass} is stuck in scene {Scene} after {_won - won} wins: no level ended for {StuckSeconds} simulated seconds"
            : $"pass {pass} ran out of wall time in scene {Scene}");
        Require(_campaign.Outcome == "campaign complete", $"pass {pass} ended with \"{_campaign.Outcome}\"");

        var skipped = _campaign.LevelsSkipped;
        BackToMenu(pass);
        return Measure(pass, _won - won, _attempts - attempts - (_won - won), skipped, _game.World.Time.RealSeconds - started, wall.Elapsed.TotalSeconds);
    }

    /// <summary>The locks of a first start, the environment of a new player and no level chosen yet.</summary>
    public static void ResetProgress(PreferenceStore prefs)
    {
        GlobalGameObject.WriteLockTable(prefs);
        prefs.SetInt("environment", 1);
        prefs.DeleteKey("selected");
        prefs.Save();
    }

    private void BackToMenu(int pass)
    {
        Require(_game.Settle(30), $"pass {pass} never became quiet after its last level");
        ResetProgress(Prefs);

        // The last level was won (the level-complete screen) or given up (the game-over panel).
        var button = Scene == "complete" ? "MenuButton" : "HomeButton";
        var frames = 0;
        Require(_game.RunUntil(() => Scene == "menu", 120, () =>
        {
            if (Scene != "menu" && _game.IsQuiet && frames++ % PressEveryFrames == 0)
            {
                UiPresser.TryPress(_game.World, button);
            }
        }), $"pass {pass}: {button} did not lead to the menu from scene {Scene}");
        Require(_game.Settle(QuietFrames), $"pass {pass}: the menu never became quiet");
    }

    private SoakFigures Measure(int pass, int won, int lost, int skipped, double simulatedSeconds, double wallSeconds)
    {
        var world = _game.World;
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakFigures(pass, won, lost, skipped, simulatedSeconds, wallSeconds, bytes, world.Objects.Count, world.BehaviourCount,
            world.Routines.Count, world.Timers.Count, world.Physics.ColliderCount, world.Audio.Sources.Count, world.Web.InFlight,
            _game.FocusListeners, world.Web.SentCount, _game.LineCount, SoakFigures.Counters(_game.Server?.Stats));
    }

    /// <summary>Opens the level after <paramref name="level"/> as the level-complete screen does after a win.</summary>
    private void OpenNextLevel(int environment, int level)
    {
        if (level < LevelTable.Levels)
        {
            Prefs.SetInt(LevelTable.LockPrefix(environment) + (level + 1), 0);
        }
        else if (environment < LevelTable.Environments)
        {
            Prefs.SetInt("E" + (environment + 1), 0);
        }

        Prefs.Save();
    }

    private void OnReport(string line)
    {
        _lastEventSeconds = _game.World.Time.RealSeconds;
        if (line.StartsWith("autoplay ", StringComparison.Ordinal))
        {
            _attempts++;
            _won += line.Contains(" result=won ", StringComparison.Ordinal) ? 1 : 0;
        }
        else if (line.StartsWith("campaign skips ", StringComparison.Ordinal))
        {
            _skips.Add(line);
        }
    }

    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidOperationException(problem);
        }
    }
}
