using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// The level-complete screen: opening it records the win (the next level, or after level 20 the
/// next environment, opens); next, replay and menu leave it. Only the first of those presses
/// counts, so one win advances "selected" once.
/// </summary>
public sealed class complete : Behaviour
{
    private bool _leaving;

    protected override void Start()
    {
        var prefs = World.Prefs;
        var selected = prefs.GetInt("selected");
        var environment = prefs.GetInt("environment");
        if (selected != LevelTable.Levels)
        {
            if (LevelTable.LockPrefix(environment) is { } prefix)
            {
                prefs.SetInt(prefix + (selected + 1), 0);
                prefs.Save();
            }

            World.FindFirst<SoundManager>()?.completeClip();
        }
        else if (environment != LevelTable.Environments)
        {
            prefs.SetInt("E" + (environment + 1), 0);
            prefs.Save();
        }

        if (World.FindFirst<MusicManager>()?.Source is { } music)
        {
            music.Volume = 1;
        }

        AdController.Instance?.ShowBannerAds();
        AdController.Instance?.ShowCP();
    }

    public void nextBtn()
    {
        if (!BeginLeaving())
        {
            return;
        }

        var prefs = World.Prefs;
        var selected = prefs.GetInt("selected");
        if (selected == LevelTable.Levels)
        {
            World.Fader.FadeToScene("selection", Rgba.Black, 3);
        }
        else
        {
            if (LevelTable.LockPrefix(prefs.GetInt("environment")) is { } prefix)
            {
                prefs.SetInt(prefix + (selected + 1), 0);
            }

            prefs.SetInt("selected", selected + 1);
            prefs.Save();
            World.Fader.FadeToScene("loading", Rgba.Black, 3);
        }

        Leave();
    }

    public void replay()
    {
        if (BeginLeaving())
        {
            World.Fader.FadeToScene("loading", Rgba.Black, 3);
            Leave();
        }
    }

    public void menu()
    {
        if (BeginLeaving())
        {
            World.Fader.FadeToScene("menu", Rgba.Black, 3);
            Leave();
        }
    }

    /// <summary>Plays the click for the first press and tells whether this press is it.</summary>
    private bool BeginLeaving()
    {
        if (_leaving)
        {
            return false;
        }

        _leaving = true;
        World.FindFirst<SoundManager>()?.ButtonSoundClip();
        return true;
    }

    private static void Leave()
    {
        AdController.Instance?.ShowInterstitialAds();
        AdController.Instance?.HideCP();
    }
}
