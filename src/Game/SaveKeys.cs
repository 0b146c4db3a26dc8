namespace LevelCrossing.Game;

/// <summary>The keys under which the game keeps its progress, choices and settings in the preference store.</summary>
public static class SaveKeys
{
    /// <summary>The environment being played or chosen, 1 to 5.</summary>
    public const string Environment = "environment";

    /// <summary>The level being played or chosen, 1 to 20.</summary>
    public const string Selected = "selected";

    /// <summary>Set once the first-run locks are written.</summary>
    public const string BaseSettings = "BaseSettings004";

    /// <summary>Set once the level table (cars and seconds per level) is written.</summary>
    public const string SettingsDone = "settingsDone0113";

    public const string PolicyAccepted = "PolicyAccepted";

    public const string NeverRate = "NeverRate";

    /// <summary>Set once the rating reminder's clock has started.</summary>
    public const string RatingStarted = "GettingFirstInstance";

    /// <summary>When the rating reminder's clock last started.</summary>
    public const string RatingSince = "oldDateTime";

    /// <summary>Whether the policy pop-up has been passed in this run.</summary>
    public const string UserEnter = "userEnter";

    public const string RemoveAds = "RemoveAds";

    /// <summary>Stars of the run just finished, for the complete screen.</summary>
    public const string RunStars = "RunStars";

    /// <summary>Seconds left and vehicles crossed in the run just won, for the complete screen.</summary>
    public const string RunSecondsLeft = "RunSecondsLeft";

    public const string RunScore = "RunScore";

    public const string FirstTrainHintShown = "FirstTrainHintShown";

    public const string MusicVolume = "SettingsMusicVolume";
    public const string EffectsVolume = "SettingsEffectsVolume";
    public const string Mute = "SettingsMute";
    public const string Fullscreen = "SettingsFullscreen";
    public const string AntiAliasing = "SettingsAntiAliasing";

    /// <summary>The player's text size in percent: 100, 125 or 150.</summary>
    public const string TextSize = "SettingsTextSize";

    /// <summary>1 while an environment (1 to 5) is locked, 0 once it is open.</summary>
    public static string EnvironmentLock(int environment) => "E" + environment;

    /// <summary>Written on first run for older saves; nothing reads it.</summary>
    public static string OldEnvironmentLock(int index) => "Elock" + index;

    /// <summary>Cars to cross in a level (1 to 20).</summary>
    public static string LevelCars(int level) => "L_car" + level;

    /// <summary>Seconds allowed for a level (1 to 20).</summary>
    public static string LevelSeconds(int level) => "time" + level;

    /// <summary>The level-lock key prefix of an environment (1 to 5), or null for another number; the level number follows it.</summary>
    public static string? LevelLockPrefix(int environment) => environment switch
    {
        1 => "level",
        >= 2 and <= 5 => "E" + environment + "level",
        _ => null,
    };
}
