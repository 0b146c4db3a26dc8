/*
 * Writes the level-complete texts once, in Awake, from the level and environment stored in Prefs.
 * The labels are handed in by whoever adds the component, and a missing one is skipped.
 */
using System.Globalization;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>The level-complete screen's captions: which level was won and what it opened.</summary>
public sealed class LevelCaption : Behaviour
{
    public UiText? Caption;
    public UiText? Opened;
    public UiText? NextLabel;

    protected override void Awake()
    {
        var selected = World.Prefs.GetInt(SaveKeys.Selected);
        var environment = World.Prefs.GetInt(SaveKeys.Environment);
        Set(Caption, $"{EnvironmentLook.For(environment).Name} - Level {selected.ToString(CultureInfo.InvariantCulture)}");
        // Levels are counted within an environment. After level 3, unless it is the last, the text
        // says level 4 is open and the Next button keeps its own label.
        if (selected != LevelTable.Levels)
        {
            Set(Opened, $"Level {(selected + 1).ToString(CultureInfo.InvariantCulture)} is now open");
            return;
        }

        Set(NextLabel, "Scenes");
        // Only an environment below the last has a successor to name. EnvironmentLook.For would
        // answer an out-of-range number with the first environment's name, so the check must come
        // before it.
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
