/*
 * Drives the settings panel, the mute key and the notice through a running menu, with preferences
 * stored in a real temporary directory. Start opens a new store on that directory and boots a new
 * game on it, so calling it twice in a test acts as a restart: only what reached the disk comes
 * back. xUnit creates an instance of the class for each case, which gives each its own directory,
 * and Dispose removes it afterwards.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lc-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Nothing is shared between two calls except the directory, so a value seen after the second
    /// call must have been saved by the first game.
    /// </summary>
    private FrontEndHarness Start() => new FrontEndHarness(new PreferenceStore(_dir, new Log())).Boot().Open("menu");

    [Fact]
    public void Settings_changed_on_the_menus_panel_are_kept_across_a_restart_and_reach_the_audio()
    {
        var game = Start();
        // Pins the defaults first, so that the values asserted later can only come from the
        // presses.
        Assert.Equal((1f, 1f, false, false), (game.World.Audio.MusicVolume, game.World.Audio.EffectsVolume, game.World.Audio.Muted, game.World.App.Fullscreen));

        game.Press("SettingsButton");
        // A press moves a volume by a tenth: three take the music from 1 to 0.7 and one takes the
        // effects to 0.9. The other buttons are pressed once each, which turns mute and full
        // screen on and anti-aliasing off.
        foreach (var button in new[] { "MusicDownButton", "MusicDownButton", "MusicDownButton", "EffectsDownButton", "MuteButton", "FullscreenButton",
                     "AntiAliasingButton" })
        {
            game.Press(button);
        }

        game.Press("SettingsCloseButton");
        Assert.False(game.World.FindFirst<SettingsKeeper>()!.IsOpen);
        Assert.Equal((0.7f, 0.9f, true, true), (game.World.Audio.MusicVolume, game.World.Audio.EffectsVolume, game.World.Audio.Muted, game.World.App.Fullscreen));

        var restarted = Start();
        var audio = restarted.World.Audio;
        Assert.Equal((0.7f, 0.9f, true, true), (audio.MusicVolume, audio.EffectsVolume, audio.Muted, restarted.World.App.Fullscreen));
        Assert.Equal(AntiAliasing.Off, GameSettings.Load(restarted.Prefs).AntiAliasing);
        Assert.True(restarted.World.FindObject("MuteSign")!.ActiveInHierarchy);
        // The two volumes are separate, so each source must sit on its own channel for the right
        // one to govern it.
        Assert.Equal(AudioChannel.Music, restarted.World.FindFirst<MusicManager>()!.Source!.Channel);
        Assert.Equal(AudioChannel.Effects, restarted.World.FindFirst<SoundManager>()!.GameObject.GetComponent<AudioSource>()!.Channel);
    }

    /// <summary>
    /// A step lands on a multiple of ten instead of adding ten: 45 goes up to 50, not 55, and 95 to
    /// 100. Only a press made when the value is already at the limit is refused; the press that
    /// reaches the limit, such as 10 down to 0, is not.
    /// </summary>
    [Theory]
    [InlineData(100, "EffectsUpButton", 100, true)]
    [InlineData(0, "EffectsDownButton", 0, true)]
    [InlineData(45, "EffectsUpButton", 50, false)]
    [InlineData(95, "EffectsUpButton", 100, false)]
    [InlineData(10, "EffectsDownButton", 0, false)]
    public void Volume_steps_stay_between_0_and_100_and_a_step_at_its_limit_shows_disabled_and_refuses(int saved, string button, int expected,
        bool refused)
    {
        var prefs = new PreferenceStore(_dir, new Log());
        prefs.SetInt(GameSettings.EffectsVolumeKey, saved);
        // The game reads through its own store, so the starting value has to be on disk before
        // Start.
        prefs.Save();
        var game = Start();
        var refusals = new List<string>();
        game.World.Ui.ButtonRefused += b => refusals.Add(b.GameObject.Name);
        game.Press("SettingsButton");
        game.Press(button);
        Assert.Equal(expected, game.Prefs.GetInt(GameSettings.EffectsVolumeKey));
        Assert.Equal(expected / 100f, game.World.Audio.EffectsVolume);
        Assert.Equal(refused ? [button] : [], refusals);

        var up = game.World.Ui.FindButton("EffectsUpButton")!;
        var down = game.World.Ui.FindButton("EffectsDownButton")!;
        Assert.Equal((expected < 100, expected > 0), (up.Interactable, down.Interactable));
        // At 50 there is no limit button, so limit is null, neither button equals it and both must
        // be fully opaque.
        var limit = expected == 100 ? up : expected == 0 ? down : null;
        Assert.All(new[] { up, down }, b => Assert.Equal(b == limit ? SettingsKeeper.DisabledStepAlpha : 1f, b.GameObject.GetComponent<Engine.Ui.UiImage>()!.Alpha));
    }

    [Fact]
    public void The_text_size_steps_through_100_125_and_150_percent_is_kept_and_a_setting_that_is_on_looks_lit()
    {
        var game = Start();
        game.Press("SettingsButton");
        var face = game.World.FindObject("MuteButton")!.GetComponent<Engine.Ui.UiImage>()!;
        // Taken before the press, since the same image changes colour in place.
        var off = face.Color;
        game.Press("MuteButton");
        Assert.NotEqual(off, face.Color);
        Assert.True(Engine.Core.ColorVision.WorstContrast(off, face.Color) >= 3, "ON and OFF differ by more than hue");

        // The size starts at 100, so three presses give 125, 150 and then wrap to 100. The fourth
        // press leaves 125, a value other than the default, for the restart to prove it was kept.
        var sizes = new List<(float, int)>();
        for (var i = 0; i < 3; i++)
        {
            game.Press("TextSizeButton");
            sizes.Add((game.World.Ui.TextScale, game.Prefs.GetInt(GameSettings.TextSizeKey)));
        }

        Assert.Equal([(1.25f, 125), (1.5f, 150), (1f, 100)], sizes);
        game.Press("TextSizeButton");
        Assert.Equal(1.25f, Start().World.Ui.TextScale);

        // A value the panel cannot set reads as the designed size.
        var prefs = new PreferenceStore(_dir, new Log());
        // No Save is needed here, because Load is given this very store.
        prefs.SetInt(GameSettings.TextSizeKey, 400);
        Assert.Equal(100, GameSettings.Load(prefs).TextSizePercent);
    }

    [Fact]
    public void The_M_key_mutes_with_a_sign_on_screen_and_Escape_closes_the_panel_without_asking_to_quit()
    {
        var game = Start();
        // The reference is taken while the sign is still hidden and then serves for both states.
        var sign = game.World.Objects.First(o => o.Name == "MuteSign");
        Assert.False(sign.ActiveInHierarchy);

        game.World.Input.PressKey(Key.Mute);
        // The key is only queued by PressKey; the step is what handles it.
        game.Step();
        Assert.True(game.World.Audio.Muted && sign.ActiveInHierarchy);
        Assert.Equal(1, game.Prefs.GetInt(GameSettings.MuteKey));
        game.World.Input.PressKey(Key.Mute);
        game.Step();
        Assert.False(game.World.Audio.Muted);
        Assert.False(sign.ActiveInHierarchy);

        game.Press("SettingsButton");
        Assert.True(SettingsKeeper.IsOpenIn(game.World));
        // On the menu, Escape normally brings up the quit pop-up. Checking for it before and after
        // the key shows that the open panel used up the press.
        Assert.False(game.PopUpShown);
        game.PressEscape();
        Assert.False(game.World.FindFirst<SettingsKeeper>()!.IsOpen);
        Assert.False(game.PopUpShown);
    }

    [Fact]
    public void A_notice_shows_over_the_screen_for_a_few_seconds()
    {
        var game = Start();
        game.World.App.Notice!("Could not open https://shelf.levelcrossing.test/");
        game.Step();
        var notice = game.World.FindObject("Notice")!;
        Assert.True(notice.ActiveInHierarchy);
        // The extra tenth of a second puts the check clearly past the end of the notice, not on
        // its last frame.
        game.Seconds(SettingsKeeper.NoticeSeconds + 0.1);
        Assert.False(notice.ActiveInHierarchy);
    }
}
