using LevelCrossing.Game.Promotion;

namespace LevelCrossing.Game.Ads;

/// <summary>
/// Each publisher account's developer page on the store and its privacy page. Accounts without a
/// privacy page of their own use the promotion server's shared one.
/// </summary>
public static class StoreLinks
{
    private static readonly (string DeveloperPage, string? OwnPrivacyPage)[] Accounts =
    [
        (StorePages.Web + "store/apps/dev?id=6204918835170042211", "https://tarnwick-games.example/privacy-policy.html"),
        (StorePages.Web + "store/apps/developer?id=Holmgard+Games+%26+Apps", null),
        (StorePages.Web + "store/apps/dev?id=7718203344950016637", null),
        (StorePages.Web + "store/apps/dev?id=5309917720461188514", "https://zephyra-studio.example/privacy.html"),
        (StorePages.Web + "store/apps/dev?id=8842061193570024479", "https://quibble-play.example/legal/privacy"),
        (StorePages.Web + "store/apps/developer?id=Marrowby+Mobile", "https://marrowby.example/privacy-policy/"),
        (StorePages.Web + "store/apps/developer?id=Fenwold+%26+Daughters+Play", null),
    ];

    /// <summary>The account's developer page, or null for a value outside the table.</summary>
    public static string? DeveloperPage(StoreName account) => IsKnown(account) ? Accounts[(int)account].DeveloperPage : null;

    /// <summary>The account's privacy page, or null for a value outside the table.</summary>
    public static string? PrivacyPage(StoreName account, PromotionSettings promotion) =>
        IsKnown(account) ? Accounts[(int)account].OwnPrivacyPage ?? promotion.PrivacyPolicyPage : null;

    /// <summary>This app's page in the store app, whatever the account.</summary>
    public static string RateLink(string packageIdentifier) => StorePages.DetailsLink + packageIdentifier;

    private static bool IsKnown(StoreName account) => (uint)account < (uint)Accounts.Length;
}
