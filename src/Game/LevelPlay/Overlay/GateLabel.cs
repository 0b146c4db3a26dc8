using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// A sign over a gate with its key number and its state in words, so the state reads without
/// colour: "1 CLOSED" on red, "1 OPEN" on dark green. Hidden while the gate is not in the scene and
/// once the level has ended, so it never covers a crash.
/// </summary>
public sealed class GateLabel : Behaviour
{
    private static readonly Rgba ClosedColor = new(0.78f, 0.1f, 0.12f, 0.95f);
    private static readonly Rgba OpenColor = new(0.06f, 0.3f, 0.12f, 0.9f);

    /// <summary>Height above the gate's foot that the sign points at.</summary>
    public const float LiftMetres = 2.3f;

    public barrier? Gate;
    public UiImage? Frame;
    public UiText? Label;

    /// <summary>The gate's number key, 1 to 9; 0 hides the sign.</summary>
    public int Number;

    private int _shown = -1;

    protected override void Update()
    {
        if (Frame is null || Label is null)
        {
            return;
        }

        var manager = World.FindFirst<gamemanager>();
        var camera = manager?.cam;
        var visible = Number > 0 && Gate is { IsActiveAndEnabled: true } && manager?.isdead != true;
        Vector2? pixel = visible ? ScreenPlacement.Project(World, camera, Gate!.Transform.Position + new Vector3(0, LiftMetres, 0)) : null;
        visible = pixel is { } p && ScreenPlacement.Inside(World, p, Vector2.Zero);
        Frame.Alpha = visible ? 1 : 0;
        if (!visible)
        {
            return;
        }

        ScreenPlacement.CenterOn(Frame, World, pixel!.Value);
        var closed = Gate!.GateStatus ? 1 : 0;
        if (closed != _shown)
        {
            _shown = closed;
            Frame.Color = closed == 1 ? ClosedColor : OpenColor;
            Label.Text = Number.ToString(CultureInfo.InvariantCulture) + (closed == 1 ? " CLOSED" : " OPEN");
        }
    }
}
