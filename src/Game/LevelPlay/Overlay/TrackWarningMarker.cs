using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// The on-screen sign of a track's warning: shown exactly while the warning is, it stands where the
/// track enters the view on the side the train comes from, names the track and that side, and
/// blinks with the lamps.
/// </summary>
public sealed class TrackWarningMarker : Behaviour
{
    private static readonly Rgba Dark = new(0.08f, 0.08f, 0.1f, 0.92f);
    private static readonly Rgba Lit = new(0.86f, 0.12f, 0.14f, 0.96f);

    public int Track;
    public GameObject? Warning;
    public UiImage? Frame;
    public UiText? Label;
    public float HalfPeriodSeconds = 0.45f;

    /// <summary>Reference pixels kept free at the top for the HUD bar.</summary>
    public float TopReference;

    /// <summary>Real seconds between placements: the camera stands still, but another marker may have come or gone.</summary>
    private const float PlaceEverySeconds = 0.25f;

    private float _elapsed;
    private float _sincePlaced;
    private (int Width, int Height) _placedFor;
    private int _fromLeft = -1;

    /// <summary>True when the train comes from the left of the screen; set while shown.</summary>
    public bool FromLeft => _fromLeft == 1;

    protected override void OnEnable()
    {
        _elapsed = 0;
        _fromLeft = -1;
        SetLit(true);
        Place();
        _sincePlaced = 0;
        _placedFor = (World.Screen.Width, World.Screen.Height);
    }

    protected override void Update()
    {
        _elapsed += World.Time.UnscaledDeltaSeconds;
        if (_elapsed >= HalfPeriodSeconds * 2)
        {
            _elapsed %= HalfPeriodSeconds * 2;
        }

        SetLit(_elapsed < HalfPeriodSeconds);
        _sincePlaced += World.Time.UnscaledDeltaSeconds;
        var size = (World.Screen.Width, World.Screen.Height);
        if (_sincePlaced >= PlaceEverySeconds || size != _placedFor)
        {
            _sincePlaced = 0;
            _placedFor = size;
            Place();
        }
    }

    private void SetLit(bool lit)
    {
        if (Frame is not null)
        {
            Frame.Color = lit ? Lit : Dark;
        }
    }

    /// <summary>Walks from the train's start towards the crossing and stops at the first point in view.</summary>
    private void Place()
    {
        var manager = World.FindFirst<gamemanager>();
        if (manager?.cam is not { } camera || Frame is null || Warning is null)
        {
            return;
        }

        var start = Track switch
        {
            1 => manager.trianpos1,
            2 => manager.trianpos2,
            _ => manager.trianpos3,
        };
        var crossing = CrossingPoint(Warning);
        start.Y = crossing.Y;
        var margin = Frame.Size * 0.5f * World.Screen.UiScale;
        var end = ScreenPlacement.Project(World, camera, crossing);
        Vector2? at = null;
        var previous = 0f;
        for (var i = 0; i <= Samples && at is null; i++)
        {
            if (ScreenPlacement.Project(World, camera, Vector3.Lerp(start, crossing, i / (float)Samples)) is { } p && ScreenPlacement.Inside(World, p, margin))
            {
                at = Refine(camera, start, crossing, previous, i / (float)Samples, margin) ?? p;
            }

            previous = i / (float)Samples;
        }

        if ((at ?? end) is { } shown)
        {
            var fromLeft = end is { } e ? e.X >= shown.X : start.X < crossing.X;
            SetSide(fromLeft);
            ScreenPlacement.CenterOn(Frame, World, shown, TopReference);
            KeepClearOfLowerTracks();
        }
    }

    /// <summary>Two tracks close together on screen would stack their markers; the higher track's moves aside.</summary>
    private void KeepClearOfLowerTracks()
    {
        var parent = GameObject.Parent;
        if (parent is null || Frame is null)
        {
            return;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GetComponent<TrackWarningMarker>() is not { } other || other.Track >= Track || !other.GameObject.ActiveInHierarchy ||
                other.Frame is not { } frame)
            {
                continue;
            }

            var gap = Frame.Position - frame.Position;
            var needY = (Frame.Size.Y + frame.Size.Y) * 0.5f + 4;
            if (MathF.Abs(gap.X) < (Frame.Size.X + frame.Size.X) * 0.5f && MathF.Abs(gap.Y) < needY)
            {
                Frame.Position = new Vector2(Frame.Position.X, frame.Position.Y + (gap.Y < 0 ? -needY : needY));
            }
        }
    }

    private const int Samples = 40;

    /// <summary>Halves the step between the last point out of view and the first in view, to put the marker at the edge.</summary>
    private Vector2? Refine(Camera camera, Vector3 start, Vector3 crossing, float outside, float inside, Vector2 margin)
    {
        Vector2? found = null;
        for (var i = 0; i < 10; i++)
        {
            var middle = (outside + inside) * 0.5f;
            if (ScreenPlacement.Project(World, camera, Vector3.Lerp(start, crossing, middle)) is { } p && ScreenPlacement.Inside(World, p, margin))
            {
                inside = middle;
                found = p;
            }
            else
            {
                outside = middle;
            }
        }

        return found;
    }

    private void SetSide(bool fromLeft)
    {
        var side = fromLeft ? 1 : 0;
        if (side == _fromLeft || Label is null)
        {
            return;
        }

        _fromLeft = side;
        Label.Text = fromLeft ? $"\u25B6 TRAIN FROM LEFT \u00B7 TRACK {Track}" : $"TRACK {Track} \u00B7 TRAIN FROM RIGHT \u25C0";
    }

    private static Vector3 CrossingPoint(GameObject warning)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var i = 0; i < warning.ChildCount; i++)
        {
            sum += warning.GetChild(i).Transform.Position;
            count++;
        }

        return count > 0 ? sum / count : warning.Transform.Position;
    }
}
