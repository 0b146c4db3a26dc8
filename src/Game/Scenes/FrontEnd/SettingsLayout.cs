/*
 * Builds two canvases and the SettingsKeeper that runs them: one for the settings panel, and a
 * much higher one for the mute sign and the notice line. The keeper is created unattached, so that
 * its methods can serve as button callbacks while its references are being filled in. It joins the
 * settings canvas only at the end. Panel, sign and notice start hidden, and the value texts start
 * empty for the keeper to fill.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>
/// The run-long settings canvas, above every screen and below the pop-ups: the settings panel
/// (music and effects volume, text size, mute, fullscreen, anti-aliasing); and, above every screen and ad, the
/// mute sign and the notice line.
/// </summary>
public static class SettingsLayout
{
    public const int SortOrder = 95;
    public const string ObjectName = "SettingsCanvas";

    /// <summary>The mute sign and the notices take no presses and stand above everything, full-screen ads included.</summary>
    public const int SignsSortOrder = 40000;

    private static readonly Vector2 StepButton = new(64, 56);
    private static readonly Vector2 ToggleButton = new(180, 56);

    public static SettingsKeeper Build(World world)
    {
        var canvas = UiKit.Canvas(world, ObjectName, SortOrder);
        // Needed before the first row, since the rows take its methods as their click actions.
        var keeper = new SettingsKeeper();

        var panel = UiKit.Group(canvas, "SettingsPanel");
        UiKit.Shade(panel, "Shade", UiPalette.Dim);
        // The card ends above the bottom banner's strip, which the menu shows below it.
        var card = UiKit.Panel(panel, "Card", UiPalette.Panel, UiKit.Center, new Vector2(0, -40), new Vector2(720, 612), 0.08f).GameObject;
        UiKit.Label(card, "Title", "SETTINGS", 50, UiKit.Top, new Vector2(0, 16), new Vector2(600, 60), UiPalette.Primary);
        (keeper.MusicText, keeper.MusicDownButton, keeper.MusicUpButton) = VolumeRow(card, "Music", "Music volume", 84, keeper.MusicDown, keeper.MusicUp);
        (keeper.EffectsText, keeper.EffectsDownButton, keeper.EffectsUpButton) =
            VolumeRow(card, "Effects", "Effects volume", 146, keeper.EffectsDown, keeper.EffectsUp);
        // Rows follow each other every 62 units from 84 to 394. With a height of 56 that leaves a
        // gap of 6, so a new row means moving the note below and checking the card's height.
        keeper.TextSizeText = ToggleRow(card, "TextSize", "Text size", 208, keeper.CycleTextSize);
        keeper.MuteText = ToggleRow(card, "Mute", "Mute (M)", 270, keeper.ToggleMute);
        keeper.FullscreenText = ToggleRow(card, "Fullscreen", "Fullscreen (F11)", 332, keeper.ToggleFullscreen);
        keeper.AntiAliasingText = ToggleRow(card, "AntiAliasing", "Anti-aliasing", 394, keeper.CycleAntiAliasing);
        UiKit.Label(card, "AntiAliasingNote", "Applies at the next start; AUTO is off on software rendering.", 24,
            UiKit.Top, new Vector2(0, 458), new Vector2(700, 40), UiPalette.TextMuted);
        UiKit.Button(card, "SettingsCloseButton", "CLOSE", UiKit.Bottom, new Vector2(0, -22), new Vector2(260, 64), UiPalette.Primary, keeper.Close, 30).BackAction = true;
        // Only the panel is hidden; the canvas that carries the keeper stays active.
        panel.SetActive(false);
        keeper.Panel = panel;

        var signs = UiKit.Canvas(world, "SignsCanvas", SignsSortOrder);
        keeper.Signs = signs;
        var sign = UiKit.Panel(signs, "MuteSign", UiPalette.Panel, UiKit.BottomLeft, new Vector2(16, -16), new Vector2(210, 52), 0.5f);
        // Puts the sign's own bottom-left corner on the anchor offset, so it stands 16 in from the
        // left edge and 16 up from the bottom.
        sign.Pivot = new Vector2(0, 1);
        sign.RaycastTarget = false;
        // A thin outline in the panel's own shade: a white one reads as the focus ring.
        sign.Outline = UiPalette.Panel.Scaled(0.6f).WithAlpha(1);
        UiKit.Label(sign.GameObject, "Text", "\u266A\u2715  MUTED", 26, UiKit.Center, Vector2.Zero, new Vector2(210, 52)).Stretch();
        sign.GameObject.SetActive(false);
        keeper.MuteSign = sign.GameObject;

        var notice = UiKit.Panel(signs, "Notice", UiPalette.Panel, UiKit.Bottom, new Vector2(0, -80), new Vector2(1100, 56), 0.4f);
        notice.RaycastTarget = false;
        notice.Outline = UiPalette.Primary;
        keeper.NoticeText = UiKit.Label(notice.GameObject, "Text", "", 24, UiKit.Center, Vector2.Zero, new Vector2(1100, 56));
        keeper.NoticeText.Stretch(8);
        notice.GameObject.SetActive(false);
        keeper.Notice = notice.GameObject;

        // Attached last, so that none of the keeper's component callbacks can run while its
        // references are still missing.
        canvas.AddComponent(keeper);
        return keeper;
    }

    /// <summary>
    /// Returns the value text and both buttons in the order that Build unpacks them. The name is a
    /// prefix for the objects: "Music" gives MusicCaption, MusicDownButton, MusicValue and
    /// MusicUpButton. Centres lie 100 apart, which leaves 8 between the 120-wide value and each
    /// 64-wide button.
    /// </summary>
    private static (UiText Value, UiButton Down, UiButton Up) VolumeRow(GameObject card, string name, string caption, float y, Action down, Action up)
    {
        Caption(card, name, caption, y);
        var downButton = UiKit.Button(card, name + "DownButton", "-", UiKit.Top, new Vector2(60, y), StepButton, UiPalette.Secondary, down, 36);
        var value = UiKit.Label(card, name + "Value", "", 30, UiKit.Top, new Vector2(160, y), new Vector2(120, 56));
        var upButton = UiKit.Button(card, name + "UpButton", "+", UiKit.Top, new Vector2(260, y), StepButton, UiPalette.Secondary, up, 36);
        return (value, downButton, upButton);
    }

    /// <summary>
    /// The button gets no text of its own. A separate label on its face is returned instead, so
    /// that the keeper can show the setting's current value there.
    /// </summary>
    private static UiText ToggleRow(GameObject card, string name, string caption, float y, Action toggle)
    {
        Caption(card, name, caption, y);
        var button = UiKit.Button(card, name + "Button", "", UiKit.Top, new Vector2(160, y), ToggleButton, UiPalette.Neutral, toggle, 28);
        var value = UiKit.Label(button.GameObject, "Label", "", 28, UiKit.Center, Vector2.Zero, ToggleButton);
        value.Stretch();
        return value;
    }

    /// <summary>
    /// The 300-wide box centred at -170 runs from -320 to -20, inside the 720-wide card and clear
    /// of the controls, the nearest of which starts at 28.
    /// </summary>
    private static void Caption(GameObject card, string name, string caption, float y) =>
        UiKit.Label(card, name + "Caption", caption, 28, UiKit.Top, new Vector2(-170, y), new Vector2(300, 56), UiPalette.Text, TextAlign.Left);
}
