using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>Shows the chosen environment's name each time its panel is shown.</summary>
public sealed class EnvironmentTitle : Behaviour
{
    public UiText? Label;

    protected override void OnEnable()
    {
        if (Label is not null)
        {
            Label.Text = EnvironmentLook.For(World.Prefs.GetInt(SaveKeys.Environment)).Name;
        }
    }
}
