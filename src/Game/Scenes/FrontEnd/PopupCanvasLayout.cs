/*
 * Builds the canvas that carries the privacy notice and the shared pop-up, and wires both to one
 * PopUpManager. The manager is added first because every button needs one of its methods as its
 * callback. The pop-up's root, texts and button images are then stored in the manager's fields,
 * while the notice is only linked through the commands its buttons send. Each group is hidden once
 * it is complete.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>
/// The pop-up manager's object "PopupCanvas", drawn above every screen: its first child is the
/// privacy notice, its second the pop-up root with the buttons of all three modes. Both start hidden.
/// </summary>
public static class PopupCanvasLayout
{
    /// <summary>
    /// Lies between the settings canvas at 95 and the signs canvas at 40000.
    /// </summary>
    public const int SortOrder = 100;

    public const string PrivacyHeading = "Your Privacy";
    public const string PrivacyMessage =
        "This game shows ads and uses your device's advertising identifier to choose them and to measure how the game is played. " +
        "Read our Privacy Policy to learn how your data is used. Click Accept to agree and continue.";

    /// <summary>
    /// Also used by the notice's Close button, so a change here reaches both panels.
    /// </summary>
    private static readonly Vector2 SmallButton = new(190, 68);

    public static PopUpManager Build(World world)
    {
        var canvas = UiKit.Canvas(world, PopUpManager.ObjectName, SortOrder);
        var manager = canvas.AddComponent(new PopUpManager());
        // These two calls fix the child order: the notice must come first and the pop-up root
        // second.
        PrivacyNotice(canvas, manager);
        PopUp(canvas, manager);
        return manager;
    }

    /// <summary>
    /// Each button passes a command string to ButtonMethods, so the strings here must match the
    /// ones the manager handles; the compiler can't check them.
    /// </summary>
    private static void PrivacyNotice(GameObject canvas, PopUpManager manager)
    {
        var notice = UiKit.Group(canvas, "PrivacyNotice");
        UiKit.Shade(notice, "Shade", UiPalette.Dim);
        var card = Card(notice, "PrivacyPanel", new Vector2(800, 430));
        UiKit.Label(card, "Heading", PrivacyHeading, 44, UiKit.Top, new Vector2(0, 34), new Vector2(700, 56), UiPalette.Primary);
        var message = UiKit.Label(card, "Message", PrivacyMessage, 25, UiKit.Top, new Vector2(0, 106), new Vector2(700, 170));
        message.Shadow = false;
        // The long text starts at the top of its box, under the heading, instead of being centred
        // in it.
        message.VerticalCenter = false;
        UiKit.Button(card, "ShowPrivacyPolicyButton", "Privacy Policy", UiKit.Bottom, new Vector2(-235, -36), new Vector2(230, 70),
            UiPalette.Secondary, () => manager.ButtonMethods("ShowPrivacyPolicy"), 26);
        UiKit.Button(card, "ClosePolicyButton", "Close", UiKit.Bottom, new Vector2(0, -36), SmallButton, UiPalette.Neutral,
            () => manager.ButtonMethods("ClosePolicyPanel"), 28).BackAction = true;
        UiKit.Button(card, "AcceptPolicyButton", "Accept", UiKit.Bottom, new Vector2(235, -36), new Vector2(230, 70), UiPalette.Success,
            () => manager.ButtonMethods("AcceptPolicy"), 30).MainAction = true;
        notice.SetActive(false);
    }

    /// <summary>
    /// Creates the buttons of all the modes on one card. OK and Later share the same spot, so only
    /// one mode's buttons may be visible at a time.
    /// </summary>
    private static void PopUp(GameObject canvas, PopUpManager manager)
    {
        var root = UiKit.Group(canvas, "PopUp");
        UiKit.Shade(root, "Shade", UiPalette.Dim);
        var card = Card(root, "PopUpPanel", new Vector2(680, 380));
        manager.popUpCanvas = root;
        // Heading and message start empty; the manager writes them through these references.
        manager.popUpHeadingText = UiKit.Label(card, "Heading", "", 42, UiKit.Top, new Vector2(0, 34), new Vector2(600, 56), UiPalette.Primary);
        var message = UiKit.Label(card, "Message", "", 27, UiKit.Top, new Vector2(0, 104), new Vector2(600, 130));
        message.Shadow = false;
        manager.popUpMessageText = message;

        // Offsets from this point space out the 190-wide buttons: the quit pair stands 230 apart,
        // leaving a gap of 40, and the three rating buttons stand 210 apart, leaving 20 and
        // filling 610 of the card's 680.
        var row = new Vector2(0, -38);
        // Each mode's harmless answer takes the focus first and the back key.
        manager.okButton = Image(Dismiss(UiKit.Button(card, "OkButton", "OK", UiKit.Bottom, row, SmallButton, UiPalette.Primary, manager.OKPressed, 32)));
        manager.appQuitYesButton = Image(UiKit.Button(card, "QuitYesButton", "Quit", UiKit.Bottom, row + new Vector2(-115, 0), SmallButton,
            UiPalette.Danger, manager.quitGame));
        manager.appQuitNoButton = Image(Dismiss(UiKit.Button(card, "QuitNoButton", "Stay", UiKit.Bottom, row + new Vector2(115, 0), SmallButton,
            UiPalette.Success, manager.OKPressed)));
        manager.rateYesButton = Image(UiKit.Button(card, "RateYesButton", "Rate Now", UiKit.Bottom, row + new Vector2(-210, 0), SmallButton,
            UiPalette.Primary, manager.RatingYesPressed, 28));
        manager.rateLaterButton = Image(Dismiss(UiKit.Button(card, "RateLaterButton", "Later", UiKit.Bottom, row, SmallButton, UiPalette.Neutral,
            manager.OKPressed, 28)));
        manager.rateNeverButton = Image(UiKit.Button(card, "RateNeverButton", "Never", UiKit.Bottom, row + new Vector2(210, 0), SmallButton,
            UiPalette.Locked, manager.RatingNeverPressed, 28));
        root.SetActive(false);
    }

    /// <summary>A centred panel with a thin signal-yellow rim.</summary>
    private static GameObject Card(GameObject parent, string name, Vector2 size)
    {
        var card = Art.Plate(parent, name, Art.Frame.X / 2, Art.Frame.Y / 2, size.X, size.Y, 0.08f);

        // A modal card takes the presses that miss its buttons.
        card.RaycastTarget = true;
        return card.GameObject;
    }

    /// <summary>
    /// Marks a button as both the main and the back action, and returns it so that the call can
    /// wrap the button's creation.
    /// </summary>
    private static UiButton Dismiss(UiButton button)
    {
        button.MainAction = true;
        button.BackAction = true;
        return button;
    }

    /// <summary>
    /// The manager's fields hold the button's image, not the button. The lookup expects a UiImage
    /// on the same object, and the null check is waived.
    /// </summary>
    private static UiImage Image(UiButton button) => button.GameObject.GetComponent<UiImage>()!;
}
