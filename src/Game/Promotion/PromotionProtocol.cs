using LevelCrossing.Engine.Web;

namespace LevelCrossing.Game.Promotion;

/// <summary>
/// The requests of every exchange with the promotion server and the geolocation service, with
/// their form fields in the order they are sent, and the rules for reading the replies.
/// </summary>
public static class PromotionProtocol
{
    /// <summary>The only ads-status body that switches ads on.</summary>
    public const string Yes = "Yes";

    /// <summary>The promotion reply that means there is nothing to promote.</summary>
    public const string No = "No";

    public const char DetailsSeparator = '$';

    /// <summary>Exchange 1: is advertising on for this app?</summary>
    public static WebRequest AdsStatus(string adsEndpoint, string identifier) =>
        WebRequest.Post(adsEndpoint, ("request", "AdsStatus"), ("identifier", identifier));

    /// <summary>Exchange 2: the house ad's heading, promoted identifier and subtitle.</summary>
    public static WebRequest HouseAdDetails(string houseAdEndpoint) => WebRequest.Post(houseAdEndpoint, ("request", "NewRequest"));

    /// <summary>Exchanges 3a, 3b and 6: a picture named after an app.</summary>
    public static WebRequest Picture(string basePath, string identifier) => WebRequest.GetPicture(basePath + identifier + ".png");

    /// <summary>Exchange 4: where the player roughly is.</summary>
    public static WebRequest Lookup(string lookupAddress) => WebRequest.GetText(lookupAddress);

    /// <summary>Exchange 5: which app to promote; "region" carries the continent.</summary>
    public static WebRequest PromotionRequest(string adsEndpoint, string identifier, string city, string country, string continent, platform platform,
        string lon, string lat) =>
        WebRequest.Post(adsEndpoint,
            ("request", "NewRequest"),
            ("identifier", identifier),
            ("city", city),
            ("country", country),
            ("region", continent),
            ("platform", platform.ToString()),
            ("Lon", lon),
            ("Lat", lat));

    /// <summary>Exchange 7: a tap on the promotion, reported with the showing app's own identifier.</summary>
    public static WebRequest ClickUpdate(string adsEndpoint, string identifier) =>
        WebRequest.Post(adsEndpoint, ("request", "ClickUpdate"), ("identifier", identifier));

    /// <summary>Exchange 8: a press on the house ad's download button.</summary>
    public static WebRequest HouseAdClick(string houseAdEndpoint) => WebRequest.Post(houseAdEndpoint, ("request", "OnClick"));

    /// <summary>The house-ad details: split at every separator, empty pieces kept in their places.</summary>
    public static List<string> SplitDetails(string body) => [.. body.Split(DetailsSeparator)];

    /// <summary>
    /// The lookup's name in log lines: the last "/"-separated piece of the address once its query
    /// is cut off at the first "?", so the access key never reaches the log.
    /// </summary>
    public static string LookupLabel(string lookupAddress)
    {
        var query = lookupAddress.IndexOf('?', StringComparison.Ordinal);
        var path = query < 0 ? lookupAddress : lookupAddress[..query];
        return path[(path.LastIndexOf('/') + 1)..];
    }
}
