/*
 * Checks when the menu asks the player for a rating. The schedule lives in three preferences:
 * GettingFirstInstance says that it has begun, oldDateTime holds the time it counts from, and
 * NeverRate switches it off. Each test prepares the preferences and the harness clock it needs and
 * only then opens a scene, because the decision is made on opening. A prompt writes a new stamp,
 * while an opening without a prompt leaves an existing one untouched.
 */
using System.Globalization;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class RatingManagerTests
{
    /// <summary>Only the minutes part of the elapsed span counts, not the total.</summary>
    [Theory]
    [InlineData(0, 4, 59, false)]
    [InlineData(0, 5, 0, true)]
    [InlineData(1, 2, 0, false)]
    [InlineData(1, 7, 0, true)]
    public void Menu_prompts_when_the_minutes_part_is_at_least_five(int hours, int minutes, int seconds, bool prompt)
    {
        var game = new FrontEndHarness().Boot();
        var stamped = FrontEndHarness.Start;
        // Without this flag the menu would take the visit as the first one and only write a stamp,
        // as the next test shows.
        game.Prefs.SetInt("GettingFirstInstance", 1);
        game.Prefs.SetString("oldDateTime", stamped.ToString(CultureInfo.CurrentCulture));
        // 1 h 2 min has a minutes part of 2 and does not prompt, though 62 minutes have passed; 1
        // h 7 min has 7 and does.
        game.Clock.Now = stamped + new TimeSpan(hours, minutes, seconds);

        game.Open("menu");

        Assert.Equal(prompt, game.PopUpShown);
        var expectedStamp = prompt ? game.Clock.Now : stamped;
        // Without a prompt the text must be exactly the one seeded; after a prompt it is a new
        // stamp in the manager's own form.
        Assert.Equal(prompt ? RatingManager.Stamp(expectedStamp) : stamped.ToString(CultureInfo.CurrentCulture), game.Prefs.GetString("oldDateTime"));
        if (prompt)
        {
            Assert.Equal(PopUpManager.RateHeading, game.PopUp.popUpHeadingText!.Text);
        }
    }

    [Fact]
    public void First_menu_starts_the_clock_without_a_prompt()
    {
        var game = new FrontEndHarness().Boot();

        game.Open("menu");

        Assert.False(game.PopUpShown);
        Assert.Equal(1, game.Prefs.GetInt("GettingFirstInstance"));
        Assert.Equal(RatingManager.Stamp(game.Clock.Now), game.Prefs.GetString("oldDateTime"));
    }

    [Fact]
    public void Never_rate_switches_the_schedule_off()
    {
        var game = new FrontEndHarness().Boot();
        game.Prefs.SetInt("NeverRate", 1);
        game.Clock.Now += TimeSpan.FromMinutes(30);

        game.Open("menu");

        Assert.False(game.PopUpShown);
        // Both keys stay absent, so the schedule is not even begun, rather than begun and ignored.
        Assert.False(game.Prefs.HasKey("GettingFirstInstance"));
        Assert.False(game.Prefs.HasKey("oldDateTime"));
    }

    /// <summary>A stamp that does not read back ends the schedule and stays.</summary>
    [Theory]
    [InlineData("not a date", "")]
    [InlineData("14.03.2025 11:00:00 AM", "ar-SA")]
    public void Unreadable_stamp_never_prompts(string stamp, string cultureName)
    {
        // The culture is ambient state outside the test's own objects, so the finally block puts
        // it back even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(cultureName);
        try
        {
            var game = new FrontEndHarness().Boot();
            game.Prefs.SetInt("GettingFirstInstance", 1);
            game.Prefs.SetString("oldDateTime", stamp);
            game.Clock.Now += TimeSpan.FromMinutes(10);

            game.Open("menu");

            Assert.False(game.PopUpShown);
            Assert.Equal(stamp, game.Prefs.GetString("oldDateTime"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>The stamp is written in one form whatever the culture, and what older runs wrote under another culture is still read.</summary>
    [Theory]
    [InlineData("ar-SA", "en-US", false)]
    [InlineData("en-US", "de-DE", false)]
    [InlineData("en-US", "de-DE", true)]
    [InlineData("de-DE", "ja-JP", true)]
    public void Stamp_reads_back_under_another_culture(string writtenUnder, string readUnder, bool olderForm)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writtenUnder);
            var game = new FrontEndHarness().Boot();
            var stamped = FrontEndHarness.Start;
            game.Prefs.SetInt("GettingFirstInstance", 1);
            game.Prefs.SetString("oldDateTime", olderForm ? stamped.ToString(CultureInfo.InvariantCulture) : RatingManager.Stamp(stamped));
            game.Clock.Now = stamped + TimeSpan.FromMinutes(10);

            // The switch comes between writing the stamp and opening the menu, so the stamp is
            // read under a different culture than it was written in.
            CultureInfo.CurrentCulture = new CultureInfo(readUnder);
            game.Open("menu");

            Assert.True(game.PopUpShown);
            Assert.Equal(RatingManager.Stamp(game.Clock.Now), game.Prefs.GetString("oldDateTime"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Outside_the_scene_at_index_one_no_prompt()
    {
        var game = new FrontEndHarness().Boot();
        // This scene has a RatingManager of its own, and the flag, stamp and ten minutes below
        // would prompt in the menu, so the scene's index is what holds the prompt back.
        game.World.Scenes.Register("elsewhere", w => w.CreateObject("RatingManager").AddComponent(new RatingManager()));
        var stamp = FrontEndHarness.Start.ToString(CultureInfo.CurrentCulture);
        game.Prefs.SetInt("GettingFirstInstance", 1);
        game.Prefs.SetString("oldDateTime", stamp);
        game.Clock.Now += TimeSpan.FromMinutes(10);

        game.Open("elsewhere");

        // Guards the premise: the test would prove nothing if the scene had landed at index 1.
        Assert.NotEqual(1, game.World.Scenes.ActiveSceneBuildIndex);
        Assert.False(game.PopUpShown);
        Assert.Equal(stamp, game.Prefs.GetString("oldDateTime"));
    }
}
