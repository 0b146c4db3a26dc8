using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// The level-complete screen: opening it records the win (the next level, or after level 20 the
/// next environment, opens); next, replay and menu leave it. Only the first press whose fade is
/// accepted counts, so one win advances "selected" once; a press while a fade runs does nothing.
/// </summary>
public sealed class complete : Behaviour
{
    private bool _leaving;

    protected override void Start()
    {
        // A win that came behind the slowed crash panel would otherwise leave this screen and the
        // loading scene after it running at a hundredth of normal speed.
        World.Time.TimeScale = 1;
        var prefs = World.Prefs;
        var selected = prefs.GetInt(SaveKeys.Selected);
        var environment = prefs.GetInt(SaveKeys.Environment);
        if (selected != LevelTable.Levels)
        {
            if (LevelTable.LockPrefix(environment) is { } prefix)
            {
                prefs.SetInt(prefix + (selected + 1), 0);
                prefs.Save();
            }

            World.Persistent<SoundManager>()?.completeClip();
        }
        else if (environment != LevelTable.Environments)
        {
            prefs.SetInt(SaveKeys.EnvironmentLock(environment + 1), 0);
            prefs.Save();
        }

        if (World.Persistent<MusicManager>()?.Source is { } music)
        {
            music.Volume = 1;
        }

        AdRequests.For(World)?.ShowBannerAds();
        AdRequests.For(World)?.ShowCP();
    }

    public void nextBtn()
    {
        if (!MayLeave())
        {
            return;
        }

        var prefs = World.Prefs;
        var selected = prefs.GetInt(SaveKeys.Selected);
        if (selected == LevelTable.Levels)
        {
            Leave(SceneNames.Selection);
            return;
        }

        if (LevelTable.LockPrefix(prefs.GetInt(SaveKeys.Environment)) is { } prefix)
        {
            prefs.SetInt(prefix + (selected + 1), 0);
        }

        prefs.SetInt(SaveKeys.Selected, selected + 1);
        prefs.Save();
        Leave(SceneNames.Loading);
    }

    public void replay()
    {
        if (MayLeave())
        {
            Leave(SceneNames.Loading);
        }
    }

    public void menu()
    {
        if (MayLeave())
        {
            Leave(SceneNames.Menu);
        }
    }

    /// <summary>Plays the click and tells whether this press may leave: none has left yet and no fade would refuse it.</summary>
    private bool MayLeave()
    {
        if (_leaving || World.Fader.IsFading)
        {
            return false;
        }

        World.Persistent<SoundManager>()?.ButtonSoundClip();
        return true;
    }

    /// <summary>Fades to <paramref name="scene"/>; the screen counts as left only when the fade took the request.</summary>
    private void Leave(string scene)
    {
        _leaving = World.Fader.FadeToScene(scene, Rgba.Black, 3);
        AdRequests.For(World)?.ShowInterstitialAds();
        AdRequests.For(World)?.HideCP();
    }
}
