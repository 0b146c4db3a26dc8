using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// Teaches the first train, once per player, in level 1 of an environment: when the first warning
/// starts, a line under its marker says to close the gates; when that train has passed, a second
/// line says to open them again.
/// </summary>
public sealed class FirstTrainHint : Behaviour
{
    /// <summary>Set to 1 in the save once the hint has been shown.</summary>
    public const string ShownKey = SaveKeys.FirstTrainHintShown;

    public const string CloseText = "Train coming on this track: click its gates (or press their numbers) to close them";
    public const string OpenText = "The train has passed: open the gates again";

    /// <summary>Game seconds the second line stays.</summary>
    public const float OpenHintSeconds = 5f;

    public TrackWarningMarker[] Markers = [];
    public UiImage? Frame;
    public UiText? Label;

    private TrackWarningMarker? _watched;
    private float _openShownSeconds = -1;

    public bool Showing => Frame?.GameObject.ActiveSelf == true;

    protected override void Start()
    {
        if (World.Prefs.GetInt(SaveKeys.Selected) != 1 || World.Prefs.GetInt(ShownKey) == 1)
        {
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_watched is null)
        {
            _watched = Markers.FirstOrDefault(m => m.GameObject.ActiveInHierarchy);
            if (_watched is not null)
            {
                World.Prefs.SetInt(ShownKey, 1);
                World.Prefs.Save();
                Show(CloseText);
            }

            return;
        }

        if (_openShownSeconds < 0)
        {
            if (_watched.GameObject.ActiveInHierarchy)
            {
                Follow(_watched.Frame);
            }
            else
            {
                _openShownSeconds = 0;
                Show(OpenText);
            }

            return;
        }

        _openShownSeconds += World.Time.DeltaSeconds;
        if (_openShownSeconds >= OpenHintSeconds)
        {
            Frame?.GameObject.SetActive(false);
            Enabled = false;
        }
    }

    private void Show(string text)
    {
        if (Label is not null)
        {
            Label.Text = text;
        }

        Frame?.GameObject.SetActive(true);
        Follow(_watched?.Frame);
    }

    /// <summary>Stands next to the marker, on the side away from its track where there is room (the marker keeps the track clear), kept on screen.</summary>
    private void Follow(UiImage? marker)
    {
        if (Frame is null || marker is null)
        {
            return;
        }

        var scale = World.Screen.UiScale;
        var top = _watched?.TopReference ?? 0;
        var reach = marker.Size.Y * 0.5f + Frame.Size.Y * 0.5f + 8;
        var away = _watched?.AboveTrack != false ? -1 : 1;
        var bottom = World.Screen.Height / scale;
        var next = marker.Position + new Vector2(0, away * reach);

        // Where the far side has no room, beside the marker towards the middle, in the marker's own
        // row: that keeps it off the marker, the track and its train alike.
        if (away < 0 ? marker.Position.Y - reach - Frame.Size.Y * 0.5f < top + 4 : marker.Position.Y + reach + Frame.Size.Y * 0.5f > bottom - 4)
        {
            var inward = marker.Position.X < World.Screen.Width / scale * 0.5f ? 1 : -1;
            next = marker.Position + new Vector2(inward * (marker.Size.X * 0.5f + Frame.Size.X * 0.5f + 8), 0);
        }

        ScreenPlacement.CenterOn(Frame, World, next * scale, top);
    }
}
