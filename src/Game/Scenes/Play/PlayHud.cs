/*
 * Builds the play scene's top bar and its four panels once and hands back, as Parts, the objects
 * that change during play. Build lays the bar out on one canvas and the panels on another above
 * it; the buttons act through the manager, which must exist first. Pause, GameOver and Continue
 * describe their card as a PanelPlan that Panel turns into objects and hides, while Instruction
 * builds its own card and leaves it showing. Showing, hiding and filling them afterwards is up to
 * the holder of the Parts.
 */
using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Overlay;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// The play scene's screen: a slim top bar (time, vehicles still to cross, score, progress, pause)
/// that leaves the crossings free, and the instruction, pause, game-over and continue panels.
/// </summary>
internal static class PlayHud
{
    /// <summary>Height of the top bar in reference pixels: nothing the player clicks in the scene lies under it.</summary>
    public const float BarHeight = 96f;

    /// <summary>
    /// Stars is the fill of the progress bar, whose image starts at FillAmount 0. Each panel here
    /// is the outer group of its card, shade included, so switching it on or off takes the dimming
    /// along.
    /// </summary>
    public sealed record Parts(
        UiText TimeText,
        UiText TargetText,
        UiText ScoreText,
        GameObject Stars,
        GameObject InstructionPanel,
        UiText InstructionText,
        GameObject PausePanel,
        GameObject GameOverPanel,
        UiText GameOverReason,
        GameObject RewardedPanel);

    /// <summary>
    /// Indexed directly by environment number, 1 to 5; element 0 only fills the gap, so 3 gives the
    /// golden evening in town.
    /// </summary>
    private static readonly string[] EnvironmentTitles =
        ["", "Town - a sunny day", "Countryside - morning", "Town - golden evening", "Countryside - night", "Snowy valley"];

    /// <summary>
    /// The selected level and environment must be in the world's Prefs before this runs, because
    /// the instruction card reads them once, while it is built.
    /// </summary>
    public static Parts Build(World world, gamemanager manager)
    {
        // Both top panels end at 10 + 82 = 92 and the pause button at 12 + 72 = 84, within
        // BarHeight; raise that constant if any of them grows past 96.
        var hud = UiKit.Canvas(world, "Hud", 10);
        var bar = UiKit.Panel(hud, "TopBar", UiPalette.Panel, UiKit.TopLeft, new Vector2(16, 10), new Vector2(540, 82), 0.3f).GameObject;
        var time = Stat(bar, "Time", "TIME", "", 18);
        // The pivot moves from the top left corner to the middle of the left edge. Adding half the
        // height, 44 * 0.5 = 22, to the position makes up for it, so the text stays where Stat put
        // it.
        time.Pivot = new Vector2(0, 0.5f);
        time.Position += new Vector2(0, time.Size.Y * 0.5f);
        var tick = hud.AddComponent(new AudioSource { Clip = GameAssets.For(world).Sounds.ClockTick, Volume = 0.6f });
        hud.AddComponent(new ClockWarning { Clock = time, Tick = tick });
        var target = Stat(bar, "Target", "TO CROSS", "", 196);
        var score = Stat(bar, "Score", "SCORE", "0", 374);
        // The count swells to 1.45 times its size at 0.12 and is back to one at 0.4, so a finished
        // pulse leaves the text at its normal size. Building only adds the clip under the name
        // "txt"; playing it is left to other code.
        var pulse = target.GameObject.AddComponent(new Animator());
        pulse.AddClip(new AnimationClip("txt", false, new AnimationTrack("",
            new Keyframe(0, Scale: Vector3.One), new Keyframe(0.12f, Scale: new Vector3(1.45f, 1.45f, 1)), new Keyframe(0.4f, Scale: Vector3.One))));

        var progress = UiKit.Panel(hud, "Progress", UiPalette.Panel, UiKit.TopLeft, new Vector2(572, 10), new Vector2(330, 82), 0.3f).GameObject;
        UiKit.Label(progress, "ProgressLabel", "PROGRESS", 23, UiKit.TopLeft, new Vector2(18, 6), new Vector2(240, 28), UiPalette.TextMuted, TextAlign.Left);
        var frame = UiKit.Panel(progress, "ProgressFrame", UiPalette.PanelLight, UiKit.TopLeft, new Vector2(18, 44), new Vector2(294, 24), 0.5f).GameObject;
        var fill = frame.World.CreateObject("stars", frame);
        var fillImage = fill.AddComponent(new UiImage { Color = UiPalette.Primary, FillAmount = 0, Roundness = 0.5f, RaycastTarget = false });
        fillImage.Stretch(3);
        // Keys pause with Escape or the pad's Start; in play the focus stays off the HUD, so A and Enter never press it.
        UiKit.RoundButton(hud, "PauseButton", "II", UiKit.TopRight, new Vector2(-18, 12), 72, UiPalette.Secondary, manager.pauseBtn).Focusable = false;

        // Canvas number 20 puts the panels above the bar's 10 and the overlay's 12, so an open
        // card covers the signs over the scene.
        var panels = UiKit.Canvas(world, "Panels", 20);
        var (instruction, instructionText) = Instruction(world, panels, manager);
        var (gameOver, reason) = GameOver(panels, manager);
        return new Parts(time, target, score, fill, instruction, instructionText, Pause(panels, manager), gameOver, reason, Continue(panels, manager));
    }

    /// <summary>
    /// Columns start 178 apart (18, 196, 374) and a value is 160 wide, which leaves 18 between
    /// neighbours; a longer value needs both changed.
    /// </summary>
    private static UiText Stat(GameObject bar, string name, string caption, string value, float x)
    {
        UiKit.Label(bar, name + "Label", caption, 23, UiKit.TopLeft, new Vector2(x, 6), new Vector2(170, 28), UiPalette.TextMuted, TextAlign.Left);
        return UiKit.Label(bar, name + "Text", value, 38, UiKit.TopLeft, new Vector2(x, 34), new Vector2(160, 44), UiPalette.Text, TextAlign.Left);
    }

    /// <summary>
    /// The shade is made before the card so that it lies behind it. Content goes on the card passed
    /// out, while the returned group is what gets shown or hidden.
    /// </summary>
    private static GameObject Card(GameObject panels, string name, Vector2 size, out GameObject card)
    {
        var group = UiKit.Group(panels, name);
        UiKit.Shade(group, "Shade", UiPalette.Dim);
        card = UiKit.Panel(group, "Card", UiPalette.Panel, UiKit.Center, Vector2.Zero, size, 0.08f).GameObject;
        return group;
    }

    /// <summary>
    /// The text comes back empty for the caller to fill. Unlike Panel, this never deactivates its
    /// group, so the card is up as soon as the scene is built.
    /// </summary>
    private static (GameObject, UiText) Instruction(World world, GameObject panels, gamemanager manager)
    {
        var group = Card(panels, "InstructionPanel", new Vector2(720, 400), out var card);
        var level = world.Prefs.GetInt(SaveKeys.Selected);
        var environment = world.Prefs.GetInt(SaveKeys.Environment);
        UiKit.Label(card, "Title", "LEVEL " + level.ToString(CultureInfo.InvariantCulture), 54, UiKit.Top, new Vector2(0, 26), new Vector2(600, 60), UiPalette.Primary);
        // The range check keeps a missing or odd saved number from indexing outside the titles;
        // such a number shows no place name.
        UiKit.Label(card, "Place", environment is >= 1 and <= 5 ? EnvironmentTitles[environment] : "", 24, UiKit.Top, new Vector2(0, 88),
            new Vector2(600, 30), UiPalette.TextMuted);
        var text = UiKit.Label(card, "InstructionText", "", 28, UiKit.Center, new Vector2(0, 6), new Vector2(640, 150));
        UiKit.Button(card, "StartButton", "START", UiKit.Bottom, new Vector2(0, -28), new Vector2(280, 76), UiPalette.Primary, manager.GameStartButtonPressed, 34)
            .MainAction = true;
        return (group, text);
    }

    /// <summary>A card's title, or its line of text below the title, at <paramref name="Y"/> from the card's top.</summary>
    private sealed record PanelLine(string Name, string Text, float FontSize, float Y, Vector2 Size, Rgba? Color);

    /// <summary>
    /// Y runs from the card's top to the button's top. In each plan below one button is Main and
    /// one is Back; when pausing, RESUME is both.
    /// </summary>
    private sealed record PanelButton(string Name, string Label, float Y, Rgba Color, Action OnClick, bool Main = false, bool Back = false);

    /// <summary>A card shown over the scene: a title, perhaps a line of text, and a column of buttons; hidden at first.</summary>
    private sealed record PanelPlan(string Name, Vector2 Size, PanelLine Title, PanelLine? Line, PanelButton[] Buttons);

    /// <summary>
    /// Button tops are 88 apart and buttons 72 high, leaving gaps of 16; the last ends at 376 + 72
    /// = 448 on a card of 530, so one more would not fit without a taller card.
    /// </summary>
    private static GameObject Pause(GameObject panels, gamemanager manager) => Panel(panels, new PanelPlan("PausePanel", new Vector2(520, 530),
        new PanelLine("Title", "PAUSED", 54, 28, new Vector2(460, 60), UiPalette.Primary), null,
        [
            new PanelButton("ResumeButton", "RESUME", 112, UiPalette.Primary, manager.resumeBtn, Main: true, Back: true),
            new PanelButton("RestartButton", "RESTART", 200, UiPalette.Secondary, manager.restart),
            new PanelButton("SettingsButton", "SETTINGS", 288, UiPalette.Neutral, () => SettingsKeeper.OpenIn(manager.World)),
            new PanelButton("HomeButton", "HOME", 376, UiPalette.Neutral, manager.homeBtn),
        ]), out _);

    /// <summary>
    /// The hint starts with the crash reason and is returned too, so that another reason can be
    /// written over it before the panel is shown.
    /// </summary>
    private static (GameObject, UiText) GameOver(GameObject panels, gamemanager manager)
    {
        var group = Panel(panels, new PanelPlan("GameOverPanel", new Vector2(600, 420),
            new PanelLine("Title", "GAME OVER", 60, 30, new Vector2(540, 70), UiPalette.DangerText),
            new PanelLine("Hint", gamemanager.CrashReasonText, 24, 110, new Vector2(540, 60), UiPalette.TextMuted),
            [
                new PanelButton("RestartButton", "TRY AGAIN", 196, UiPalette.Primary, manager.restart, Main: true),
                new PanelButton("HomeButton", "HOME", 290, UiPalette.Neutral, manager.homeBtn, Back: true),
            ]), out var reason);
        // The reason is not null only because the plan above has a Line; dropping that line would
        // put a null into Parts.
        return (group, reason!);
    }

    private static GameObject Continue(GameObject panels, gamemanager manager) => Panel(panels, new PanelPlan("RewardedVideoPanel", new Vector2(620, 400),
        new PanelLine("Title", "OUT OF TIME", 56, 30, new Vector2(560, 64), UiPalette.Primary),
        new PanelLine("Offer", "Watch a video for +30 seconds?", 30, 112, new Vector2(560, 60), null),
        [
            new PanelButton("WatchVideoButton", "WATCH", 190, UiPalette.Success, manager.ShowRewardedVideo, Main: true),
            new PanelButton("NoThanksButton", "NO THANKS", 284, UiPalette.Neutral, manager.DontShowRewardedVideo, Back: true),
        ]), out _);

    /// <summary>
    /// Passes the plan's text line out, or null where the plan has none, as with the pause card.
    /// </summary>
    private static GameObject Panel(GameObject panels, PanelPlan plan, out UiText? line)
    {
        var group = Card(panels, plan.Name, plan.Size, out var card);
        Label(card, plan.Title);
        line = plan.Line is { } text ? Label(card, text) : null;
        foreach (var button in plan.Buttons)
        {
            var made = UiKit.Button(card, button.Name, button.Label, UiKit.Top, new Vector2(0, button.Y), new Vector2(320, 72), button.Color, button.OnClick);
            made.MainAction = button.Main;
            made.BackAction = button.Back;
        }

        // Hidden last, once the card and its buttons are complete, so the three planned panels
        // start out of sight.
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// A null colour is handed on as it is, leaving the choice to UiKit.Label.
    /// </summary>
    private static UiText Label(GameObject card, PanelLine line) =>
        UiKit.Label(card, line.Name, line.Text, line.FontSize, UiKit.Top, new Vector2(0, line.Y), line.Size, line.Color);
}
