/*
 * Turns the state of the running game into one JSON object that another process can poll. Each
 * Tick counts presses and runs the advising autoplayer, then either returns early or builds the
 * whole object in a single StringBuilder. Tick writes the scene, buttons and gates itself, then
 * AppendTexts and AppendWarnings add their arrays to the same open object, so the order of the
 * appends is the shape of the JSON. The fields carry only timing and counts from one Tick to the
 * next; everything else is read afresh from the world.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Overlay;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Desktop;

/// <summary>
/// For tests that drive the window from outside: writes, a few times a second, the active scene,
/// the window-pixel centres of the visible buttons that take presses now (not while they slide)
/// and of the gates (whether each arm is still moving, and its sign), the focused button, every
/// visible text (its rectangle, the box of its drawn lines, how many lines, its size and colour),
/// the track warning signs and the warning beacons, to a JSON file (atomically), with the frame it
/// was written in. Each gate also carries its number key and whether the careful autoplayer, which
/// presses nothing here, would toggle it now: a test can play by keys alone. Switched on by the
/// environment variable LEVEL_CROSSING_UI_DUMP=path.
/// </summary>
public sealed class UiDump(World world, string path)
{
    public const string Variable = "LEVEL_CROSSING_UI_DUMP";

    /// <summary>
    /// One advisor is kept for the life of the dump and ticked along with it; its Advice is read
    /// both for the timing of writes and for each gate's "advice" flag.
    /// </summary>
    private readonly LevelAutoplayer _advisor = new(world) { AdviseOnly = true };
    /// <summary>
    /// Negative infinity makes the first Tick write, whatever the clock says.
    /// </summary>
    private double _lastRealSeconds = double.NegativeInfinity;
    private int _presses;
    /// <summary>
    /// The number of advised gates at the previous Tick, whether or not that Tick wrote.
    /// </summary>
    private int _advised;

    /// <summary>
    /// An unset or an empty variable gives null, so no dump is made.
    /// </summary>
    public static UiDump? FromEnvironment(World world) =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new UiDump(world, path) : null;

    public void Tick()
    {
        // Counted before the early return below, so a press in a Tick that writes nothing still
        // shows in the next file.
        if (world.Input.PointerDown)
        {
            _presses++;
        }

        // Runs on each Tick, not only on those that write, because the early return below depends
        // on how its advice has changed.
        _advisor.Tick();

        // Advice is written at once, so a player from outside acts on it in time.
        var advised = _advisor.Advice.Count;
        // Within 0.2 s of the last write, only a changed, non-zero count of advice gets through: 0
        // to 1 or 2 to 1 writes at once, while 1 to 1 or 1 to 0 waits for the interval.
        if (world.Time.RealSeconds - _lastRealSeconds < 0.2 && (advised == 0 || advised == _advised))
        {
            // Stored on a skipped Tick too; otherwise a count going 1, 0, 1 between writes would
            // look unchanged and the new advice would be held back.
            _advised = advised;
            return;
        }

        _advised = advised;

        _lastRealSeconds = world.Time.RealSeconds;
        var json = new StringBuilder();
        json.Append("{\"frame\":").Append(world.Time.FrameCount).Append(",\"scene\":").Append(Quote(world.Scenes.ActiveSceneName ?? "")).Append(",\"fading\":").Append(world.Fader.IsFading ? "true" : "false")
            .Append(",\"presses\":").Append(_presses).Append(",\"pointer\":[").Append(Num(world.Input.PointerPosition.X)).Append(',')
            .Append(Num(world.Input.PointerPosition.Y)).Append(']');
        var focus = world.Ui.Focus;
        json.Append(",\"focused\":").Append(focus.Focused is { } focused ? Quote(focused.GameObject.Name) : "null")
            .Append(",\"ring\":").Append(focus.RingVisible ? "true" : "false");
        json.Append(",\"buttons\":[");
        var first = true;
        // With no modal layer this is null, and the comparison with false below then filters out
        // nothing.
        var modal = world.Ui.Modal;
        foreach (var e in world.Ui.DrawList)
        {
            // Under an open modal layer only its own buttons can be pressed; a sliding button takes no press.
            if (e.GameObject.GetComponent<UiButton>() is not { Interactable: true, Settled: true } || e is not UiImage || modal?.Contains(e.GameObject) == false)
            {
                continue;
            }

            var c = e.ScreenRect.Center;
            json.Append(first ? "" : ",").Append("{\"name\":").Append(Quote(e.GameObject.Name)).Append(",\"x\":").Append(Num(c.X)).Append(",\"y\":").Append(Num(c.Y)).Append('}');
            first = false;
        }

        json.Append("],\"gates\":[");
        first = true;
        // Without a game manager or its camera no pixel can be worked out, so the gates and
        // beacons arrays stay empty but are still written.
        var camera = world.FindFirst<gamemanager>()?.cam;
        var keys = world.FindFirst<GateKeys>();
        foreach (var go in world.Objects)
        {
            if (camera is null || !go.ActiveInHierarchy || go.IsDestroyed || go.GetComponent<barrier>() is not { } gate ||
                go.GetComponent<BoxCollider>() is not { } collider)
            {
                continue;
            }

            // A gate with no pixel that a click could reach now is left out entirely, so a reader
            // must not take a missing gate for a destroyed one.
            if (ClickablePoint(camera, go, collider) is not { } p)
            {
                continue;
            }

            json.Append(first ? "" : ",").Append("{\"name\":").Append(Quote(go.Name)).Append(",\"x\":").Append(Num(p.X)).Append(",\"y\":").Append(Num(p.Y))
                .Append(",\"down\":").Append(gate.GateStatus ? "true" : "false")
                .Append(",\"moving\":").Append(go.GetComponent<Animator>() is { IsPlaying: true } ? "true" : "false")
                .Append(",\"key\":").Append(KeyOf(keys, gate)).Append(",\"advice\":").Append(_advisor.Advice.Contains(gate) ? "true" : "false");
            // The "sign" member is optional: it appears only while the gate has a sign that takes
            // pointer hits.
            if (gate.Sign is { RaycastTarget: true } sign)
            {
                var c = sign.ScreenRect.Center;
                json.Append(",\"sign\":[").Append(Num(c.X)).Append(',').Append(Num(c.Y)).Append(']');
            }

            json.Append('}');
            first = false;
        }

        json.Append(']');
        AppendTexts(json);
        AppendWarnings(json, camera);
        json.Append('}');
        try
        {
            // The text goes to a neighbouring file first and is then moved over the target, so a
            // reader never opens a half-written object. If either step fails with an IOException
            // this dump is dropped, and a later Tick writes a new one.
            File.WriteAllText(path + ".tmp", json.ToString());
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Begins with a comma, so it must be called after at least one member has been written to the
    /// open object.
    /// </summary>
    private void AppendTexts(StringBuilder json)
    {
        json.Append(",\"texts\":[");
        var first = true;
        var list = world.Ui.DrawList;
        foreach (var e in list)
        {
            // Visibility is the product of both alphas: 0.5 and 0.5 give 0.25, which is kept and
            // written as "0.25".
            if (e is not UiText { DrawnLines: > 0 } text || text.Text.Length == 0 || text.DrawAlpha * text.Color.A <= 0.004f ||
                !e.GameObject.ActiveInHierarchy || e.GameObject.IsDestroyed)
            {
                continue;
            }

            // The parent's name is put in front, as "Parent/Name", to tell apart texts whose own
            // objects share a name.
            json.Append(first ? "" : ",").Append("{\"name\":").Append(Quote(e.GameObject.Parent is { } p ? p.Name + "/" + e.GameObject.Name : e.GameObject.Name))
                .Append(",\"text\":").Append(Quote(text.Text))
                .Append(",\"rect\":").Append(Box(text.ScreenRect)).Append(",\"box\":").Append(Box(text.DrawnBounds))
                .Append(",\"lines\":").Append(text.DrawnLines.ToString(CultureInfo.InvariantCulture))
                .Append(",\"px\":").Append(Num(text.DrawnPixelSize)).Append(",\"font\":").Append(Num(text.FontSize))
                .Append(",\"color\":").Append(Quote(Hex(text.Color))).Append(",\"alpha\":")
                .Append((text.DrawAlpha * text.Color.A).ToString("F2", CultureInfo.InvariantCulture))
                .Append(",\"covered\":").Append(Covered(list, text) ? "true" : "false").Append('}');
            first = false;
        }

        json.Append(']');
    }

    /// <summary>Whether an image drawn after the text (a panel, a shade) lies over its lines.</summary>
    private static bool Covered(IReadOnlyList<UiElement> list, UiText text)
    {
        var box = text.DrawnBounds;
        // Relies on DrawOrder being the text's index in this list, so that the search starts with
        // the next element drawn.
        for (var i = text.DrawOrder + 1; i < list.Count; i++)
        {
            // A plain image must have a combined alpha above 0.05, but one with a picture needs
            // only DrawAlpha above it. With Color.A 0.5 and DrawAlpha 0.08 the product is 0.04, so
            // only a picture would cover. Any partial overlap is enough, and a partly filled image
            // counts with its full rectangle.
            if (list[i] is UiImage image && image.GameObject.ActiveInHierarchy && (image.Color.A * image.DrawAlpha > 0.05f || image.Picture is not null) &&
                image.DrawAlpha > 0.05f && image.FillAmount > 0 && Overlaps(image.ScreenRect, box))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one starting at 10 give false.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The warning signs shown now, and the beacons as window discs.</summary>
    private void AppendWarnings(StringBuilder json, Camera? camera)
    {
        json.Append(",\"markers\":[");
        var first = true;
        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed || go.GetComponent<TrackWarningMarker>() is not { Frame: { } frame } marker)
            {
                continue;
            }

            json.Append(first ? "" : ",").Append("{\"track\":").Append(marker.Track.ToString(CultureInfo.InvariantCulture))
                .Append(",\"rect\":").Append(Box(frame.ScreenRect)).Append(",\"lit\":").Append(marker.Lit ? "true" : "false")
                .Append(",\"fromLeft\":").Append(marker.FromLeft ? "true" : "false").Append('}');
            first = false;
        }

        json.Append("],\"beacons\":[");
        first = true;
        foreach (var go in world.Objects)
        {
            if (camera is null || !go.ActiveInHierarchy || go.IsDestroyed || go.GetComponent<WarningLights>() is not { } lights)
            {
                continue;
            }

            foreach (var lamp in lights.PhaseA.Concat(lights.PhaseB))
            {
                var at = lamp.GameObject.Transform.Position;
                // The second point lies one rim radius to the camera's right of the lamp, so the
                // pixel distance between the two is the disc's radius on screen at that depth. A
                // lamp is skipped if either point has no screen position.
                if (camera.WorldToScreenPoint(at, world.Screen) is not { } c ||
                    camera.WorldToScreenPoint(at + camera.Transform.Right * Models.BeaconRimRadius, world.Screen) is not { } edge)
                {
                    continue;
                }

                json.Append(first ? "" : ",").Append("{\"x\":").Append(Num(c.X)).Append(",\"y\":").Append(Num(c.Y))
                    .Append(",\"r\":").Append(Num(Vector2.Distance(c, edge))).Append(",\"lit\":").Append(lamp.Emissive ? "true" : "false").Append('}');
                first = false;
            }
        }

        json.Append(']');
    }

    private static string Box(Rect r) =>
        "[" + Num(r.X) + "," + Num(r.Y) + "," + Num(r.Width) + "," + Num(r.Height) + "]";

    /// <summary>
    /// Gives "#RRGGBB" without alpha: 1, 0.5, 0 becomes "#FF8000", as 127.5 rounds to 128.
    /// </summary>
    private static string Hex(Rgba c) =>
        "#" + ToByte(c.R).ToString("X2", CultureInfo.InvariantCulture) + ToByte(c.G).ToString("X2", CultureInfo.InvariantCulture) +
        ToByte(c.B).ToString("X2", CultureInfo.InvariantCulture);

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A pixel on the gate's arm where a click's ray reaches the gate first, or null.</summary>
    private Vector2? ClickablePoint(Camera camera, GameObject gate, BoxCollider arm)
    {
        var pose = arm.PoseSource ?? gate.Transform;
        for (var i = 0; i <= 8; i++)
        {
            // The integer division i / 2 steps outwards from the centre on alternate sides: 0, 0,
            // 1/8, -1/8, 2/8, -2/8, 3/8, -3/8, 1/2 of the arm's length. The first point that
            // passes wins, so the result stays as near the middle as it can.
            var along = (i % 2 == 0 ? 1 : -1) * (i / 2) / 8f;
            var local = arm.Center + new Vector3(arm.Size.X * along, 0, 0);
            if (camera.WorldToScreenPoint(pose.TransformPoint(local), world.Screen) is not { } pixel ||
                pixel.X < 0 || pixel.Y < 0 || pixel.X >= world.Screen.Width || pixel.Y >= world.Screen.Height)
            {
                continue;
            }

            var ray = camera.ScreenPointToRay(pixel, world.Screen);
            var element = world.Ui.HitTest(pixel);
            // The interface is asked before the world: if an element lies at the pixel, only this
            // gate's own sign will do, and the ray is cast only where there is none.
            if (element is not null ? ReferenceEquals(element, gate.GetComponent<barrier>()?.Sign) :
                world.Physics.Raycast(ray, out var hit) && ReferenceEquals(hit.Collider.GameObject, gate))
            {
                return pixel;
            }
        }

        return null;
    }

    private static int KeyOf(GateKeys? keys, barrier gate)
    {
        foreach (var label in keys?.Numbered ?? [])
        {
            if (ReferenceEquals(label.Gate, gate))
            {
                return label.Number;
            }
        }

        // Zero stands for a gate without a number key, also when the scene has no GateKeys.
        return 0;
    }

    /// <summary>
    /// Rounds to whole numbers, and the invariant culture keeps the output valid JSON under any
    /// system language.
    /// </summary>
    private static string Num(float v) => v.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the surrounding quotes as well as the escapes, so callers append the result as it is.
    /// </summary>
    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
