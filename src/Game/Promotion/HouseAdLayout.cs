/*
 * Builds the house ad as a tree of UI objects under one canvas and hands the parts that change at
 * run time to the ToluAds component on its root. Build lays out the dimmed panel, the card and its
 * elements from a Geometry, then adds the privacy panel through BuildPrivacyPanel. Every button
 * reports back through ad.ButtonMethods with a string key, so a key changed here must change there
 * too. The tree is returned with its ad panel inactive, and nothing shows until that panel is
 * activated.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Promotion;

/// <summary>
/// The two forms of the house-ad layout. Both build the same elements; only the geometry differs.
/// Rectangles are in reference units from the card's top-left corner; a portrait window is at
/// least 1280 reference units tall, so the portrait card fits any of them.
/// </summary>
internal static class HouseAdLayout
{
    /// <summary>
    /// Far above the cross-promotion card's 600, so the two canvases never share a sort position.
    /// </summary>
    public const int SortOrder = 20000;
    public const string PresetHeading = "More from our studio";
    public const string PresetSubtitle = "Small games for every journey";

    /// <summary>
    /// A promise to the player: PromotionProtocol.HouseAdClick posts only a fixed "OnClick" field,
    /// and this wording has to change if that request starts to carry more.
    /// </summary>
    private const string PrivacyText =
        "This ad shows another game by the makers of Level Crossing. Clicking Download opens its store page and tells our " +
        "promotion server that the ad was clicked. The ad collects nothing else about you.";

    /// <summary>
    /// The banner ends at x = 710 (30 + 680) and the right column runs from 740 to 1130, leaving a
    /// margin of 30 on the 1160 card. Icon, texts and buttons share the centre line x = 935, for
    /// example 850 + 170 / 2 and 775 + 320 / 2, so a changed width needs a changed X.
    /// </summary>
    public static readonly Geometry Landscape = new(
        Card: new Vector2(1160, 640),
        Banner: new Rect(30, 129, 680, 382),
        Icon: new Rect(850, 60, 170, 170),
        Heading: new Rect(740, 250, 390, 60),
        Subtitle: new Rect(740, 315, 390, 90),
        Download: new Rect(775, 430, 320, 84),
        Privacy: new Rect(815, 540, 240, 50),
        HeadingFont: 40,
        SubtitleFont: 26);

    /// <summary>
    /// One column centred on x = 520. The last element ends at 1170 + 60 = 1230, which leaves 50
    /// units of the card's height; a taller card would no longer fit the shortest portrait window.
    /// </summary>
    public static readonly Geometry Portrait = new(
        Card: new Vector2(1040, 1280),
        Banner: new Rect(40, 80, 960, 540),
        Icon: new Rect(440, 650, 160, 160),
        Heading: new Rect(40, 830, 960, 70),
        Subtitle: new Rect(40, 905, 960, 110),
        Download: new Rect(320, 1035, 400, 100),
        Privacy: new Rect(380, 1170, 280, 60),
        HeadingFont: 48,
        SubtitleFont: 32);

    public static GameObject Build(World world, PromotionSettings settings, string name, Geometry g)
    {
        var root = UiKit.Canvas(world, name, SortOrder);
        var ad = root.AddComponent(new ToluAds(settings));

        // ToluAds sits on the root and everything visible hangs below this panel, so hiding the
        // panel leaves the component's own object active.
        var adPanel = UiKit.Shade(root, "AdPanel", UiPalette.Dim.WithAlpha(0.85f)).GameObject;
        var card = UiKit.Panel(adPanel, "Card", UiPalette.Panel, UiKit.Center, Vector2.Zero, g.Card, 0.04f).GameObject;

        ad.Banner = Image(card, "Banner", UiPalette.PanelLight, g.Banner, 0.03f);
        ad.Icon = Image(card, "Icon", UiPalette.Secondary, g.Icon, 0.2f);
        // The preset wording gives the ad readable text before any details replace it.
        ad.Heading = Text(card, "Heading", PresetHeading, g.HeadingFont, g.Heading, UiPalette.Text);
        ad.Subtitle = Text(card, "Subtitle", PresetSubtitle, g.SubtitleFont, g.Subtitle, UiPalette.TextMuted);
        ad.AppDetails = [];

        Button(card, "DownloadNow", "Download now", g.Download, UiPalette.Primary, () => ad.ButtonMethods("DownloadNow"));
        Button(card, "PrivacyPolicy", "Privacy policy", g.Privacy, UiPalette.Neutral, () => ad.ButtonMethods("PrivacyPolicy"));
        UiKit.Label(card, "AdBadge", "Ad", 24, UiKit.TopLeft, new Vector2(18, 10), new Vector2(60, 34), UiPalette.TextMuted);

        // The countdown and the close button occupy the same corner at the same offset, so only
        // one should be active at a time: the countdown starts visible and the button hidden.
        var countdown = UiKit.Panel(card, "SkipCountDown", UiPalette.Dim, UiKit.TopRight, new Vector2(-16, 16), new Vector2(150, 48), 1f);
        countdown.RaycastTarget = false;
        ad.SkipCountDown = countdown.GameObject;
        ad.SkipAdsCountDownText = UiKit.Label(ad.SkipCountDown, "SkipAdsCountDownText", ToluAds.FirstCountdownText, 24, UiKit.Center, Vector2.Zero,
            Vector2.Zero, UiPalette.Text);
        ad.SkipAdsCountDownText.Stretch();

        var close = UiKit.RoundButton(card, "CloseAds", "X", UiKit.TopRight, new Vector2(-16, 16), 56, UiPalette.Danger, () => ad.ButtonMethods("CloseAds"));
        close.MainAction = true;
        ad.SkipButton = close.GameObject;
        ad.SkipButton.SetActive(false);
        adPanel.AddComponent(new UiModal { CloseButton = close });

        // As a child of the ad panel it disappears along with the ad; its own inactive state keeps
        // it closed when the ad is shown.
        ad.PrivacyPolicyPanel = BuildPrivacyPanel(adPanel, ad);
        ad.PrivacyPolicyPanel.SetActive(false);
        adPanel.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns the panel still active; the caller hides it.
    /// </summary>
    private static GameObject BuildPrivacyPanel(GameObject adPanel, ToluAds ad)
    {
        var shade = UiKit.Shade(adPanel, "PrivacyPolicyPanel", UiPalette.Dim).GameObject;
        var box = UiKit.Panel(shade, "Box", UiPalette.Panel, UiKit.Center, Vector2.Zero, new Vector2(760, 440)).GameObject;
        box.GetComponent<UiImage>()!.Outline = UiPalette.Primary;
        UiKit.Label(box, "Title", "Privacy policy", 40, UiKit.Top, new Vector2(0, 24), new Vector2(700, 60), UiPalette.Primary);
        var body = UiKit.Label(box, "Body", PrivacyText, 24, UiKit.Top, new Vector2(0, 100), new Vector2(680, 200), UiPalette.Text, TextAlign.Left);
        // Text starts at the top of its area, which spans 100 to 300 in the 440-high box; the
        // Close button begins at 440 - 28 - 70 = 342.
        body.VerticalCenter = false;
        var close = UiKit.Button(box, "ClosePrivacyPolicy", "Close", UiKit.Bottom, new Vector2(0, -28), new Vector2(220, 70), UiPalette.Primary,
            () => ad.ButtonMethods("ClosePrivacyPolicy"));
        close.MainAction = true;
        shade.AddComponent(new UiModal { CloseButton = close });
        return shade;
    }

    private static UiImage Image(GameObject card, string name, Rgba color, Rect at, float roundness)
    {
        var image = UiKit.Panel(card, name, color, UiKit.TopLeft, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height), roundness);
        // Pictures take no pointer hits, so tapping the banner or icon does not count as pressing
        // Download.
        image.RaycastTarget = false;
        return image;
    }

    private static UiText Text(GameObject card, string name, string text, float fontSize, Rect at, Rgba color) =>
        UiKit.Label(card, name, text, fontSize, UiKit.TopLeft, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height), color);

    /// <summary>The ad's own buttons take the focus only on purpose (Tab, the arrows), so no stray Enter opens a store page.</summary>
    private static void Button(GameObject card, string name, string label, Rect at, Rgba color, Action onClick) =>
        UiKit.Button(card, name, label, UiKit.TopLeft, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height), color, onClick, MathF.Max(24, at.Height * 0.36f))
            .TakesFirstFocus = false;

    /// <summary>Where each element of one form lies.</summary>
    public sealed record Geometry(Vector2 Card, Rect Banner, Rect Icon, Rect Heading, Rect Subtitle, Rect Download, Rect Privacy, float HeadingFont,
        float SubtitleFont);
}
