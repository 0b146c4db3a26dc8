using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// Plays the whole game from the first screen: accepts the privacy notice, goes through the menu
/// and the selection screen by pressing their buttons, plays each level with a
/// <see cref="LevelAutoplayer"/>, presses next on the level-complete screen, and goes on until
/// level 20 of environment 5 is won. A level lost three times in a row stops the campaign.
/// </summary>
public sealed class CampaignAutoplayer
{
    public const int AttemptsPerLevel = 3;
    private const int PressCooldownFrames = 12;

    private readonly World _world;
    private readonly LevelAutoplayer _level;
    private readonly Action<string> _report;
    private AutoplayResult? _reported;
    private int _environment = 1;
    private int _levelNumber = 1;
    private int _failures;
    private int _cooldown;

    public CampaignAutoplayer(World world, Action<string> report, AutoplayMode mode = AutoplayMode.Careful)
    {
        _world = world;
        _report = report;
        _level = new LevelAutoplayer(world, mode);
    }

    public bool IsFinished { get; private set; }

    /// <summary>"campaign complete", or where and why the campaign stopped.</summary>
    public string? Outcome { get; private set; }

    public int LevelsWon { get; private set; }

    public void Tick()
    {
        if (IsFinished)
        {
            return;
        }

        var scene = _world.Scenes.ActiveSceneName;
        if (scene is "Main" or "Game")
        {
            _level.Tick();
            ReportLevel();
        }

        if (IsFinished || --_cooldown > 0 || _world.Fader.IsFading || AdController.Instance?.IsShowingFullScreenAd == true)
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
            case "menu":
                Press("PlayButton");
                break;
            case "selection":
                _ = Press("LevelButton" + _levelNumber) || Press("EnvButton" + _environment);
                break;
            case "complete":
                Press("NextButton");
                break;
            case "Main" or "Game" when _level.Result is { Outcome: not AutoplayOutcome.Won }:
                Press("RestartButton");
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
            if (++_failures >= AttemptsPerLevel)
            {
                Stop($"campaign stopped at env={_environment} level={_levelNumber}: {result.Outcome.ToString().ToLowerInvariant()} {_failures} times");
            }

            return;
        }

        LevelsWon++;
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

        _cooldown = PressCooldownFrames;
        return true;
    }
}
