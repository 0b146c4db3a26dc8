/*
 * Polls the manager found at start, then has LevelStars rate the run and store both run and stars
 * in the world's preferences.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>Records the stars of a won level once, in the frame the vehicle target is reached.</summary>
public sealed class StarRating : Behaviour
{
    private bool _recorded;
    private gamemanager? _manager;

    protected override void Start() => _manager = World.FindFirst<gamemanager>();

    protected override void Update()
    {
        // A null manager fails the pattern too, so nothing is recorded without one; cartrgt 1
        // waits, 0 or below passes.
        if (_recorded || _manager is not { cartrgt: <= 0 } manager)
        {
            return;
        }

        // Without this latch, each later frame with cartrgt still at or below zero would record
        // again.
        _recorded = true;
        var prefs = World.Prefs;
        var level = prefs.GetInt(SaveKeys.Selected);
        var stars = LevelStars.For(manager.scr, (int)manager.totalcar, manager.SecondsLeftOfOwnPlay, prefs.GetFloat(SaveKeys.LevelSeconds(level)),
            manager.HasCrashed);
        LevelStars.RecordRun(prefs, manager.SecondsLeftOfOwnPlay, manager.scr);
        LevelStars.Record(prefs, prefs.GetInt(SaveKeys.Environment), level, stars);
    }
}
