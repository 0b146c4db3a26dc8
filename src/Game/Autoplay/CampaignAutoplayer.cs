using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// Plays the whole game from the first screen: accepts the privacy notice, goes through the menu
/// and the selection screen by pressing their buttons, plays each level with a
/// <see cref="LevelAutoplayer"/>, presses next on the level-complete screen, closes each ad with its
/// close control once it has one (the networks leave ads up until then), and goes on until
/// level 20 of environment 5 is won. A level lost three times in a row stops the campaign, unless
/// <see cref="SkipLevel"/> is set: then the campaign goes home through the game-over panel and
/// carries on from the next level, which the handler has opened.
/// </summary>
public sealed class CampaignAutoplayer
{
    public const int AttemptsPerLevel = 3;
    private const int PressCooldownFrames = 12;

    /// <summary>Frames one wait between levels may last: fades take a second, ads a few.</summary>
    public const int WaitFrameBound = 60 * 60;

    private readonly AutoplayWait _wait = new();

    private readonly World _world;
    private readonly LevelAutoplayer _level;
    private readonly Action<string> _report;
    private AutoplayResult? _reported;
    private int _environment = 1;
    private int _levelNumber = 1;
    private int _failures;
    private int _cooldown;
    private bool _goingHome;

    public CampaignAutoplayer(World world, Action<string> report, AutoplayMode mode = AutoplayMode.Careful)
    {
        _world = world;
        _report = report;
        _level = new LevelAutoplayer(world, mode);
        AdViewer.CloseByHand(world);
    }

    public bool IsFinished { get; private set; }

    /// <summary>"campaign complete", or where and why the campaign stopped.</summary>
    public string? Outcome { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>Levels given up after <see cref="AttemptsPerLevel"/> losses in a row (only with <see cref="SkipLevel"/>).</summary>
    public int LevelsSkipped { get; private set; }

    /// <summary>
    /// Called with the environment and level when a level is lost <see cref="AttemptsPerLevel"/> times
    /// in a row. It should open the next level as a win would have; the campaign then goes on from
    /// there. When null, such a level stops the campaign.
    /// </summary>
    public Action<int, int>? SkipLevel { get; init; }

    /// <summary>Plays the campaign again from level 1 of environment 1; call it once the world is on the menu.</summary>
    public void StartOver()
    {
        (_environment, _levelNumber) = (1, 1);
        _failures = 0;
        _cooldown = 0;
        _goingHome = false;
        _wait.Reset();
        LevelsWon = 0;
        LevelsSkipped = 0;
        Outcome = null;
        IsFinished = false;
    }

    public void Tick()
    {
        if (IsFinished)
        {
            return;
        }

        var scene = _world.Scenes.ActiveSceneName;
        // A level is bounded by the level autoplayer, every wait between levels below.
        if (scene is SceneNames.Main or SceneNames.Game)
        {
            _level.Tick();
            ReportLevel();
        }

        if (IsFinished || --_cooldown > 0)
        {
            return;
        }

        // Between levels every wait is bounded: a fade, a full-screen ad, or a button to press.
        var waitingFor = _world.Fader.IsFading ? $"the fade to \"{_world.Fader.TargetScene}\""
            : AdRequests.For(_world)?.IsShowingFullScreenAd == true ? "the full-screen ad to close"
            : scene is SceneNames.Main or SceneNames.Game && _level.Result is null ? null
            : $"a button to press on \"{scene}\"";
        if (waitingFor is null)
        {
            _wait.Reset();
        }
        else if (_wait.TooLong(waitingFor, WaitFrameBound))
        {
            Stop($"campaign stuck at env={_environment} level={_levelNumber}: {_wait}");
            return;
        }

        if (UiPresser.TryCloseAd(_world))
        {
            _cooldown = PressCooldownFrames;
            return;
        }

        if (_world.Fader.IsFading || AdRequests.For(_world)?.IsShowingFullScreenAd == true)
        {
            return;
        }

        // Pop-ups that can cover any screen come first.
        if (Press("AcceptPolicyButton") || Press("RateLaterButton") || Press("OkButton"))
        {
            return;
        }

        switch (scene)
        {
            case SceneNames.Menu:
                _goingHome = false;
                Press("PlayButton");
                break;
            case SceneNames.Selection:
                _ = Press("LevelButton" + _levelNumber) || Press("EnvButton" + _environment);
                break;
            case SceneNames.Complete:
                Press("NextButton");
                break;
            case SceneNames.Main or SceneNames.Game when _level.Result is { Outcome: not AutoplayOutcome.Won }:
                Press(_goingHome ? "HomeButton" : "RestartButton");
                break;
        }
    }

    private void ReportLevel()
    {
        if (_level.Result is not { } result || ReferenceEquals(result, _reported))
        {
            return;
        }

        _reported = result;
        _report(result.ToString());
        if (result.Outcome != AutoplayOutcome.Won)
        {
            if (++_failures < AttemptsPerLevel)
            {
                return;
            }

            var lost = $"env={_environment} level={_levelNumber}: {result.Outcome.ToString().ToLowerInvariant()} {_failures} times";
            if (SkipLevel is null)
            {
                Stop("campaign stopped at " + lost);
                return;
            }

            _report("campaign skips " + lost);
            SkipLevel(_environment, _levelNumber);
            LevelsSkipped++;
            _goingHome = true;
            NextLevel();
            return;
        }

        LevelsWon++;
        NextLevel();
    }

    private void NextLevel()
    {
        _failures = 0;
        if (_environment == LevelTable.Environments && _levelNumber == LevelTable.Levels)
        {
            Stop("campaign complete");
            return;
        }

        (_environment, _levelNumber) = _levelNumber == LevelTable.Levels ? (_environment + 1, 1) : (_environment, _levelNumber + 1);
    }

    private void Stop(string outcome)
    {
        Outcome = outcome;
        IsFinished = true;
        _report(outcome);
    }

    private bool Press(string button)
    {
        if (!UiPresser.TryPress(_world, button))
        {
            return false;
        }

        _wait.Reset();
        _cooldown = PressCooldownFrames;
        return true;
    }
}
