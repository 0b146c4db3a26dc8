using System.Collections;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Timing;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Engine.Web;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Promotion;

/// <summary>
/// The house interstitial: the maker's own full-screen ad for one of its other apps, with a
/// heading, a subtitle, the app's icon and banner, a store button, a privacy panel and a close
/// button that appears after a five-second countdown on real time, so that the ad can be closed
/// on time whatever the time scale of the level under it. Its layout's first child is
/// the ad panel; the layout starts in the state that "CloseAds" leaves behind.
/// </summary>
public sealed class ToluAds : Behaviour
{
    public const string FirstCountdownText = "5 Sec...";
    private static readonly string[] LaterCountdownTexts = ["4 Sec...", "3 Sec...", "2 Sec...", "1 Sec..."];

    public static ToluAds? instance;

    internal UiText? SkipAdsCountDownText;
    internal UiText? Heading;
    internal UiText? Subtitle;
    internal GameObject? PrivacyPolicyPanel;
    internal GameObject? SkipCountDown;
    internal GameObject? SkipButton;
    internal UiImage? Icon;
    internal UiImage? Banner;
    private readonly string AdsDetailsURL;
    internal List<string> AppDetails = [];

    /// <summary>How the close button looks while the privacy panel is open over it.</summary>
    public static readonly Rgba DisabledCloseColor = UiPalette.Neutral;

    public const float DisabledCloseAlpha = 0.45f;

    private Rgba _closeColor;
    private readonly string _iconBase;
    private readonly string _bannerBase;

    public ToluAds(PromotionSettings settings)
    {
        AdsDetailsURL = settings.HouseAdEndpoint;
        _iconBase = settings.IconBase;
        _bannerBase = settings.BannerBase;
    }

    /// <summary>The ad panel, shown by the countdown and hidden by "CloseAds".</summary>
    public GameObject? AdPanel => GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null;

    public bool IsAdShowing => AdPanel is { ActiveSelf: true };

    protected override void Awake() => PersistentSingleton.Register(this, ref instance);

    protected override void Start() => World.Log.Info(World.App.Orientation.ToString());

    protected override void OnDestroy() => PersistentSingleton.Unregister(this, ref instance);

    /// <summary>The handler of every button of the layout, told apart by <paramref name="MethodName"/>.</summary>
    public void ButtonMethods(string MethodName)
    {
        switch (MethodName)
        {
            case "PrivacyPolicy":
                PrivacyPolicyPanel?.SetActive(true);
                EnableClose(false);
                break;
            case "ClosePrivacyPolicy":
                PrivacyPolicyPanel?.SetActive(false);
                EnableClose(true);
                break;
            case "CloseAds":
                AdPanel?.SetActive(false);
                SetCountdownText(FirstCountdownText);
                SkipCountDown?.SetActive(true);
                SkipButton?.SetActive(false);
                PrivacyPolicyPanel?.SetActive(false);
                EnableClose(true);
                break;
            case "DownloadNow":
                DownloadNow();
                break;
        }
    }

    /// <summary>Shows the ad and, five real seconds later, its close button. The caller owns the routine.</summary>
    public IEnumerator CountDown()
    {
        AdPanel?.SetActive(true);
        yield return WaitSeconds.Unscaled(1);
        foreach (var text in LaterCountdownTexts)
        {
            SetCountdownText(text);
            yield return WaitSeconds.Unscaled(1);
        }

        SkipCountDown?.SetActive(false);
        SkipButton?.SetActive(true);
    }

    /// <summary>Fetches the details and pictures again, overwriting what they deliver.</summary>
    public void LoadAd() => StartRoutine(GetAppDetails());

    /// <summary>
    /// Reads the details. A reply of fewer than three pieces leaves the layout's own texts; the
    /// pictures follow whenever the reply names an identifier (piece 1).
    /// </summary>
    internal IEnumerator GetAppDetails()
    {
        var request = World.Web.Send(PromotionProtocol.HouseAdDetails(AdsDetailsURL));
        try
        {
            yield return request;
            if (request.Result != WebResult.Success)
            {
                World.Log.Info(request.Error);
                yield break;
            }

            AppDetails = PromotionProtocol.SplitDetails(request.Text);
            if (AppDetails.Count >= 3)
            {
                SetText(Heading, AppDetails[0]);
                SetText(Subtitle, AppDetails[2]);
            }

            if (AppDetails.Count >= 2)
            {
                StartRoutine(GetIcon());
                StartRoutine(GetBanner());
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    internal IEnumerator GetIcon() => GetPicture(_iconBase, Icon);

    internal IEnumerator GetBanner() => GetPicture(_bannerBase, Banner);

    /// <summary>Reports a press on the download button; the outcome is ignored.</summary>
    internal IEnumerator OnClick()
    {
        var request = World.Web.Send(PromotionProtocol.HouseAdClick(AdsDetailsURL));
        try
        {
            yield return request;
        }
        finally
        {
            request.Dispose();
        }
    }

    private void DownloadNow()
    {
        if (AppDetails.Count < 2)
        {
            return;
        }

        World.App.OpenUrl(StorePages.Details(AppDetails[1]));
        StartRoutine(OnClick());
    }

    private IEnumerator GetPicture(string basePath, UiImage? target)
    {
        var request = World.Web.Send(PromotionProtocol.Picture(basePath, AppDetails[1]));
        try
        {
            yield return request;
            if (request.Result != WebResult.Success || request.Picture is null)
            {
                World.Log.Info(request.Error);
                yield break;
            }

            if (target is not null)
            {
                target.Picture = request.Picture;
                target.Color = Rgba.White;
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private void SetCountdownText(string text) => SetText(SkipAdsCountDownText, text);

    /// <summary>The close button under the privacy panel cannot be pressed, and looks it: greyed and faded.</summary>
    private void EnableClose(bool enabled)
    {
        if (SkipButton?.GetComponent<UiButton>() is not { } button || SkipButton.GetComponent<UiImage>() is not { } image)
        {
            return;
        }

        if (button.Interactable == enabled)
        {
            return;
        }

        button.Interactable = enabled;
        if (!enabled)
        {
            _closeColor = image.Color;
        }

        image.Color = enabled ? _closeColor : DisabledCloseColor;
        image.Alpha = enabled ? 1f : DisabledCloseAlpha;
    }

    private static void SetText(UiText? element, string text)
    {
        if (element is not null)
        {
            element.Text = text;
        }
    }
}
