using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Ads;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// The main menu: play leads to the selection screen, the back key asks whether to quit. Opening it
/// brings the music back to full volume, which level play lowered.
/// </summary>
public sealed class menumanager : Behaviour
{
    public const string PlayClip = "MenuUIUp";
    public const double PlayDelaySeconds = 1;

    public GameObject? AnimContainer;

    protected override void Start()
    {
        World.Time.TimeScale = 1;
        if (World.Persistent<MusicManager>()?.Source is { } music)
        {
            music.Volume = 1;
        }

        AdRequests.For(World)?.ShowBannerAds();
    }

    protected override void Update() => escape();

    public void playbtn()
    {
        World.Persistent<SoundManager>()?.ButtonSoundClip();
        Invoke(PlayButtonProcess, PlayDelaySeconds);
        AnimContainer?.GetComponent<Animator>()?.Play(PlayClip);
    }

    public void PlayButtonProcess() => World.Fader.FadeToScene(SceneNames.Selection, Rgba.Black, 3);

    public void moreBtn()
    {
    }

    public void privacypolicyBtn() => AdRequests.For(World)?.PrivacyPolicy();

    public void rateusBtn() => AdRequests.For(World)?.RateUs();

    public void removeAds() => AdRequests.For(World)?.RemoveAds();

    public void settingsBtn() => SettingsKeeper.OpenIn(World);

    public void escape()
    {
        // Escape over the settings panel closes the panel only.
        if (!World.Ui.BackKeyDown || SettingsKeeper.IsOpenIn(World))
        {
            return;
        }

        World.Persistent<PopUpManager>()?.displayApplicationQuitPopup();
        AdRequests.For(World)?.ShowInterstitialAds();
    }
}
