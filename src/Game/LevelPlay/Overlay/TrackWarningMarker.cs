using System.Globalization;
using System.Numerics;
using System.Text;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Assets;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// The on-screen sign of a track's warning: shown exactly while the warning is, it stands at the
/// edge where the train enters the view, beside the track rather than on it, so it never hides the
/// train. It names the side and the track, the open gates still to close and the seconds until the
/// train reaches the road, and it blinks between two two-tone phases (dark on signal yellow, yellow
/// on dark) that quicken as the train comes. Its pointed shape sets it apart from the gate signs.
/// The blink runs on game time, so it stops behind a panel that froze the level.
/// </summary>
public sealed class TrackWarningMarker : Behaviour
{
    public static readonly Rgba Signal = Rgba.FromHex(0xFFD21F);
    public static readonly Rgba Ink = Rgba.FromHex(0x141414);

    /// <summary>Reference pixels of the dark border between the sign's two tones.</summary>
    public const float BorderReference = 5f;

    /// <summary>Half blink periods far from and right before the road.</summary>
    public const float SlowHalfPeriodSeconds = 0.45f;

    public const float FastHalfPeriodSeconds = 0.15f;

    /// <summary>Seconds before the road at which the blink starts to quicken.</summary>
    public const float QuickenWithinSeconds = 8f;

    /// <summary>A train's height and half width for keeping the sign off its path, in metres.</summary>
    private const float TrainHeightMetres = 4.6f;

    private const float TrainHalfWidthMetres = 1.7f;

    public int Track;
    public GameObject? Warning;
    public UiImage? Frame;
    public UiImage? Inner;
    public UiText? Label;
    public UiText? Detail;

    /// <summary>Reference pixels kept free at the top for the HUD bar.</summary>
    public float TopReference;

    /// <summary>Real seconds between placements: the camera stands still, but another marker may have come or gone.</summary>
    private const float PlaceEverySeconds = 0.25f;

    private float _elapsed;
    private float _sincePlaced;
    private (int Width, int Height) _placedFor;
    private int _fromLeft = -1;
    private bool _lit;
    private int _shownSeconds = -2;
    private int _shownOpenGates = -1;
    private readonly StringBuilder _detail = new();

    // Looked up once rather than by a scan of every behaviour each frame; looked up again once gone or inactive.
    private gamemanager? _manager;
    private GateKeys? _keys;
    private readonly List<Rect> _gateSigns = [];
    private float _scaledFor;
    private Vector2 _baseSize;
    private (Vector2 Position, Vector2 Size) _baseLabel;
    private (Vector2 Position, Vector2 Size) _baseDetail;

    /// <summary>True when the train comes from the left of the screen; set while shown.</summary>
    public bool FromLeft => _fromLeft == 1;

    /// <summary>True when the sign stands above its track on screen (false: below it).</summary>
    public bool AboveTrack { get; private set; } = true;

    /// <summary>True in the blink's strong phase (dark on yellow), which it starts in.</summary>
    public bool Lit => _lit;

    /// <summary>Whole seconds until the train's front reaches the first road ahead of it; 0 once it is there, -1 unknown.</summary>
    public int SecondsToRoad { get; private set; } = -1;

    /// <summary>The half blink period now, shorter as the train comes.</summary>
    public float HalfPeriodSeconds { get; private set; } = SlowHalfPeriodSeconds;

    protected override void Awake()
    {
        _baseSize = Frame?.Size ?? Vector2.Zero;
        _baseLabel = (Label?.Position ?? Vector2.Zero, Label?.Size ?? Vector2.Zero);
        _baseDetail = (Detail?.Position ?? Vector2.Zero, Detail?.Size ?? Vector2.Zero);
    }

    protected override void OnEnable()
    {
        _elapsed = 0;
        _fromLeft = -1;
        _shownSeconds = -2;
        _shownOpenGates = -1;
        SecondsToRoad = -1;
        HalfPeriodSeconds = SlowHalfPeriodSeconds;
        SetLit(true);
        UpdateDetail();
        Place();
        _sincePlaced = 0;
        _placedFor = (World.Screen.Width, World.Screen.Height);
    }

    protected override void Update()
    {
        UpdateDetail();
        _elapsed += World.Time.DeltaSeconds;
        if (_elapsed >= HalfPeriodSeconds)
        {
            _elapsed = MathF.Min(_elapsed - HalfPeriodSeconds, HalfPeriodSeconds);
            SetLit(!_lit);
        }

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
        _lit = lit;
        if (Frame is not null)
        {
            Frame.Color = lit ? Ink : Signal;
        }

        if (Inner is not null)
        {
            Inner.Color = lit ? Signal : Ink;
        }

        foreach (var text in (ReadOnlySpan<UiText?>)[Label, Detail])
        {
            if (text is not null)
            {
                text.Color = lit ? Ink : Signal;
            }
        }
    }

    /// <summary>The seconds to the road, the blink's pace and the gates still open; texts change only when these do.</summary>
    private void UpdateDetail()
    {
        var manager = Live(ref _manager);
        var seconds = -1;
        if (manager?.RunningTrainOf(Track) is { } train && Warning is not null)
        {
            var ahead = DistanceToRoad(train, Warning);
            seconds = ahead is { } metres ? (int)MathF.Ceiling(MathF.Max(0, metres) / (TrainTrack.SpeedLimit - 1)) : 0;
            var share = Math.Clamp(MathF.Max(0, ahead ?? 0) / (TrainTrack.SpeedLimit - 1) / QuickenWithinSeconds, 0f, 1f);
            HalfPeriodSeconds = FastHalfPeriodSeconds + (SlowHalfPeriodSeconds - FastHalfPeriodSeconds) * share;
        }

        SecondsToRoad = seconds;
        var open = 0;
        if (Live(ref _keys) is { } keys)
        {
            foreach (var label in keys.Numbered)
            {
                if (label.Number > 0 && label.Gate is { GateStatus: false })
                {
                    open |= 1 << label.Number;
                }
            }
        }

        if (seconds == _shownSeconds && open == _shownOpenGates || Detail is null)
        {
            return;
        }

        _shownSeconds = seconds;
        _shownOpenGates = open;
        _detail.Clear();
        var count = System.Numerics.BitOperations.PopCount((uint)open);
        _detail.Append(count == 0 ? "GATES CLOSED" : count == 1 ? "CLOSE GATE " : "CLOSE GATES ");
        var first = true;
        for (var n = 1; n <= 9; n++)
        {
            if ((open & (1 << n)) != 0)
            {
                _detail.Append(first ? "" : " + ").Append(n.ToString(CultureInfo.InvariantCulture));
                first = false;
            }
        }

        if (seconds > 0)
        {
            _detail.Append(" \u00B7 ").Append(seconds.ToString(CultureInfo.InvariantCulture)).Append(" s");
        }
        else if (seconds == 0)
        {
            _detail.Append(" \u00B7 NOW");
        }

        Detail.Text = _detail.ToString();
    }

    private T? Live<T>(ref T? cached) where T : Behaviour
    {
        if (cached is null || cached.GameObject.IsDestroyed || !cached.GameObject.ActiveInHierarchy)
        {
            cached = World.FindFirst<T>();
        }

        return cached;
    }

    /// <summary>Metres from the train's front to the nearest road ahead of it (its signals), or null when it has reached the last.</summary>
    private static float? DistanceToRoad(TrainRunner train, GameObject warning)
    {
        var front = train.Front;
        var direction = train.TravelDirection;
        float? nearest = null;
        for (var i = 0; i < warning.ChildCount; i++)
        {
            var ahead = Vector3.Dot(warning.GetChild(i).Transform.Position - front, direction);
            if (ahead > -RoadWidthMetres && (nearest is null || ahead < nearest))
            {
                nearest = ahead;
            }
        }

        return nearest;
    }

    /// <summary>A signal stands at a road's near edge; the front is on the road until it is this far past it.</summary>
    private const float RoadWidthMetres = 8f;

    /// <summary>Walks from the train's start towards the crossing and stops at the first point in view.</summary>
    private void Place()
    {
        var manager = Live(ref _manager);
        if (manager?.cam is not { } camera || Frame is null || Warning is null)
        {
            return;
        }

        var trainStart = Track switch
        {
            1 => manager.trianpos1,
            2 => manager.trianpos2,
            _ => manager.trianpos3,
        };
        Resize();
        var view = new ScreenProjection(camera, World.Screen);
        var crossing = CrossingPoint(Warning);
        var start = trainStart with { Y = crossing.Y };
        var margin = Frame.Size * 0.5f * World.Screen.UiScale;
        margin.Y = 0;
        var end = view.Project(crossing);
        Vector3? at = null;
        var previous = 0f;
        for (var i = 0; i <= Samples && at is null; i++)
        {
            var point = Vector3.Lerp(start, crossing, i / (float)Samples);
            if (view.Project(point) is { } p && ScreenPlacement.Inside(World, p, margin))
            {
                at = Refine(view, start, crossing, previous, i / (float)Samples, margin) ?? point;
            }

            previous = i / (float)Samples;
        }

        var onTrack = at ?? crossing;
        if (view.Project(onTrack) is not { } shown)
        {
            return;
        }

        var fromLeft = end is { } e ? e.X >= shown.X : start.X < crossing.X;
        SetSide(fromLeft);
        BesideTrack(camera, view, manager, trainStart, crossing, shown);
    }

    /// <summary>The sign grows with the player's text size, up to half the window's width.</summary>
    private void Resize()
    {
        var wanted = MathF.Max(1f, World.Ui.TextScale);
        var widest = World.Screen.Width / World.Screen.UiScale * 0.5f / MathF.Max(1f, _baseSize.X);
        var k = MathF.Max(1f, MathF.Min(wanted, widest));
        if (k == _scaledFor || Frame is null)
        {
            return;
        }

        _scaledFor = k;
        Frame.Size = _baseSize * k;
        if (Label is not null)
        {
            (Label.Position, Label.Size) = (_baseLabel.Position * k, _baseLabel.Size * k);
        }

        if (Detail is not null)
        {
            (Detail.Position, Detail.Size) = (_baseDetail.Position * k, _baseDetail.Size * k);
        }

        _fromLeft = -1;
    }

    /// <summary>
    /// Stands the sign just above the band its train fills on screen there, or just below it; if
    /// that side has no room, another track's sign stands there or it would hide the track's
    /// beacons, the other side, or further out.
    /// </summary>
    private void BesideTrack(Camera camera, ScreenProjection view, gamemanager manager, Vector3 start, Vector3 crossing, Vector2 shown)
    {
        var (top, bottom) = TrainBand(view, manager, start, crossing with { Y = start.Y, Z = start.Z }, shown);
        var scale = World.Screen.UiScale;
        var half = Frame!.Size.Y * 0.5f;
        var gap = 6f;
        top /= scale;
        bottom /= scale;
        var lowest = TopReference + half + 4;
        var highest = World.Screen.Height / scale - half - 4;
        var step = Frame.Size.Y + 4;
        var x = Math.Clamp(shown.X / scale, Frame.Size.X * 0.5f + 4, Math.Max(Frame.Size.X * 0.5f + 4, World.Screen.Width / scale - Frame.Size.X * 0.5f - 4));
        GatherGateSigns();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = 0; k < 4; k++)
            {
                foreach (var above in (ReadOnlySpan<bool>)[true, false])
                {
                    var y = above ? top - gap - half - k * step : bottom + gap + half + k * step;
                    var at = new Vector2(x, y);
                    // The first pass also keeps the track's beacons and the gate signs in view; the second only the train and the other warnings.
                    if (y >= lowest && y <= highest && !OverlapsOtherSign(at) && (pass == 1 || !CoversBeacons(camera, view, at) && !CoversGateSigns(at)))
                    {
                        AboveTrack = above;
                        Put(at);
                        return;
                    }
                }
            }
        }

        AboveTrack = top - gap - 2 * half >= TopReference + 4;
        Put(new Vector2(x, Math.Clamp(AboveTrack ? top - gap - half : bottom + gap + half, lowest, Math.Max(lowest, highest))));
    }

    private void Put(Vector2 reference)
    {
        Frame!.AnchorMin = Vector2.Zero;
        Frame.AnchorMax = Vector2.Zero;
        Frame.Pivot = new Vector2(0.5f, 0.5f);
        Frame.Position = reference;
    }

    /// <summary>
    /// Window rows the train fills along the stretch of track under the sign's width, from its
    /// collider (a generic train's size before one runs).
    /// </summary>
    private (float Top, float Bottom) TrainBand(ScreenProjection view, gamemanager manager, Vector3 start, Vector3 end, Vector2 shown)
    {
        var train = manager.RunningTrainOf(Track) ?? manager.FirstTrainOf(Track);
        var box = train?.GameObject.GetComponent<BoxCollider>();
        var rotation = train?.Transform.Rotation ?? Quaternion.Identity;
        var center = box?.Center ?? new Vector3(0, TrainHeightMetres * 0.5f, 0);
        var size = box?.Size ?? new Vector3(0, TrainHeightMetres, 2 * TrainHalfWidthMetres);
        var halfWidth = (Frame!.Size.X * 0.5f + 8) * World.Screen.UiScale;
        var top = float.MaxValue;
        var bottom = float.MinValue;
        for (var i = 0; i <= BandSamples; i++)
        {
            var at = Vector3.Lerp(start, end, i / (float)BandSamples);
            for (var c = 0; c < 4; c++)
            {
                var corner = new Vector3(0, center.Y + size.Y * (c % 2 == 0 ? -0.5f : 0.5f), center.Z + size.Z * (c < 2 ? -0.5f : 0.5f));
                if (view.Project(at + Vector3.Transform(corner, rotation)) is { } p && MathF.Abs(p.X - shown.X) <= halfWidth)
                {
                    top = MathF.Min(top, p.Y);
                    bottom = MathF.Max(bottom, p.Y);
                }
            }
        }

        return top <= bottom ? (top, bottom) : (shown.Y, shown.Y);
    }

    private const int BandSamples = 80;

    /// <summary>Whether the sign centred there (reference pixels) would hide one of its track's beacons.</summary>
    private bool CoversBeacons(Camera camera, ScreenProjection view, Vector2 center)
    {
        if (Warning is null || Frame is null)
        {
            return false;
        }

        var scale = World.Screen.UiScale;
        var half = Frame.Size * 0.5f * scale;
        var middle = center * scale;
        for (var i = 0; i < Warning.ChildCount; i++)
        {
            var lamp = Warning.GetChild(i).Transform.Position;
            if (view.Project(lamp) is not { } c ||
                view.Project(lamp + camera.Transform.Right * BeaconReachMetres) is not { } edge)
            {
                continue;
            }

            var r = Vector2.Distance(c, edge);
            if (MathF.Abs(c.X - middle.X) < half.X + r && MathF.Abs(c.Y - middle.Y) < half.Y + r)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The gate signs shown now, once per placement: the gate keys hold every sign of the level.</summary>
    private void GatherGateSigns()
    {
        _gateSigns.Clear();
        if (Live(ref _keys) is not { } keys)
        {
            return;
        }

        foreach (var label in keys.Labels)
        {
            if (label is { Frame: { Alpha: > 0 } sign, GameObject: { IsDestroyed: false, ActiveInHierarchy: true } })
            {
                _gateSigns.Add(sign.ScreenRect);
            }
        }
    }

    /// <summary>Whether the sign centred there (reference pixels) would overlap a gate's sign shown now.</summary>
    private bool CoversGateSigns(Vector2 center)
    {
        if (Frame is null)
        {
            return false;
        }

        var scale = World.Screen.UiScale;
        var half = Frame.Size * 0.5f * scale;
        var middle = center * scale;
        foreach (var r in _gateSigns)
        {
            if (MathF.Abs(r.Center.X - middle.X) < half.X + r.Width * 0.5f + 2 && MathF.Abs(r.Center.Y - middle.Y) < half.Y + r.Height * 0.5f + 2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A beacon's rim radius and a little room around it, in metres.</summary>
    private const float BeaconReachMetres = 1.6f;

    /// <summary>Whether the sign centred there would overlap the sign of a lower-numbered track shown now.</summary>
    private bool OverlapsOtherSign(Vector2 center)
    {
        if (GameObject.Parent is not { } parent || Frame is null)
        {
            return false;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GetComponent<TrackWarningMarker>() is not { } other || other.Track >= Track || !other.GameObject.ActiveInHierarchy ||
                other.Frame is not { } frame)
            {
                continue;
            }

            var gap = center - frame.Position;
            if (MathF.Abs(gap.X) < (Frame.Size.X + frame.Size.X) * 0.5f && MathF.Abs(gap.Y) < (Frame.Size.Y + frame.Size.Y) * 0.5f + 4)
            {
                return true;
            }
        }

        return false;
    }

    private const int Samples = 40;

    /// <summary>Halves the step between the last point out of view and the first in view, to put the marker at the edge.</summary>
    private Vector3? Refine(ScreenProjection view, Vector3 start, Vector3 crossing, float outside, float inside, Vector2 margin)
    {
        Vector3? found = null;
        for (var i = 0; i < 10; i++)
        {
            var middle = (outside + inside) * 0.5f;
            var point = Vector3.Lerp(start, crossing, middle);
            if (view.Project(point) is { } p && ScreenPlacement.Inside(World, p, margin))
            {
                inside = middle;
                found = point;
            }
            else
            {
                outside = middle;
            }
        }

        return found;
    }

    /// <summary>The same words on both sides; the arrow and the sign's point show the way the train runs.</summary>
    private void SetSide(bool fromLeft)
    {
        var side = fromLeft ? 1 : 0;
        if (side == _fromLeft || Label is null)
        {
            return;
        }

        _fromLeft = side;
        var track = Track.ToString(CultureInfo.InvariantCulture);
        Label.Text = fromLeft ? $"TRAIN FROM LEFT \u00B7 TRACK {track} \u25B6" : $"\u25C0 TRAIN FROM RIGHT \u00B7 TRACK {track}";
        if (Frame is not null && Inner is not null)
        {
            var assets = GameAssets.For(World);
            Frame.Picture = WarningSignPicture.Get(assets, Frame.Size, pointsRight: fromLeft, 0);
            Inner.Picture = WarningSignPicture.Get(assets, Frame.Size, pointsRight: fromLeft, BorderReference);
        }

        // The texts keep clear of the point.
        var point = Frame is null ? 0 : WarningSignPicture.PointDepth(Frame.Size);
        foreach (var text in (ReadOnlySpan<UiText?>)[Label, Detail])
        {
            if (text is not null)
            {
                text.Position = new Vector2(fromLeft ? -point * 0.5f : point * 0.5f, text.Position.Y);
            }
        }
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
