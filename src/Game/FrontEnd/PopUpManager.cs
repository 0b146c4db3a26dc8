/*
 * Serves three kinds of prompt from one shared canvas and decides at start whether the privacy
 * notice appears. The display methods go through Open, which fills the texts and picks the
 * buttons; OK, the rating answers and scene loads hide the canvas through Close. The notice is a
 * separate object with its own handler, ButtonMethods. Awake registers the instance before
 * subscribing to scene loads, and OnDestroy undoes both. Answers go to the prefs store, where
 * RatingManager reads the rating refusal.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// The game's one pop-up (message, quit confirmation, rating prompt) and the privacy notice, its
/// object's first child, shown at every start until it is accepted. A scene change closes the
/// pop-up: what it asked about belonged to the screen that is gone.
/// </summary>
public sealed class PopUpManager : Behaviour
{
    public const string ObjectName = "PopupCanvas";
    public const double PrivacyNoticeDelaySeconds = 1;

    public const string QuitHeading = "Alert";
    public const string QuitMessage = "Are you sure you want to quit this game?";
    public const string RateHeading = "RATE THIS GAME";
    public const string RateMessage = "How do you like this game? Help others by rating it on the AppStore";

    public static PopUpManager? instance;

    public GameObject? popUpCanvas;
    public UiText? popUpHeadingText;
    public UiText? popUpMessageText;
    public UiImage? okButton;
    public UiImage? appQuitYesButton;
    public UiImage? appQuitNoButton;
    public UiImage? rateYesButton;
    public UiImage? rateLaterButton;
    public UiImage? rateNeverButton;

    /// <summary>The privacy notice: the first child of this object.</summary>
    public GameObject? PrivacyNotice => GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null;

    /// <summary>
    /// Remembers whether this object subscribed to scene loads. OnDestroy cannot ask the static
    /// instance instead, because Unregister has already cleared it by then.
    /// </summary>
    private bool _registered;

    protected override void Awake()
    {
        _registered = PersistentSingleton.Register(this, ref instance);
        // A duplicate has just had its own object destroyed, so it must not subscribe.
        if (_registered)
        {
            World.Scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    protected override void OnDestroy()
    {
        PersistentSingleton.Unregister(this, ref instance);
        if (_registered)
        {
            World.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    protected override void Start()
    {
        var prefs = World.Prefs;
        // Clearing the flag lets the notice return at each start: the 1 written below by an
        // earlier run would otherwise end this method even with the policy not accepted.
        prefs.SetInt(SaveKeys.UserEnter, 0);
        prefs.Save();
        if (prefs.GetInt(SaveKeys.UserEnter) != 0 || prefs.GetInt(SaveKeys.PolicyAccepted) != 0)
        {
            return;
        }

        prefs.SetInt(SaveKeys.UserEnter, 1);
        prefs.Save();
        // The child is looked up when the delay ends, not now; with no child, nothing is shown.
        Invoke(() => PrivacyNotice?.SetActive(true), PrivacyNoticeDelaySeconds);
    }

    public void DisplayPopUp(string Heading, string Message) => Open(Heading, Message, ok: true, quit: false, rate: false);

    public void OKPressed() => Close();

    public void displayApplicationQuitPopup() => Open(QuitHeading, QuitMessage, ok: false, quit: true, rate: false);

    public void quitGame() => World.App.Quit();

    public void showRatingPopup() => Open(RateHeading, RateMessage, ok: false, quit: false, rate: true);

    public void RatingYesPressed()
    {
        AdRequests.For(World)?.RateUs();
        Close();
    }

    /// <summary>
    /// A non-zero NeverRate makes RatingManager return before it looks at its clock. The yes answer
    /// stores nothing here, so it does not stop later prompts.
    /// </summary>
    public void RatingNeverPressed()
    {
        World.Prefs.SetInt(SaveKeys.NeverRate, 1);
        World.Prefs.Save();
        Close();
    }

    /// <summary>
    /// Names must match exactly, including case; any other name does nothing. AcceptPolicy alone
    /// stores an answer, while the other two hide the notice only until the next start.
    /// </summary>
    public void ButtonMethods(string MethodName)
    {
        switch (MethodName)
        {
            case "AcceptPolicy":
                World.Prefs.SetInt(SaveKeys.PolicyAccepted, 1);
                World.Prefs.Save();
                PrivacyNotice?.SetActive(false);
                break;
            case "ClosePolicyPanel":
                PrivacyNotice?.SetActive(false);
                break;
            case "ShowPrivacyPolicy":
                AdRequests.For(World)?.PrivacyPolicy();
                PrivacyNotice?.SetActive(false);
                break;
        }
    }

    private void Open(string heading, string message, bool ok, bool quit, bool rate)
    {
        if (popUpHeadingText is not null)
        {
            popUpHeadingText.Text = heading;
        }

        if (popUpMessageText is not null)
        {
            popUpMessageText.Text = message;
        }

        // Every button is set on every call, so a quit prompt opened over a rating prompt leaves
        // no rating buttons behind.
        Show(appQuitYesButton, quit);
        Show(appQuitNoButton, quit);
        Show(rateYesButton, rate);
        Show(rateLaterButton, rate);
        Show(rateNeverButton, rate);
        Show(okButton, ok);
        popUpCanvas?.SetActive(true);
    }

    private void Close() => popUpCanvas?.SetActive(false);

    private void OnSceneLoaded(string sceneName) => Close();

    private static void Show(UiImage? button, bool visible) => button?.GameObject.SetActive(visible);
}
