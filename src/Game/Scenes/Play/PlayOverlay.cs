/*
 * Builds the signs over the scene on a canvas numbered between the HUD's bar and its panels. Build
 * reads the track warnings and gates from the manager, makes a marker for each warning and a sign
 * for each gate, and links both ways: the new components get the scene object they follow, and
 * WarningLights and barrier get the sign that belongs to them. The markers are also passed to the
 * first train's hint, and the gate labels to the number keys.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Overlay;
using LevelCrossing.Game.LevelPlay.Scenery;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Signs drawn over the scene, under the HUD's panels: a marker per track warning, a numbered state
/// sign over each gate with the number keys that toggle them, the first train's hint and the
/// level's star rating.
/// </summary>
internal static class PlayOverlay
{
    /// <summary>Smallest size of a track's warning marker, in reference pixels.</summary>
    public static readonly Vector2 MarkerSize = new(470, 74);

    public static readonly Vector2 GateSignSize = new(150, 38);

    /// <summary>
    /// The manager's particles, snowparticle and barriers must be filled before this runs, since
    /// they are read once, here.
    /// </summary>
    public static void Build(World world, gamemanager manager)
    {
        var canvas = UiKit.Canvas(world, "Overlay", 12);
        // The arrays go in separately because Markers numbers tracks by position, which has to
        // start again at track 1 for the snow map.
        var markers = Markers(canvas, manager.particles).Concat(Markers(canvas, manager.snowparticle)).ToArray();
        Hint(canvas, markers);

        // Labels keep the order of the manager's barriers, and GateKeys receives them in that
        // order.
        var labels = manager.barriers.Select(gate => GateSign(canvas, gate)).ToArray();
        canvas.AddComponent(new GateKeys { Labels = labels });
        canvas.AddComponent(new StarRating());
    }

    private static List<TrackWarningMarker> Markers(GameObject canvas, GameObject[] warnings)
    {
        var markers = new List<TrackWarningMarker>();
        for (var i = 0; i < warnings.Length; i++)
        {
            // A warning without lights gets no marker, but its index still counts, so the tracks
            // after it keep their numbers.
            if (warnings[i].GetComponent<WarningLights>() is not { } lights)
            {
                continue;
            }

            // Warnings come in threes, tracks 1, 2 and 3 of one map after another: index 4 gives 4
            // % 3 + 1 = 2. The parent's name below tells apart markers of the same track on
            // different maps.
            var track = i % 3 + 1;
            var frame = UiKit.Panel(canvas, $"TrackMarker{track}_{warnings[i].Parent?.Name}", TrackWarningMarker.Ink, UiKit.TopLeft, Vector2.Zero, MarkerSize, 0);
            frame.RaycastTarget = false;
            var inner = UiKit.Panel(frame.GameObject, "Inner", TrackWarningMarker.Signal, UiKit.Center, Vector2.Zero, MarkerSize, 0);
            inner.RaycastTarget = false;
            inner.Stretch();
            // Text stays clear of the sign's point and 24 more. The two lines are 34 high with
            // centres 35 apart (-17 and 18), so they do not overlap.
            var textSize = new Vector2(MarkerSize.X - WarningSignPicture.PointDepth(MarkerSize) - 24, 34);
            var label = UiKit.Label(frame.GameObject, "Text", "", 25, UiKit.Center, new Vector2(0, -17), textSize, TrackWarningMarker.Ink);
            var detail = UiKit.Label(frame.GameObject, "Detail", "", 24, UiKit.Center, new Vector2(0, 18), textSize, TrackWarningMarker.Ink);
            foreach (var text in (ReadOnlySpan<UiText>)[label, detail])
            {
                text.Shadow = false;
                text.Wrap = false;
            }

            markers.Add(frame.GameObject.AddComponent(new TrackWarningMarker
            {
                Track = track,
                Warning = warnings[i],
                Frame = frame,
                Inner = inner,
                Label = label,
                Detail = detail,
                TopReference = PlayHud.BarHeight,
            }));
            // The marker starts hidden, and the warning's lights hold it as their Marker, the link
            // by which it can be shown again.
            frame.GameObject.SetActive(false);
            lights.Marker = frame.GameObject;
        }

        return markers;
    }

    /// <summary>
    /// Takes the markers of all maps, in the order they were built, and starts hidden.
    /// </summary>
    private static void Hint(GameObject canvas, TrackWarningMarker[] markers)
    {
        var size = new Vector2(660, 84);
        var frame = UiKit.Panel(canvas, "FirstTrainHint", UiPalette.Primary, UiKit.TopLeft, Vector2.Zero, size, 0.4f);
        frame.RaycastTarget = false;
        var label = UiKit.Label(frame.GameObject, "Text", "", 24, UiKit.Center, Vector2.Zero, size, UiPalette.PrimaryText);
        label.Shadow = false;
        label.Stretch(6);
        frame.GameObject.SetActive(false);
        canvas.AddComponent(new FirstTrainHint { Markers = markers, Frame = frame, Label = label });
    }

    /// <summary>
    /// The gate must carry a barrier, or setting its Sign fails. Barrier and GateLabel share this
    /// one frame, so a change by either shows in the same sign.
    /// </summary>
    private static GateLabel GateSign(GameObject canvas, GameObject gate)
    {
        var frame = UiKit.Panel(canvas, "GateSign_" + gate.Name, Rgba.Black, UiKit.TopLeft, Vector2.Zero, GateSignSize, 0.4f);
        frame.RaycastTarget = false;
        frame.Outline = Rgba.White;
        frame.OutlineWidth = 2;
        // Hidden through alpha and not SetActive, so the object stays active along with the
        // GateLabel added to it below.
        frame.Alpha = 0;
        gate.GetComponent<barrier>()!.Sign = frame;
        var label = UiKit.Label(frame.GameObject, "Text", "", 24, UiKit.Center, Vector2.Zero, GateSignSize);
        label.Stretch();
        return frame.GameObject.AddComponent(new GateLabel { Gate = gate.GetComponent<barrier>(), Frame = frame, Label = label });
    }
}
