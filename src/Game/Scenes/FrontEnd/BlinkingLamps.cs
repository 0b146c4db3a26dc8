using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>Two crossing lamps that light in turn, as a warning signal does, on game time.</summary>
public sealed class BlinkingLamps : Behaviour
{
    public const double PeriodSeconds = 0.5;

    public UiImage? Left;
    public UiImage? Right;
    public Rgba On = UiPalette.ArtRed;
    public Rgba Off = Rgba.Black;

    /// <summary>Puts a blinker on <paramref name="host"/> driving the two lamp objects.</summary>
    public static BlinkingLamps Add(GameObject host, Rgba off, GameObject left, GameObject right) =>
        host.AddComponent(new BlinkingLamps
        {
            Left = left.GetComponent<UiImage>(),
            Right = right.GetComponent<UiImage>(),
            Off = off,
        });

    protected override void Update()
    {
        var leftLit = (long)(World.Time.GameSeconds / PeriodSeconds) % 2 == 0;
        Light(Left, leftLit);
        Light(Right, !leftLit);
    }

    private void Light(UiImage? lamp, bool lit)
    {
        if (lamp is not null)
        {
            lamp.Color = lit ? On : Off;
        }
    }
}
