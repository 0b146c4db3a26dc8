using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// The player's settings and their keys in the save. Volumes are kept as whole percent; a missing
/// key means the default (full volume, sound on, windowed, anti-aliasing chosen by the renderer,
/// text as designed).
/// </summary>
public sealed record GameSettings
{
    public const string MusicVolumeKey = SaveKeys.MusicVolume;
    public const string EffectsVolumeKey = SaveKeys.EffectsVolume;
    public const string MuteKey = SaveKeys.Mute;
    public const string FullscreenKey = SaveKeys.Fullscreen;
    public const string AntiAliasingKey = SaveKeys.AntiAliasing;
    public const string TextSizeKey = SaveKeys.TextSize;

    /// <summary>The text sizes the player can choose, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Volume step of the settings panel's buttons, in percent.</summary>
    public const int VolumeStepPercent = 10;

    public int MusicVolumePercent { get; init; } = 100;

    public int EffectsVolumePercent { get; init; } = 100;

    public bool Muted { get; init; }

    public bool Fullscreen { get; init; }

    public AntiAliasing AntiAliasing { get; init; }

    /// <summary>One of <see cref="TextSizes"/>.</summary>
    public int TextSizePercent { get; init; } = 100;

    public static GameSettings Load(PreferenceStore prefs) => new()
    {
        MusicVolumePercent = Percent(prefs, MusicVolumeKey),
        EffectsVolumePercent = Percent(prefs, EffectsVolumeKey),
        Muted = prefs.GetInt(MuteKey) == 1,
        Fullscreen = prefs.GetInt(FullscreenKey) == 1,
        AntiAliasing = prefs.GetInt(AntiAliasingKey) switch
        {
            1 => AntiAliasing.Off,
            2 => AntiAliasing.On,
            _ => AntiAliasing.Auto,
        },
        TextSizePercent = TextSizes.Contains(prefs.GetInt(TextSizeKey)) ? prefs.GetInt(TextSizeKey) : 100,
    };

    public void Save(PreferenceStore prefs)
    {
        prefs.SetInt(MusicVolumeKey, Math.Clamp(MusicVolumePercent, 0, 100));
        prefs.SetInt(EffectsVolumeKey, Math.Clamp(EffectsVolumePercent, 0, 100));
        prefs.SetInt(MuteKey, Muted ? 1 : 0);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        prefs.SetInt(AntiAliasingKey, (int)AntiAliasing);
        prefs.SetInt(TextSizeKey, TextSizes.Contains(TextSizePercent) ? TextSizePercent : 100);
        prefs.Save();
    }

    /// <summary>Puts the volumes, mute, fullscreen and text size into effect; anti-aliasing takes effect when the window opens.</summary>
    public void ApplyTo(World world)
    {
        world.Audio.MusicVolume = Math.Clamp(MusicVolumePercent, 0, 100) / 100f;
        world.Audio.EffectsVolume = Math.Clamp(EffectsVolumePercent, 0, 100) / 100f;
        world.Audio.Muted = Muted;
        world.App.Fullscreen = Fullscreen;
        world.Ui.TextScale = (TextSizes.Contains(TextSizePercent) ? TextSizePercent : 100) / 100f;
    }

    private static int Percent(PreferenceStore prefs, string key) => prefs.HasKey(key) ? Math.Clamp(prefs.GetInt(key), 0, 100) : 100;
}
