/*
 * Fills the level-complete labels once, in Awake, from the saved preferences, so the run's
 * seconds, score and level must be stored before this component wakes. Every label is written
 * through Set, which passes over those left unassigned. What follows the star line depends on
 * whether the last level was won.
 */
using System.Globalization;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>The level-complete screen's captions: which level was won, how, what each star needed and what it opened.</summary>
public sealed class LevelCaption : Behaviour
{
    public UiText? Caption;
    public UiText? Run;
    public UiText? StarsNeeded;
    public UiText? Opened;
    public UiText? NextLabel;

    protected override void Awake()
    {
        var selected = World.Prefs.GetInt(SaveKeys.Selected);
        var environment = World.Prefs.GetInt(SaveKeys.Environment);
        Set(Caption, $"{EnvironmentLook.For(environment).Name} - Level {selected.ToString(CultureInfo.InvariantCulture)}");
        var prefs = World.Prefs;
        // Hundredths cut, not rounded, so a run shown just under a star's figure never has that star.
        var left = MathF.Floor(prefs.GetFloat(SaveKeys.RunSecondsLeft) * 100) / 100;
        var allowed = prefs.GetFloat(SaveKeys.LevelSeconds(selected));
        var score = prefs.GetInt(SaveKeys.RunScore);
        // The format drops trailing zeros: 12.349 seconds is cut to 12.34, while 12.5 stays 12.5
        // and 12 stays 12.
        Set(Run, $"{left.ToString("0.##", CultureInfo.InvariantCulture)} s left \u00B7 {score.ToString(CultureInfo.InvariantCulture)} vehicles crossed");
        // Without a positive time allowance there is nothing to work the star limits from, so the
        // label keeps its earlier text.
        if (allowed > 0)
        {
            var two = LevelStars.SecondsNeeded(2, allowed).ToString("0.##", CultureInfo.InvariantCulture);
            var three = LevelStars.SecondsNeeded(3, allowed).ToString("0.##", CultureInfo.InvariantCulture);
            Set(StarsNeeded, $"\u2605 a win   \u2605\u2605 {two} s left   \u2605\u2605\u2605 {three} s left");
        }

        // Leaving here keeps the next button's own wording; only a win on the last level renames
        // it and looks for a further scene.
        if (selected != LevelTable.Levels)
        {
            Set(Opened, $"Level {(selected + 1).ToString(CultureInfo.InvariantCulture)} is now open");
            return;
        }

        Set(NextLabel, "Scenes");
        Set(Opened, environment < LevelTable.Environments
            ? $"New scene open: {EnvironmentLook.For(environment + 1).Name}"
            : "Every level cleared. Well done!");
    }

    private static void Set(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
