using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// Stars of a won level: one for the win, a second with a quarter of the time left, a third with
/// half of it left; they rate the player's own play, so a run with a crash earns one star at most
/// and the time left does not count seconds that a continue added. The best of each level and the
/// stars of the last win are kept in the save.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>Stars of the last won level run.</summary>
    public const string RunKey = SaveKeys.RunStars;

    public static string BestKey(int environment, int level) => $"BestStars_E{environment}_L{level}";

    /// <summary>
    /// Stars for a run that let <paramref name="crossed"/> of <paramref name="target"/> vehicles cross
    /// with <paramref name="secondsLeft"/> of its own time left (negative when it used a continue's).
    /// </summary>
    public static int For(int crossed, int target, float secondsLeft, float secondsAllowed, bool crashed = false)
    {
        if (crossed < target)
        {
            return 0;
        }

        if (crashed)
        {
            return 1;
        }

        var share = secondsAllowed > 0 ? Math.Clamp(secondsLeft / secondsAllowed, 0f, 1f) : 0f;
        return 1 + (share >= SecondStarShare ? 1 : 0) + (share >= ThirdStarShare ? 1 : 0);
    }

    public static int Best(PreferenceStore prefs, int environment, int level) =>
        Math.Clamp(prefs.GetInt(BestKey(environment, level)), 0, Most);

    /// <summary>Records a win's stars as the run's, and as the level's best when they beat it.</summary>
    public static void Record(PreferenceStore prefs, int environment, int level, int stars)
    {
        prefs.SetInt(RunKey, stars);
        if (stars > Best(prefs, environment, level))
        {
            prefs.SetInt(BestKey(environment, level), stars);
        }

        prefs.Save();
    }

    /// <summary>Shares of the level's time that must be left for the second and the third star.</summary>
    public const float SecondStarShare = 0.25f;

    public const float ThirdStarShare = 0.5f;

    /// <summary>Seconds that must be left for <paramref name="stars"/> stars (2 or 3) in a level of <paramref name="secondsAllowed"/>.</summary>
    public static float SecondsNeeded(int stars, float secondsAllowed) => secondsAllowed * (stars >= 3 ? ThirdStarShare : SecondStarShare);

    /// <summary>Records the time left and the score of a won run, for the complete screen.</summary>
    public static void RecordRun(PreferenceStore prefs, float secondsLeft, int score)
    {
        prefs.SetFloat(SaveKeys.RunSecondsLeft, MathF.Max(0, secondsLeft));
        prefs.SetInt(SaveKeys.RunScore, score);
    }

    /// <summary>Filled and empty stars, e.g. "★★☆"; empty for a level never won.</summary>
    public static string Text(int stars) =>
        stars <= 0 ? "" : new string('\u2605', Math.Min(stars, Most)) + new string('\u2606', Most - Math.Min(stars, Most));
}
