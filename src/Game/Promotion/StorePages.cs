namespace LevelCrossing.Game.Promotion;

/// <summary>The app store's addresses. An identifier is appended exactly as received: nothing is escaped or trimmed.</summary>
public static class StorePages
{
    /// <summary>The store's web address.</summary>
    public const string Web = "https://appshelf.example/";

    /// <summary>The web page of one app; the package identifier follows.</summary>
    public const string DetailsPage = Web + "store/apps/details?id=";

    /// <summary>The store app's own link to one app; the package identifier follows.</summary>
    public const string DetailsLink = "market://details?id=";

    public static string Details(string identifier) => DetailsPage + identifier;
}
