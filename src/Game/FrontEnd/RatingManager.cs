using System.Globalization;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// Decides when its scene starts whether to ask for a rating: a clock kept in the store as local
/// date-and-time text, restamped at each prompt, switched off for good by the never button.
/// </summary>
public sealed class RatingManager : Behaviour
{
    public const int PromptMinutes = 5;
    public const int PromptSceneIndex = 1;

    protected override void Start()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(SaveKeys.NeverRate) != 0)
        {
            return;
        }

        if (prefs.GetInt(SaveKeys.RatingStarted) == 0)
        {
            prefs.SetString(SaveKeys.RatingSince, Stamp(World.App.Clock.Now));
            prefs.SetInt(SaveKeys.RatingStarted, 1);
            prefs.Save();
        }

        if (!TryReadStamp(prefs.GetString(SaveKeys.RatingSince), out var stored))
        {
            return;
        }

        var now = World.App.Clock.Now;

        // The minutes part of the span, not its total: 1 h 2 min does not qualify, 1 h 7 min does.
        if (World.Scenes.ActiveSceneBuildIndex == PromptSceneIndex && (now - stored).Minutes >= PromptMinutes)
        {
            World.Persistent<PopUpManager>()?.showRatingPopup();
            prefs.SetString(SaveKeys.RatingSince, Stamp(now));
        }
    }

    /// <summary>The local date and time as culture-independent text ("2025-03-14T21:30:00").</summary>
    public static string Stamp(DateTime time) => time.ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a stamp in the culture-independent form, or in a culture's general form as older runs wrote it.</summary>
    public static bool TryReadStamp(string text, out DateTime time) =>
        DateTime.TryParseExact(text, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time) ||
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time) ||
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss";
}
