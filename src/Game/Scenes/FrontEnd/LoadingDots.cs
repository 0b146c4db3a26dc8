using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>Counts dots after a word ("Loading", "Loading.", ...) on game time, to show the game is busy.</summary>
public sealed class LoadingDots : Behaviour
{
    public const double StepSeconds = 0.35;
    public const int MaxDots = 3;

    public UiText? Label;
    public string Word = "Loading";

    protected override void Update()
    {
        if (Label is not null)
        {
            var dots = (int)(World.Time.GameSeconds / StepSeconds) % (MaxDots + 1);
            Label.Text = Word + new string('.', dots);
        }
    }
}
