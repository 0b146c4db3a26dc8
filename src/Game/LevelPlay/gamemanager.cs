using System.Collections;
using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Timing;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>
/// Runs one level: reads the chosen level, prepares the environment, waits behind the instruction
/// panel, counts the time down, keeps the score and ends in a win, a time-out or a crash. The time
/// scale is its state switch: 1 playing, 0 frozen behind a panel, 0.01 behind the crash panel.
/// </summary>
public sealed partial class gamemanager : Behaviour
{
    // Scene references, filled by the play scene; declaration order as the level controller's table.
    public Camera[] camera = [];
    public Camera? cam;
    public GameObject[] barriers = [];
    public GameObject[] particles = [];
    public GameObject[] Cars = [];
    public GameObject[] carspath2 = [];
    public GameObject[] carspath3 = [];
    public GameObject[] trainpath1 = [];
    public GameObject[] trainpath2 = [];
    public GameObject[] trainpath3 = [];
    public Vector3 trianpos1;
    public Vector3 trianpos3;
    public Vector3 trianpos2;
    public GameObject? e2demotrain;
    public GameObject? e2demotrain1;
    public GameObject? e2demotrain3;
    public GameObject? track3;
    public GameObject? E1track3obj;
    public GameObject? E2track3obj;
    public bool isdead;
    public int minrange;
    public int maxrange;
    public GameObject? barier2;
    public GameObject? barrier4;
    public GameObject? barrier6;
    public GameObject[] E2Carp1 = [];
    public GameObject[] E2carsp2 = [];
    public GameObject[] E2carsp3 = [];
    public GameObject[] E2trainp1 = [];
    public GameObject[] E2trainp2 = [];
    public GameObject[] environments = [];
    public int scr;
    public int cartrgt;
    public UiText? scrtxt;
    public UiText? timetxt;
    public UiText? cartargttxt;
    public GameObject? gameoverpanel;
    public GameObject? pausepanel;
    public GameObject? rewardedvdopanel;
    public int T1min;
    public int T1max;
    public int T2min;
    public int T2max;
    public int T3min;
    public int T3max;
    public float timer;
    public GameObject? InstructionPanel;

    /// <summary>Whether a panel that holds the level (instructions, pause, the offer of more time) is up.</summary>
    public bool PanelHoldsLevel => InstructionPanel?.ActiveSelf == true || pausepanel?.ActiveSelf == true || rewardedvdopanel?.ActiveSelf == true;
    public UiText? InstructionText;
    public GameObject[] carspathfree1 = [];
    public GameObject[] snow_CarPath1 = [];
    public GameObject[] snow_CarPath2 = [];
    public GameObject[] snowtrain1 = [];
    public GameObject[] snowtrain2 = [];
    public GameObject[] snowtrain3 = [];
    public GameObject[] snowparticle = [];
    public GameObject[] signalred = [];
    public GameObject[] signalgreen = [];
    public GameObject? tracksnow3;
    public bool isrewardedvdo = true;
    public GameObject? stars;
    public float totalcar;

    /// <summary>The game-over panel's line that says why the level ended.</summary>
    public UiText? GameOverReason;

    public const string CrashReasonText = "Close the gates before a train reaches the road.";
    public const string TimeOutReasonText = "Time ran out before enough vehicles crossed.";

    /// <summary>Real seconds to wait for an accepted continue before the game-over panel comes back.</summary>
    public const double RewardWaitSeconds = 1.5;

    private bool _awaitingReward;
    private IAdRequests? _ads;
    private bool _won;
    private bool _leaving;

    // The time scale to go back to once the full-screen ad on screen closes; null while none is up.
    private float? _scaleBehindAd;
    private bool _gameOverShownForMissingReward;
    private double _noAdSeconds;

    // Trains that hit a vehicle and the wrecks they made, until the crash panel has shown.
    private readonly List<TrainRunner> _brakedTrains = [];
    private readonly List<GameObject> _wrecks = [];

    // Seconds added by granted continues; the rating takes them off the time left.
    private float _grantedSeconds;

    private static readonly string?[] SecondsTexts = new string?[1000];

    private static string DefaultFloat(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the clock in whole seconds. It is formatted on the stack every frame and a new string
    /// is made only when the shown text changes, once a second. "F0" keeps the sign of a value that
    /// rounds to zero ("-0" once the time has run out); the clock shows "0".
    /// </summary>
    private static void SetWholeSeconds(UiText? text, float value)
    {
        if (text is null)
        {
            return;
        }

        Span<char> buffer = stackalloc char[48];
        if (!value.TryFormat(buffer, out var written, "F0", CultureInfo.InvariantCulture))
        {
            text.Text = value.ToString("F0", CultureInfo.InvariantCulture);
            return;
        }

        ReadOnlySpan<char> shown = buffer[..written];
        if (shown.SequenceEqual("-0"))
        {
            shown = "0";
        }

        if (!shown.SequenceEqual(text.Text))
        {
            text.Text = SecondsText(shown);
        }
    }

    /// <summary>The texts of 0 to 999 seconds are made once and kept, so the running clock allocates nothing.</summary>
    private static string SecondsText(ReadOnlySpan<char> shown)
    {
        if (int.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds < SecondsTexts.Length)
        {
            return SecondsTexts[seconds] ??= new string(shown);
        }

        return new string(shown);
    }

    protected override void Awake()
    {
        var music = World.Persistent<MusicManager>();
        if (music?.Source is { } source)
        {
            source.Volume = 0.1f;
        }

        var time = World.Time;
        var prefs = World.Prefs;
        time.TimeScale = 1;
        var n = prefs.GetInt(SaveKeys.Selected);
        cartrgt = prefs.GetInt(SaveKeys.LevelCars(n));
        SetText(timetxt, DefaultFloat(prefs.GetFloat(SaveKeys.LevelSeconds(n))));
        SetText(cartargttxt, prefs.GetInt(SaveKeys.LevelCars(n)).ToString(CultureInfo.InvariantCulture));
        totalcar = cartrgt;
        time.TimeScale = 0;
        timer = prefs.GetFloat(SaveKeys.LevelSeconds(n));

        foreach (var c in camera)
        {
            c.GameObject.SetActive(false);
        }

        foreach (var e in environments)
        {
            e.SetActive(false);
        }

        switch (prefs.GetInt(SaveKeys.Environment))
        {
            case 1:
                E1mainfunction();
                break;
            case 2:
                E2mainfunction();
                break;
            case 3:
                E3mainfunction();
                break;
            case 4:
                E4mainfunction();
                break;
            case 5:
                E5mainfunction();
                break;
        }

        SetText(InstructionText, "Cross " + cartrgt.ToString(CultureInfo.InvariantCulture) + " Vehicles in " +
                                 DefaultFloat(prefs.GetFloat(SaveKeys.LevelSeconds(n))) +
                                 " seconds. Click barrier to 'Open' or 'Close' & Avoid Crashes. Good\u00A0Luck!!");
        AdRequests.For(World)?.hideBannerAd();
    }

    protected override void OnEnable()
    {
        World.App.FocusChanged += OnFocusChanged;
        _ads = AdRequests.For(World);
        _ads?.LevelRewardEarned += UserCompletedRewardedVideo;
    }

    protected override void OnDisable()
    {
        World.App.FocusChanged -= OnFocusChanged;
        _ads?.LevelRewardEarned -= UserCompletedRewardedVideo;
        _ads = null;
    }

    /// <summary>
    /// A level in play shows the pause panel when the window loses the focus; unlike the pause
    /// button it asks for no ad. A won level (the win fade runs) is not paused.
    /// </summary>
    private void OnFocusChanged(bool focused)
    {
        var playing = World.Time.TimeScale > 0 && !isdead && InstructionPanel?.ActiveSelf != true && pausepanel?.ActiveSelf != true;
        if (!focused && playing && cartrgt > 0)
        {
            ShowPausePanel();
        }
    }

    protected override void Update()
    {
        HoldWhileFullScreenAdShows();

        // Two vehicles can score in one physics step, taking the target from 1 straight to -1.
        if (cartrgt <= 0)
        {
            _won |= World.Fader.FadeToScene(SceneNames.Complete, Rgba.Black, 3) || World.Fader.TargetScene == SceneNames.Complete;
        }

        // A win behind the crash panel fades at the normal rate: at the panel's slow motion the fade
        // would take half a minute, and a press on the panel's buttons meanwhile would land on the
        // level-complete screen. At the normal rate the fade holds presses back while it runs.
        if (_won && World.Fader.IsFading && World.Time.TimeScale is > 0 and < 1)
        {
            World.Time.TimeScale = 1;
        }

        timerplay();
        WatchAcceptedContinue();
        EscapeToPause();
    }

    /// <summary>
    /// Escape and the pad's Start pause a level in play as the pause button does, without its
    /// interstitial; on the pause panel they resume. Escape before START goes back to the level grid.
    /// </summary>
    private void EscapeToPause()
    {
        var pause = World.Input.KeyDown(Key.Pause) && World.Ui.Modal is null;
        if (!(World.Ui.BackKeyDown || pause) || SettingsKeeper.IsOpenIn(World))
        {
            return;
        }

        if (InstructionPanel?.ActiveSelf == true)
        {
            if (World.Ui.BackKeyDown && !_leaving)
            {
                _leaving = true;
                SetTimeScale(1);
                World.Fader.FadeToScene(SceneNames.Selection, Rgba.Black, 3);
            }
        }
        else if (pausepanel?.ActiveSelf == true)
        {
            resumeBtn();
        }
        else if (World.Time.TimeScale > 0 && !isdead && cartrgt > 0)
        {
            ShowPausePanel();
        }
    }

    public void GameStartButtonPressed()
    {
        InstructionPanel?.SetActive(false);
        SetTimeScale(1);
    }

    /// <summary>The countdown; it stops once the win fade has begun, so a won level never times out behind it.</summary>
    public void timerplay()
    {
        if (isdead || _won)
        {
            return;
        }

        var time = World.Time;
        timer -= time.DeltaSeconds * time.TimeScale;
        SetWholeSeconds(timetxt, timer);
        if (timer > 0)
        {
            return;
        }

        isdead = true;
        if (AdRequests.For(World)?.isRewardedVideoAvailable() == true)
        {
            rewardedvdopanel?.SetActive(true);
            SetTimeScale(0);
        }
        else
        {
            SetTimeScale(0);
            ShowGameOver(TimeOutReasonText);
        }
    }

    /// <summary>True once a train has hit a vehicle in this run; a win after it earns one star at most.</summary>
    public bool HasCrashed { get; private set; }

    /// <summary>The time left as the player's own play earned it: without the seconds that continues added.</summary>
    public float SecondsLeftOfOwnPlay => timer - _grantedSeconds;

    /// <summary>A train hit a vehicle.</summary>
    public void gameoverrr()
    {
        HasCrashed = true;
        StartRoutine(gameoverwaiting());
    }

    /// <summary>Notes a train that hit a vehicle and the vehicle it threw (null when none), to clear once the crash has shown.</summary>
    internal void RecordCrash(TrainRunner train, GameObject? wreck)
    {
        _brakedTrains.Add(train);
        if (wreck is not null)
        {
            _wrecks.Add(wreck);
        }
    }

    private IEnumerator gameoverwaiting()
    {
        World.Persistent<SoundManager>()?.failedClip();
        World.Shake.ShakeOnce(2, 2, 0.1f, 1f);
        yield return new WaitSeconds(0.6);

        // A level being left (home, restart or the win fade) shows its crash no more, nor asks for its ad.
        if (_leaving || _won)
        {
            yield break;
        }

        ShowGameOver(CrashReasonText);
        AdRequests.For(World)?.ShowInterstitialAds();
        SetTimeScale(0.01f);
        ClearCrashes();
    }

    /// <summary>
    /// Once the crash panel is up the braked trains go on, to their track's end and the next train,
    /// and the wrecks go back to their pools, so the slowed level behind the panel plays on.
    /// </summary>
    private void ClearCrashes()
    {
        foreach (var train in _brakedTrains)
        {
            if (!train.GameObject.IsDestroyed)
            {
                train.GoOn();
            }
        }

        foreach (var wreck in _wrecks)
        {
            CrashWreck.Clear(wreck);
        }

        _brakedTrains.Clear();
        _wrecks.Clear();
    }

    public void ShowRewardedVideo()
    {
        rewardedvdopanel?.SetActive(false);
        _awaitingReward = true;
        _noAdSeconds = 0;
        AdRequests.For(World)?.ShowRewardedVideo("Game");
    }

    public void DontShowRewardedVideo()
    {
        rewardedvdopanel?.SetActive(false);
        ShowGameOver(TimeOutReasonText);
    }

    /// <summary>The continue: 30 more seconds. While the ad is still on screen play resumes only when it closes.</summary>
    public void UserCompletedRewardedVideo()
    {
        _awaitingReward = false;
        if (_gameOverShownForMissingReward)
        {
            // A reward that arrives late still continues the level; the panel shown while waiting goes.
            _gameOverShownForMissingReward = false;
            gameoverpanel?.SetActive(false);
        }

        isdead = false;
        timer += 30;
        _grantedSeconds += 30;
        SetTimeScale(1);
    }

    public void pauseBtn()
    {
        ShowPausePanel();
        AdRequests.For(World)?.ShowInterstitialForPause();
    }

    /// <summary>Resumes from the pause panel; never while a full-screen ad covers it, which holds the input.</summary>
    public void resumeBtn()
    {
        if (AdRequests.For(World)?.IsShowingFullScreenAd == true)
        {
            return;
        }

        pausepanel?.SetActive(false);
        SetTimeScale(1);
    }

    public void restart()
    {
        _leaving = true;
        SetTimeScale(1);
        World.Fader.FadeToScene(SceneNames.GameLoading, Rgba.Black, 3);
    }

    public void homeBtn()
    {
        _leaving = true;
        SetTimeScale(1);
        World.Fader.FadeToScene(SceneNames.Menu, Rgba.Black, 3);
    }

    public void starfill()
    {
        if (stars?.GetComponent<UiImage>() is { } image)
        {
            image.FillAmount = scr / totalcar;
        }
    }

    /// <summary>
    /// An accepted continue whose ad never shows, or closes without a reward, would leave the level
    /// frozen with no panel; after a short wait with no ad on screen the game-over panel returns.
    /// </summary>
    private void WatchAcceptedContinue()
    {
        if (!_awaitingReward || !isdead)
        {
            _awaitingReward = false;
            return;
        }

        if (AdRequests.For(World)?.IsShowingFullScreenAd == true)
        {
            _noAdSeconds = 0;
            return;
        }

        _noAdSeconds += World.Time.UnscaledDeltaSeconds;
        if (_noAdSeconds >= RewardWaitSeconds)
        {
            _awaitingReward = false;
            World.Log.Info("No reward arrived for the continue; showing the game-over panel");
            ShowGameOver(TimeOutReasonText);
            _gameOverShownForMissingReward = true;
        }
    }

    private void ShowPausePanel()
    {
        pausepanel?.SetActive(true);
        SetTimeScale(0);
    }

    private void ShowGameOver(string reason)
    {
        SetText(GameOverReason, reason);
        gameoverpanel?.SetActive(true);
    }

    /// <summary>Sets the time scale, or while a full-screen ad holds the level, the one it goes back to.</summary>
    private void SetTimeScale(float scale)
    {
        if (_scaleBehindAd is not null)
        {
            _scaleBehindAd = scale;
        }
        else
        {
            World.Time.TimeScale = scale;
        }
    }

    /// <summary>
    /// Nothing of the level moves while a full-screen ad or the privacy notice (first start, straight
    /// into a level) covers it; it goes on when that closes.
    /// </summary>
    private void HoldWhileFullScreenAdShows()
    {
        var showing = AdRequests.For(World)?.IsShowingFullScreenAd == true
            || World.Persistent<PopUpManager>()?.PrivacyNotice?.ActiveInHierarchy == true;
        var time = World.Time;
        if (showing && _scaleBehindAd is null)
        {
            _scaleBehindAd = time.TimeScale;
            time.TimeScale = 0;
        }
        else if (!showing && _scaleBehindAd is { } scale)
        {
            _scaleBehindAd = null;
            time.TimeScale = scale;
        }
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
