namespace LevelCrossing.Game.Promotion;

/// <summary>
/// Where the promotion server and the geolocation service are, and the service's access key.
/// The key is a setting only: it is never built in, logged or shown.
/// </summary>
public sealed class PromotionSettings(string promoBaseUrl, string geoBaseUrl, string geoKey)
{
    /// <summary>No server: every exchange fails as a connection error.</summary>
    public static PromotionSettings None { get; } = new("", "", "");

    /// <summary>Base URL of the promotion server, ending in "/"; empty when there is none.</summary>
    public string PromoBaseUrl { get; } = promoBaseUrl;

    /// <summary>Base URL of the geolocation service, ending in "/"; empty when there is none.</summary>
    public string GeoBaseUrl { get; } = geoBaseUrl;

    public string GeoKey { get; } = geoKey;

    public string AdsEndpoint => PromoBaseUrl + "cp/cp_manager.php";

    public string IconBase => PromoBaseUrl + "cp/icons/";

    public string HouseAdEndpoint => PromoBaseUrl + "tolu_ads/toluads.php";

    public string BannerBase => PromoBaseUrl + "tolu_ads/app_banners/";

    public string PrivacyPolicyPage => PromoBaseUrl + "privacy_policy.html";

    public string GeoLookup => GeoBaseUrl + "json/?key=" + GeoKey;

    public override string ToString() => $"promotion server {PromoBaseUrl}, geolocation {GeoBaseUrl}";
}
