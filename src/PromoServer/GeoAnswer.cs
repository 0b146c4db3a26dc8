/*
 * Holds a geolocation reply as plain strings, with invented defaults that describe a loopback
 * address, so an instance with nothing set is already a complete answer. Members can be set only
 * during initialisation, so a variant is a new record.
 */
namespace LevelCrossing.PromoServer;

/// <summary>What the geolocation lookup answers; every member is sent as a JSON string.</summary>
public sealed record GeoAnswer
{
    public string BusinessName { get; init; } = "";

    public string BusinessWebsite { get; init; } = "";

    public string City { get; init; } = "Port Aldwin";

    public string Continent { get; init; } = "Borealia";

    public string Country { get; init; } = "Norland";

    public string CountryCode { get; init; } = "XN";

    public string IpName { get; init; } = "host-127-0-0-1.loopback.test";

    public string IpType { get; init; } = "Residential";

    public string Isp { get; init; } = "Loopback Telecom";

    /// <summary>
    /// Kept as text, which fixes the decimal point and the number of digits whatever the culture.
    /// </summary>
    public string Lat { get; init; } = "58.2164";

    public string Lon { get; init; } = "-4.3897";

    public string Org { get; init; } = "Loopback Telecom Ltd";

    public string Query { get; init; } = "127.0.0.1";

    public string Region { get; init; } = "Aldwin Shire";

    public string Status { get; init; } = "success";
}
