/*
 * Checks which options PromoServerHost.StartAsync refuses and where it listens once it accepts
 * them. A refusal must be an ArgumentException whose ParamName is the setting at fault.
 */
namespace LevelCrossing.PromoServer.Tests;

public class OptionsTests
{
    /// <summary>
    /// A valid entry for the rows to spoil one field at a time, so the altered field is what gets
    /// refused.
    /// </summary>
    private static readonly CatalogueApp App = PromoServerOptions.DefaultCatalogue[0];

    /// <summary>
    /// "abcde" is accepted further down, so the keys here fail for being too short, holding &amp;
    /// or ending in a newline. The catalogue rows cover a duplicate, a path as identifier, a name
    /// without dots, and a $, which separates the parts of a house ad reply.
    /// </summary>
    public static TheoryData<string, PromoServerOptions> Unusable => new()
    {
        { "GeoKey", new PromoServerOptions { GeoKey = "" } },
        { "GeoKey", new PromoServerOptions { GeoKey = "abcd" } },
        { "GeoKey", new PromoServerOptions { GeoKey = "abc&e" } },
        { "GeoKey", new PromoServerOptions { GeoKey = "abcde\n" } },
        { "MaxBodyBytes", new PromoServerOptions { GeoKey = "abcde", MaxBodyBytes = 0 } },
        { "Catalogue", new PromoServerOptions { GeoKey = "abcde", Catalogue = [App, App] } },
        { "Catalogue", new PromoServerOptions { GeoKey = "abcde", Catalogue = [App with { Identifier = "../../etc/passwd" }] } },
        { "Catalogue", new PromoServerOptions { GeoKey = "abcde", Catalogue = [App with { Identifier = "harbourhop" }] } },
        { "Catalogue", new PromoServerOptions { GeoKey = "abcde", Catalogue = [App with { Subtitle = "Cheap $ fun" }] } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task Unusable_options_are_refused_before_serving(string setting, PromoServerOptions options)
    {
        var error = await Assert.ThrowsAnyAsync<ArgumentException>(() => PromoServerHost.StartAsync(options));

        Assert.Equal(setting, error.ParamName);
    }

    [Fact]
    public async Task The_server_listens_on_loopback_at_a_free_port()
    {
        // Both servers run at the same time, so they cannot share a port.
        await using var first = await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = "abcde" });
        await using var second = await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = "abcde" });

        Assert.StartsWith("http://127.0.0.1:", first.BaseUrl, StringComparison.Ordinal);
        // The closing slash lets relative paths be appended to the base URL.
        Assert.EndsWith("/", first.BaseUrl, StringComparison.Ordinal);
        Assert.Equal(first.BaseUrl + "geo/", first.GeoBaseUrl);
        Assert.NotEqual(first.BaseUrl, second.BaseUrl);
    }
}
