/*
 * Checks which addresses the controller opens for each store account. The test starts a controller
 * without ad networks, calls the three link methods in a fixed order and compares the full list of
 * opened addresses, so an extra, missing or swapped one fails.
 */
using LevelCrossing.Game.Ads;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class StoreLinkTests
{
    /// <summary>
    /// Accounts without a privacy page of their own use this one, which lies under the promotion
    /// address passed to AdsWorld below.
    /// </summary>
    private const string Shared = "http://promo.test/privacy_policy.html";

    /// <summary>
    /// A null means that the call opens nothing, as for the values 7 and -1, which are cast in to
    /// stand for unknown accounts.
    /// </summary>
    public static TheoryData<StoreName, string?, string?> Pages() => new()
    {
        { StoreName.Tarnwick, "https://appshelf.example/store/apps/dev?id=6204918835170042211", "https://tarnwick-games.example/privacy-policy.html" },
        { StoreName.Holmgard, "https://appshelf.example/store/apps/developer?id=Holmgard+Games+%26+Apps", Shared },
        { StoreName.Plinth, "https://appshelf.example/store/apps/dev?id=7718203344950016637", Shared },
        { StoreName.Zephyra, "https://appshelf.example/store/apps/dev?id=5309917720461188514", "https://zephyra-studio.example/privacy.html" },
        { StoreName.Quibble, "https://appshelf.example/store/apps/dev?id=8842061193570024479", "https://quibble-play.example/legal/privacy" },
        { StoreName.Marrowby, "https://appshelf.example/store/apps/developer?id=Marrowby+Mobile", "https://marrowby.example/privacy-policy/" },
        { StoreName.Fenwold, "https://appshelf.example/store/apps/developer?id=Fenwold+%26+Daughters+Play", Shared },
        { (StoreName)7, null, null },
        { (StoreName)(-1), null, null },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_account_opens_its_own_pages_and_rate_us_opens_this_app(StoreName account, string? moreGames, string? privacy)
    {
        using var ads = new AdsWorld(new("http://promo.test/", "http://geo.test/", "k1Z9q"), AdControllerConfig.Shipped with { StoreName = account }, sdks: false);
        var controller = ads.Start();
        // Counted after start-up, so only lines written by the three calls would break the last
        // assertion.
        var before = ads.Lines.Count;

        controller.MoreGames();
        controller.PrivacyPolicy();
        controller.RateUs();

        // OfType drops the nulls, so an unknown account is expected to open the market link alone.
        string[] opened = [.. new[] { moreGames, privacy }.OfType<string>(), "market://details?id=" + AdsWorld.AppId];
        Assert.Equal(opened, ads.World.App.OpenedUrls);
        Assert.Equal(before, ads.Lines.Count);
    }
}
