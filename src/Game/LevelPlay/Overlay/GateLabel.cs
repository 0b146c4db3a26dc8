using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// A sign over a gate with its key number and its state in words, so the state reads without
/// colour: "1 CLOSED" on red, "1 OPEN" on dark green; "1 BLOCKED", flashing, for a moment after
/// a press could not close it. A press on the sign is a press on the gate, and the sign's outline
/// lights up while the gate is highlighted. Hidden while the gate is not in the scene, once the
/// level has ended, so it never covers a crash, and while a panel holds the level, so nothing of
/// the level shows past the panel's edge.
/// </summary>
public sealed class GateLabel : Behaviour
{
    // Opaque and deep enough for the white words to keep 4.5:1 over any ground.
    private static readonly Rgba ClosedColor = Rgba.FromHex(0xA62630);
    private static readonly Rgba OpenColor = Rgba.FromHex(0x0F4D1F);
    private static readonly Rgba BlockedColor = new(0.55f, 0.27f, 0f, 1f);
    private static readonly Rgba BlockedBlinkColor = new(0.05f, 0.05f, 0.05f, 1f);
    private static readonly Rgba HighlightOutline = new(1f, 0.86f, 0.1f, 1f);

    /// <summary>Height above the gate's foot that the sign points at.</summary>
    public const float LiftMetres = 2.3f;

    /// <summary>How long "BLOCKED" shows after a refused press.</summary>
    public const double BlockedSeconds = 0.5;

    private const double BlinkSeconds = 0.125;
    private const float OutlineWidth = 2;
    private const float HighlightOutlineWidth = 4;

    public barrier? Gate;
    public UiImage? Frame;
    public UiText? Label;

    /// <summary>The gate's number key, 1 to 9; 0 hides the sign.</summary>
    public int Number;

    private int _shown = -1;
    private Rgba _outline = Rgba.White;
    private gamemanager? _manager;
    private (int Width, int Height) _placedFor;
    private Vector2? _pixel;

    protected override void Start()
    {
        _manager = World.FindFirst<gamemanager>();
        if (Frame is not null)
        {
            _outline = Frame.Outline ?? Rgba.White;
        }
    }

    protected override void Update()
    {
        if (Frame is null || Label is null)
        {
            return;
        }

        var visible = Number > 0 && Gate is { IsActiveAndEnabled: true } && _manager?.isdead != true && _manager?.PanelHoldsLevel != true;
        if (visible)
        {
            Place();
        }

        visible &= _pixel is not null;
        Frame.Alpha = visible ? 1 : 0;
        Frame.RaycastTarget = visible;
        if (!visible)
        {
            return;
        }

        var gate = Gate!;
        var highlighted = gate.Highlighted;
        Frame.Outline = highlighted ? HighlightOutline : _outline;
        Frame.OutlineWidth = highlighted ? HighlightOutlineWidth : OutlineWidth;

        var blockedFor = World.Time.RealSeconds - gate.RefusedAtRealSeconds;
        var state = blockedFor < BlockedSeconds ? 2 + (int)(blockedFor / BlinkSeconds) % 2 : gate.GateStatus ? 1 : 0;
        if (state != _shown)
        {
            _shown = state;
            Frame.Color = state switch
            {
                0 => OpenColor,
                1 => ClosedColor,
                2 => BlockedColor,
                _ => BlockedBlinkColor,
            };
            Label.Text = Number.ToString(CultureInfo.InvariantCulture) + state switch
            {
                0 => " OPEN",
                1 => " CLOSED",
                _ => " BLOCKED",
            };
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
