using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay;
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

    private static readonly string[] EnvironmentTitles =
        ["", "Town - a sunny day", "Countryside - morning", "Town - golden evening", "Countryside - night", "Snowy valley"];

    public static Parts Build(World world, gamemanager manager)
    {
        var hud = UiKit.Canvas(world, "Hud", 10);
        var bar = UiKit.Panel(hud, "TopBar", UiPalette.Panel, UiKit.TopLeft, new Vector2(16, 12), new Vector2(540, 76), 0.3f).GameObject;
        var time = Stat(bar, "Time", "TIME", "", 18);
        var target = Stat(bar, "Target", "TO CROSS", "", 196);
        var score = Stat(bar, "Score", "SCORE", "0", 374);
        var pulse = target.GameObject.AddComponent(new Animator());
        pulse.AddClip(new AnimationClip("txt", false, new AnimationTrack("",
            new Keyframe(0, Scale: Vector3.One), new Keyframe(0.12f, Scale: new Vector3(1.45f, 1.45f, 1)), new Keyframe(0.4f, Scale: Vector3.One))));

        var progress = UiKit.Panel(hud, "Progress", UiPalette.Panel, UiKit.TopLeft, new Vector2(572, 12), new Vector2(330, 76), 0.3f).GameObject;
        UiKit.Label(progress, "ProgressLabel", "PROGRESS", 18, UiKit.TopLeft, new Vector2(18, 8), new Vector2(200, 22), UiPalette.TextMuted, TextAlign.Left);
        var frame = UiKit.Panel(progress, "ProgressFrame", UiPalette.PanelLight, UiKit.TopLeft, new Vector2(18, 38), new Vector2(294, 24), 0.5f).GameObject;
        var fill = frame.World.CreateObject("stars", frame);
        var fillImage = fill.AddComponent(new UiImage { Color = UiPalette.Primary, FillAmount = 0, Roundness = 0.5f, RaycastTarget = false });
        fillImage.Stretch(3);
        UiKit.RoundButton(hud, "PauseButton", "II", UiKit.TopRight, new Vector2(-18, 12), 72, UiPalette.Secondary, manager.pauseBtn);

        var panels = UiKit.Canvas(world, "Panels", 20);
        var (instruction, instructionText) = Instruction(world, panels, manager);
        var (gameOver, reason) = GameOver(panels, manager);
        return new Parts(time, target, score, fill, instruction, instructionText, Pause(panels, manager), gameOver, reason, Continue(panels, manager));
    }

    private static UiText Stat(GameObject bar, string name, string caption, string value, float x)
    {
        UiKit.Label(bar, name + "Label", caption, 18, UiKit.TopLeft, new Vector2(x, 8), new Vector2(160, 22), UiPalette.TextMuted, TextAlign.Left);
        return UiKit.Label(bar, name + "Text", value, 38, UiKit.TopLeft, new Vector2(x, 30), new Vector2(160, 40), UiPalette.Text, TextAlign.Left);
    }

    private static GameObject Card(GameObject panels, string name, Vector2 size, out GameObject card)
    {
        var group = UiKit.Group(panels, name);
        UiKit.Shade(group, "Shade", UiPalette.Dim);
        card = UiKit.Panel(group, "Card", UiPalette.Panel, UiKit.Center, Vector2.Zero, size, 0.08f).GameObject;
        return group;
    }

    private static (GameObject, UiText) Instruction(World world, GameObject panels, gamemanager manager)
    {
        var group = Card(panels, "InstructionPanel", new Vector2(720, 400), out var card);
        var level = world.Prefs.GetInt("selected");
        var environment = world.Prefs.GetInt("environment");
        UiKit.Label(card, "Title", "LEVEL " + level.ToString(CultureInfo.InvariantCulture), 54, UiKit.Top, new Vector2(0, 26), new Vector2(600, 60), UiPalette.Primary);
        UiKit.Label(card, "Place", environment is >= 1 and <= 5 ? EnvironmentTitles[environment] : "", 24, UiKit.Top, new Vector2(0, 88),
            new Vector2(600, 30), UiPalette.TextMuted);
        var text = UiKit.Label(card, "InstructionText", "", 28, UiKit.Center, new Vector2(0, 6), new Vector2(640, 150));
        UiKit.Button(card, "StartButton", "START", UiKit.Bottom, new Vector2(0, -28), new Vector2(280, 76), UiPalette.Primary, manager.GameStartButtonPressed, 34);
        return (group, text);
    }

    private static GameObject Pause(GameObject panels, gamemanager manager)
    {
        var group = Card(panels, "PausePanel", new Vector2(520, 530), out var card);
        UiKit.Label(card, "Title", "PAUSED", 54, UiKit.Top, new Vector2(0, 28), new Vector2(460, 60), UiPalette.Primary);
        UiKit.Button(card, "ResumeButton", "RESUME", UiKit.Top, new Vector2(0, 112), new Vector2(320, 72), UiPalette.Primary, manager.resumeBtn);
        UiKit.Button(card, "RestartButton", "RESTART", UiKit.Top, new Vector2(0, 200), new Vector2(320, 72), UiPalette.Secondary, manager.restart);
        UiKit.Button(card, "SettingsButton", "SETTINGS", UiKit.Top, new Vector2(0, 288), new Vector2(320, 72), UiPalette.Neutral,
            () => SettingsKeeper.OpenIn(manager.World));
        UiKit.Button(card, "HomeButton", "HOME", UiKit.Top, new Vector2(0, 376), new Vector2(320, 72), UiPalette.Neutral, manager.homeBtn);
        group.SetActive(false);
        return group;
    }

    private static (GameObject, UiText) GameOver(GameObject panels, gamemanager manager)
    {
        var group = Card(panels, "GameOverPanel", new Vector2(600, 420), out var card);
        UiKit.Label(card, "Title", "GAME OVER", 60, UiKit.Top, new Vector2(0, 30), new Vector2(540, 70), UiPalette.Danger);
        var reason = UiKit.Label(card, "Hint", gamemanager.CrashReasonText, 24, UiKit.Top, new Vector2(0, 110), new Vector2(540, 60), UiPalette.TextMuted);
        UiKit.Button(card, "RestartButton", "TRY AGAIN", UiKit.Top, new Vector2(0, 196), new Vector2(320, 72), UiPalette.Primary, manager.restart);
        UiKit.Button(card, "HomeButton", "HOME", UiKit.Top, new Vector2(0, 290), new Vector2(320, 72), UiPalette.Neutral, manager.homeBtn);
        group.SetActive(false);
        return (group, reason);
    }

    private static GameObject Continue(GameObject panels, gamemanager manager)
    {
        var group = Card(panels, "RewardedVideoPanel", new Vector2(620, 400), out var card);
        UiKit.Label(card, "Title", "OUT OF TIME", 56, UiKit.Top, new Vector2(0, 30), new Vector2(560, 64), UiPalette.Primary);
        UiKit.Label(card, "Offer", "Watch a video for +30 seconds?", 30, UiKit.Top, new Vector2(0, 112), new Vector2(560, 60));
        UiKit.Button(card, "WatchVideoButton", "WATCH", UiKit.Top, new Vector2(0, 190), new Vector2(320, 72), UiPalette.Success, manager.ShowRewardedVideo);
        UiKit.Button(card, "NoThanksButton", "NO THANKS", UiKit.Top, new Vector2(0, 284), new Vector2(320, 72), UiPalette.Neutral, manager.DontShowRewardedVideo);
        group.SetActive(false);
        return group;
    }
}
