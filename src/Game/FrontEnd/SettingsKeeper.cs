using System.Globalization;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// Lives for the whole run: puts the saved settings into effect, carries the settings panel that
/// the menu and the pause panel open, answers the mute (M) and fullscreen (F11) keys, shows the
/// mute sign while muted and short notices from the application (an address it could not open).
/// </summary>
public sealed class SettingsKeeper : Behaviour
{
    public static SettingsKeeper? instance;

    /// <summary>Real seconds a notice stays on screen.</summary>
    public const double NoticeSeconds = 5;

    public GameObject? Panel;

    /// <summary>The canvas of the mute sign and the notices; it lives as long as the keeper.</summary>
    public GameObject? Signs;
    /// <summary>The volume steps: each shows disabled, and refuses a press, at its end of the range.</summary>
    public UiButton? MusicDownButton;
    public UiButton? MusicUpButton;
    public UiButton? EffectsDownButton;
    public UiButton? EffectsUpButton;
    public UiText? MusicText;
    public UiText? EffectsText;
    public UiText? MuteText;
    public UiText? FullscreenText;
    public UiText? AntiAliasingText;
    public UiText? TextSizeText;
    public GameObject? MuteSign;
    public GameObject? Notice;
    public UiText? NoticeText;

    /// <summary>How much of a volume step at its limit shows, as a disabled control.</summary>
    public const float DisabledStepAlpha = 0.45f;

    private double _noticeLeftSeconds;
    private long _escapeTakenFrame = -1;

    public GameSettings Settings { get; private set; } = new();

    public bool IsOpen => Panel?.ActiveSelf == true;

    /// <summary>True while the run's settings panel is open in this world, or was closed by this frame's escape.</summary>
    public static bool IsOpenIn(World world) =>
        world.FindFirst<SettingsKeeper>() is { } keeper && (keeper.IsOpen || keeper._escapeTakenFrame == world.Time.FrameCount);

    /// <summary>Opens the settings panel of this world's run, if there is one.</summary>
    public static void OpenIn(World world) => world.FindFirst<SettingsKeeper>()?.Open();

    protected override void Awake()
    {
        if (!PersistentSingleton.Register(this, ref instance))
        {
            if (Signs is not null)
            {
                World.Destroy(Signs);
            }

            return;
        }

        if (Signs is not null)
        {
            World.MarkPersistent(Signs);
        }

        Settings = GameSettings.Load(World.Prefs);
        Settings.ApplyTo(World);
        World.App.Notice = ShowNotice;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            World.Scenes.SceneLoaded -= OnSceneLoaded;
            World.App.Notice = null;
        }

        PersistentSingleton.Unregister(this, ref instance);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.KeyDown(Key.Mute))
        {
            ToggleMute();
        }

        if (input.KeyDown(Key.Fullscreen))
        {
            ToggleFullscreen();
        }

        if (World.Ui.BackKeyDown && IsOpen)
        {
            _escapeTakenFrame = World.Time.FrameCount;
            Close();
        }

        if (_noticeLeftSeconds > 0)
        {
            _noticeLeftSeconds -= World.Time.UnscaledDeltaSeconds;
            if (_noticeLeftSeconds <= 0)
            {
                Notice?.SetActive(false);
            }
        }
    }

    public void Open()
    {
        Refresh();
        Panel?.SetActive(true);
    }

    public void Close() => Panel?.SetActive(false);

    public void MusicDown() => Change(Settings with { MusicVolumePercent = Step(Settings.MusicVolumePercent, -1) });

    public void MusicUp() => Change(Settings with { MusicVolumePercent = Step(Settings.MusicVolumePercent, 1) });

    public void EffectsDown() => Change(Settings with { EffectsVolumePercent = Step(Settings.EffectsVolumePercent, -1) });

    public void EffectsUp() => Change(Settings with { EffectsVolumePercent = Step(Settings.EffectsVolumePercent, 1) });

    public void ToggleMute() => Change(Settings with { Muted = !Settings.Muted });

    public void ToggleFullscreen() => Change(Settings with { Fullscreen = !Settings.Fullscreen });

    public void CycleAntiAliasing() => Change(Settings with
    {
        AntiAliasing = Settings.AntiAliasing switch
        {
            AntiAliasing.Auto => AntiAliasing.Off,
            AntiAliasing.Off => AntiAliasing.On,
            _ => AntiAliasing.Auto,
        },
    });

    public void CycleTextSize()
    {
        var sizes = GameSettings.TextSizes;
        var next = sizes[(Array.IndexOf(sizes, Settings.TextSizePercent) + 1) % sizes.Length];
        Change(Settings with { TextSizePercent = next });
    }

    /// <summary>Shows a one-line notice for a few seconds, over every screen.</summary>
    public void ShowNotice(string text)
    {
        if (NoticeText is not null)
        {
            NoticeText.Text = text;
        }

        Notice?.SetActive(true);
        _noticeLeftSeconds = NoticeSeconds;
    }

    private void Change(GameSettings settings)
    {
        Settings = settings;
        settings.Save(World.Prefs);
        settings.ApplyTo(World);
        Refresh();
    }

    private void Refresh()
    {
        Set(MusicText, Settings.MusicVolumePercent.ToString(CultureInfo.InvariantCulture) + " %");
        Set(EffectsText, Settings.EffectsVolumePercent.ToString(CultureInfo.InvariantCulture) + " %");
        StepEnabled(MusicDownButton, Settings.MusicVolumePercent > 0);
        StepEnabled(MusicUpButton, Settings.MusicVolumePercent < 100);
        StepEnabled(EffectsDownButton, Settings.EffectsVolumePercent > 0);
        StepEnabled(EffectsUpButton, Settings.EffectsVolumePercent < 100);
        Toggle(MuteText, Settings.Muted ? "ON" : "OFF", Settings.Muted);
        Toggle(FullscreenText, Settings.Fullscreen ? "ON" : "OFF", Settings.Fullscreen);
        Toggle(AntiAliasingText, Settings.AntiAliasing switch
        {
            AntiAliasing.Off => "OFF",
            AntiAliasing.On => "ON",
            _ => "AUTO",
        }, Settings.AntiAliasing == AntiAliasing.On);
        Toggle(TextSizeText, Settings.TextSizePercent.ToString(CultureInfo.InvariantCulture) + " %", Settings.TextSizePercent > 100);
        MuteSign?.SetActive(Settings.Muted);
    }

    /// <summary>A scene change closes the panel, so it never stands over a screen that did not open it.</summary>
    private void OnSceneLoaded(string name) => Close();

    private static int Step(int percent, int direction) =>
        Math.Clamp((percent + direction * GameSettings.VolumeStepPercent) / GameSettings.VolumeStepPercent * GameSettings.VolumeStepPercent, 0, 100);

    /// <summary>A setting's button says its value, and a setting that is on looks lit: signal yellow with dark words, else grey.</summary>
    private static void Toggle(UiText? text, string value, bool on)
    {
        Set(text, value);
        if (text?.GameObject.Parent?.GetComponent<UiImage>() is { } face)
        {
            face.Color = on ? Ui.UiPalette.Primary : Ui.UiPalette.Neutral;
            face.Outline = face.Color.Scaled(0.6f).WithAlpha(1);
            text.Color = on ? Ui.UiPalette.PrimaryText : Ui.UiPalette.Text;
            text.Shadow = !on;
        }
    }

    private static void StepEnabled(UiButton? button, bool enabled)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = enabled;
        if (button.GameObject.GetComponent<UiImage>() is { } face)
        {
            face.Color = enabled ? Ui.UiPalette.Secondary : Ui.UiPalette.Neutral;
            face.Outline = face.Color.Scaled(0.6f).WithAlpha(1);
            face.Alpha = enabled ? 1f : DisabledStepAlpha;
        }
    }

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
