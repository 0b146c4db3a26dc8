/*
 * Exercises the geo lookup below GeoBaseUrl, which answers when the query carries the configured
 * key and replies 401 otherwise. The tests cover the shape of a granted answer, near misses of the
 * key, and the key's absence from the request log. Host.Stats keeps granted and refused lookups
 * apart.
 */
using System.Text.Json;
using static LevelCrossing.PromoServer.Tests.ServerUnderTest;

namespace LevelCrossing.PromoServer.Tests;

public class GeoLookupTests
{
    /// <summary>
    /// Compared in sequence with the reply, so adding, dropping or moving a member there fails the
    /// test.
    /// </summary>
    private static readonly string[] Members =
    [
        "businessName", "businessWebsite", "city", "continent", "country", "countryCode", "ipName", "ipType",
        "isp", "lat", "lon", "org", "query", "region", "status",
    ];

    [Fact]
    public async Task Lookup_with_the_key_answers_every_member_as_text()
    {
        // Overrides two values and leaves the others at GeoAnswer's defaults, which the continent
        // check below relies on.
        await using var server = await StartAsync(o => o with { Geo = new GeoAnswer { City = "Eastwick", Lat = "-12.5" } });

        var body = await server.Client.GetStringAsync(server.Host.GeoBaseUrl + "json/?key=" + GeoKey);

        using var json = JsonDocument.Parse(body);
        var members = json.RootElement.EnumerateObject().ToList();
        Assert.Equal(Members, members.Select(m => m.Name));
        // Coordinates count too: the latitude must arrive as the string "-12.5", not as a number.
        Assert.All(members, m => Assert.Equal(JsonValueKind.String, m.Value.ValueKind));
        Assert.Equal("Eastwick", json.RootElement.GetProperty("city").GetString());
        Assert.Equal("-12.5", json.RootElement.GetProperty("lat").GetString());
        Assert.Equal("Borealia", json.RootElement.GetProperty("continent").GetString());
        Assert.Equal(1, server.Host.Stats.GeoLookups);
    }

    /// <summary>
    /// In turn: no key, an empty one, the wrong letter case, one character too many, the right key
    /// given twice, and the parameter name in capitals.
    /// </summary>
    [Theory]
    [InlineData("json/")]
    [InlineData("json/?key=")]
    [InlineData("json/?key=k3y42")]
    [InlineData("json/?key=K3y42x")]
    [InlineData("json/?key=K3y42&key=K3y42")]
    [InlineData("json/?KEY=K3y42")]
    public async Task Lookup_without_the_right_key_is_refused(string lookup)
    {
        await using var server = await StartAsync();

        using var response = await server.Client.GetAsync(server.Host.GeoBaseUrl + lookup);

        Assert.Equal(401, (int)response.StatusCode);
        Assert.Equal((0, 1), (server.Host.Stats.GeoLookups, server.Host.Stats.GeoDenied));
    }

    [Fact]
    public async Task The_key_never_reaches_the_request_log()
    {
        await using var server = await StartAsync();

        await server.Client.GetStringAsync(server.Host.GeoBaseUrl + "json/?key=" + GeoKey);

        // The logged path has no query string, which is where the key travels.
        Assert.Equal("geo/json/", Assert.Single(server.Host.Stats.Requests).Path);
        // Ignoring case also catches a copy of the key that was lower-cased on the way.
        Assert.DoesNotContain(GeoKey, await server.Client.GetStringAsync("stats"), StringComparison.OrdinalIgnoreCase);
    }
}
