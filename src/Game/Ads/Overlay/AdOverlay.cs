using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;
using LevelCrossing.Platform;
using LevelCrossing.Platform.PrimaryAds;

namespace LevelCrossing.Game.Ads.Overlay;

/// <summary>
/// What the simulated networks have on screen, drawn above the game's UI and pop-ups (the scene
/// fade stays on top): a full-screen test ad with its countdown and close control, and the banner
/// as a strip at its edge. It polls the shared ad screen; while nothing is up a poll allocates
/// nothing, and while an ad is up it is read a few times a second and the texts change only when
/// what they show changes.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int SortOrder = 30000;
    public const string ObjectName = "AdOverlay";
    public const string CloseButtonName = "CloseAd";

    /// <summary>Real seconds between reads of an ad that is on screen.</summary>
    private const double ShownPollSeconds = 0.1;

    private const float BannerScale = 1.6f;

    /// <summary>Reference-frame height of the standard banner strip; screens that can show it keep this band at its edge clear.</summary>
    public static float BannerBandHeight => AdSize.Banner.Height * BannerScale;

    /// <summary>
    /// Prebuilt texts for 0 to 9 seconds, so the end of a countdown allocates no strings; longer
    /// counts are formatted when needed.
    /// </summary>
    private static readonly string[] CountdownTexts = [.. Enumerable.Range(0, 10).Select(n => $"Reward in {n}...")];

    private readonly AdScreen _screen;
    private GameObject _fullScreen = null!;
    private UiText _detail = null!;
    private UiText _countdown = null!;
    private UiButton _close = null!;
    private UiText _closeLabel = null!;
    private UiImage _banner = null!;
    private UiText _bannerLabel = null!;

    /// <summary>
    /// The state drawn last, null while no full-screen ad is up; it also tells Update whether to
    /// wait between reads.
    /// </summary>
    private FullScreenAdState? _shown;
    /// <summary>
    /// The count drawn last; -1 means none, so it matches no real count.
    /// </summary>
    private int _secondsShown = -1;
    private double _nextPollSeconds;
    private BannerState? _bannerShown;

    private AdOverlay(AdScreen screen)
    {
        _screen = screen;
    }

    /// <summary>Builds the overlay under <paramref name="parent"/>, which should survive scene changes.</summary>
    public static AdOverlay Create(GameObject parent, AdScreen screen)
    {
        var root = UiKit.Canvas(parent.World, ObjectName, SortOrder, parent);
        var overlay = new AdOverlay(screen);
        // Build has to run before the component is added, because Update relies on the fields it
        // fills.
        overlay.Build(root);
        root.AddComponent(overlay);
        return overlay;
    }

    protected override void Update()
    {
        var banner = _screen.Banner;
        // Compared by reference, so a banner change is noticed only when the ad screen hands out a
        // different state object. Both start as null, which leaves the strip hidden.
        if (!ReferenceEquals(banner, _bannerShown))
        {
            _bannerShown = banner;
            ShowBanner(banner);
        }

        var now = World.Time.RealSeconds;
        // The wait applies only while an ad is drawn. A new ad is therefore picked up on the next
        // frame, while a change to a shown one can lag by about 0.1 s: after a read at 12.0 the
        // next comes at 12.1 or later.
        if (_shown is not null && now < _nextPollSeconds)
        {
            return;
        }

        var current = _screen.Current;
        if (current is null && _shown is null)
        {
            return;
        }

        _nextPollSeconds = now + ShownPollSeconds;
        ShowFullScreen(current);
    }

    private void Build(GameObject root)
    {
        // The banner comes first so that a full-screen ad covers it.
        var strip = root.World.CreateObject("TestBanner", root);
        _banner = strip.AddComponent(new UiImage { Color = UiPalette.PanelLight, Outline = UiPalette.Primary, RaycastTarget = false });
        _bannerLabel = UiKit.Label(strip, "Label", "", 26, UiKit.Center, Vector2.Zero, Vector2.Zero, UiPalette.Text);
        _bannerLabel.Stretch();
        strip.SetActive(false);

        var shade = UiKit.Shade(root, "TestAd", Rgba.FromHex(0x0E151D).WithAlpha(0.97f));
        _fullScreen = shade.GameObject;
        var card = UiKit.Panel(_fullScreen, "Card", UiPalette.Panel, UiKit.Center, Vector2.Zero, new Vector2(760, 420));
        card.Outline = UiPalette.Primary;
        var cardObject = card.GameObject;
        UiKit.Label(cardObject, "Title", "TEST AD", 68, UiKit.Top, new Vector2(0, 40), new Vector2(700, 90), UiPalette.Primary);
        _detail = UiKit.Label(cardObject, "Detail", "", 34, UiKit.Top, new Vector2(0, 140), new Vector2(700, 60));
        _countdown = UiKit.Label(cardObject, "Countdown", "", 30, UiKit.Top, new Vector2(0, 205), new Vector2(700, 50), UiPalette.TextMuted);
        _close = UiKit.Button(cardObject, CloseButtonName, "Close", UiKit.Bottom, new Vector2(0, -40), new Vector2(260, 80), UiPalette.Primary,
            CloseAd);

        // The close control is shown only while the ad can be closed, so the focus lands on it whenever it is up.
        _close.MainAction = true;
        _closeLabel = _close.GameObject.GetChild(0).GetComponent<UiText>()!;

        // Modal from the moment the network puts the ad up, a frame before this view shows it.
        _fullScreen.AddComponent(new UiModal { CloseButton = _close, HeldOpen = () => _screen.HasFullScreenAd });
        _fullScreen.SetActive(false);
    }

    /// <summary>Closes the ad and takes it off at once, so the layer never outlives it.</summary>
    private void CloseAd()
    {
        if (_screen.Close())
        {
            ShowFullScreen(_screen.Current);
        }
    }

    private void ShowBanner(BannerState? banner)
    {
        var strip = _banner.GameObject;
        // No banner and a banner that exists but is hidden are treated alike.
        if (banner is not { Visible: true })
        {
            strip.SetActive(false);
            return;
        }

        var edge = banner.Edge == ScreenEdge.Top ? UiKit.Top : UiKit.Bottom;
        // Scales the reported size by 1.6, so 320 by 50 becomes 512 by 80, flush with the chosen
        // edge.
        _banner.Place(edge, Vector2.Zero, new Vector2(banner.Width * BannerScale, banner.Height * BannerScale));
        _bannerLabel.Text = "Test banner - " + banner.Network;
        strip.SetActive(true);
    }

    private void ShowFullScreen(FullScreenAdState? current)
    {
        var previous = _shown;
        _shown = current;
        if (current is null)
        {
            _fullScreen.SetActive(false);
            _secondsShown = -1;
            return;
        }

        // These three values identify an ad; a mere countdown step leaves them equal and skips
        // this block.
        if (previous is null || previous.Format != current.Format || previous.Network != current.Network || previous.UnitId != current.UnitId)
        {
            _detail.Text = current.Network + " - " + FormatName(current.Format);
            _fullScreen.SetActive(true);
        }

        var counting = current.IsRewarded && !current.RewardEarned;
        // Rounded up, so 4.2 seconds left reads as 5 and the text reaches 0 only when no time
        // remains. Ads without a pending reward use 0.
        var seconds = counting ? (int)Math.Ceiling(current.SecondsLeft) : 0;
        // The flag is compared too, because going from a count of 0 to an earned reward leaves the
        // number at 0. With no previous state the comparison is against null, so a newly opened ad
        // gets its text.
        if (seconds != _secondsShown || previous?.RewardEarned != current.RewardEarned)
        {
            _secondsShown = seconds;
            _countdown.Text = !current.IsRewarded ? ""
                : !counting ? "Reward earned"
                : seconds < CountdownTexts.Length ? CountdownTexts[seconds]
                : "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + "...";
        }

        _close.GameObject.SetActive(current.CloseAvailable);
        // Closing before the reward is earned is labelled as skipping.
        _closeLabel.Text = counting ? "Skip" : "Close";
    }

    private static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewarded interstitial",
        AdFormat.AppOpen => "app open",
        AdFormat.VideoInterstitial => "video interstitial",
        AdFormat.VideoRewarded => "rewarded video",
        _ => format.ToString(),
    };
}
