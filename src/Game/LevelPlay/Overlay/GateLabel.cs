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
    // Opaque and deep enough for the white words to keep 4.5:1 over any ground.
    private static readonly Rgba ClosedColor = Rgba.FromHex(0xA62630);
    private static readonly Rgba OpenColor = Rgba.FromHex(0x0F4D1F);

    /// <summary>Height above the gate's foot that the sign points at.</summary>
    public const float LiftMetres = 2.3f;

    public barrier? Gate;
    public UiImage? Frame;
    public UiText? Label;

    /// <summary>The gate's number key, 1 to 9; 0 hides the sign.</summary>
    public int Number;

    private int _shown = -1;
    private gamemanager? _manager;
    private (int Width, int Height) _placedFor;
    private Vector2? _pixel;

    protected override void Start() => _manager = World.FindFirst<gamemanager>();

    protected override void Update()
    {
        if (Frame is null || Label is null)
        {
            return;
        }

        var visible = Number > 0 && Gate is { IsActiveAndEnabled: true } && _manager?.isdead != true;
        if (visible)
        {
            Place();
        }

        visible &= _pixel is not null;
        Frame.Alpha = visible ? 1 : 0;
        if (!visible)
        {
            return;
        }

        var closed = Gate!.GateStatus ? 1 : 0;
        if (closed != _shown)
        {
            _shown = closed;
            Frame.Color = closed == 1 ? ClosedColor : OpenColor;
            Label.Text = Number.ToString(CultureInfo.InvariantCulture) + (closed == 1 ? " CLOSED" : " OPEN");
        }
    }

    /// <summary>The gates and the camera stand still in a level, so the sign moves only when the window changes size.</summary>
    private void Place()
    {
        var size = (World.Screen.Width, World.Screen.Height);
        if (size == _placedFor)
        {
            return;
        }

        _placedFor = size;
        _pixel = ScreenPlacement.Project(World, _manager?.cam, Gate!.Transform.Position + new Vector3(0, LiftMetres, 0));
        if (_pixel is { } p && ScreenPlacement.Inside(World, p, Vector2.Zero))
        {
            ScreenPlacement.CenterOn(Frame!, World, p);
        }
        else
        {
            _pixel = null;
        }
    }
}
