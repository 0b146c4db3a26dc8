/*
 * Checks the pure text handling of the promotion exchange without a world or server: splitting the
 * details, labelling a lookup address, building the request form and reading a lookup body.
 */
using LevelCrossing.Game.Promotion;

namespace LevelCrossing.Game.Tests.Promotion;

public sealed class PromotionProtocolTests
{
    /// <summary>
    /// Empty pieces keep their place because the details are read by position. Even an empty body
    /// yields one piece, not an empty array.
    /// </summary>
    [Theory]
    [InlineData("A$B$C", new[] { "A", "B", "C" })]
    [InlineData("A$$C", new[] { "A", "", "C" })]
    [InlineData("Head$com.a.b$Sub$extra", new[] { "Head", "com.a.b", "Sub", "extra" })]
    [InlineData("$", new[] { "", "" })]
    [InlineData("", new[] { "" })]
    public void Details_split_at_every_separator_and_keep_empty_pieces(string body, string[] pieces) =>
        Assert.Equal(pieces, PromotionProtocol.SplitDetails(body));

    /// <summary>
    /// The label is the last path segment before the question mark. A slash inside the query must
    /// not count, so the second row gives "json" and not "more", and a path ending in a slash gives
    /// an empty label.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/geo/json/?key=k1Z9q", "")]
    [InlineData("https://geo.example/json?key=k1Z9q/more", "json")]
    [InlineData("https://geo.example/v2/lookup", "lookup")]
    public void The_lookup_label_never_carries_the_query(string address, string label) =>
        Assert.Equal(label, PromotionProtocol.LookupLabel(address));

    [Fact]
    public void The_promotion_request_sends_its_fields_in_order_with_the_continent_as_region()
    {
        var request = PromotionProtocol.PromotionRequest("http://s/cp/cp_manager.php", "com.me", "Port", "Land", "Cont", platform.iOS, "-4.5", "58.2");

        // Comparing whole lists fixes the order as well as the values, with Lon ahead of Lat.
        Assert.Equal(
            [
                new("request", "NewRequest"), new("identifier", "com.me"), new("city", "Port"), new("country", "Land"), new("region", "Cont"),
                new("platform", "iOS"), new("Lon", "-4.5"), new("Lat", "58.2"),
            ],
            request.Form);
    }

    /// <summary>
    /// The second column joins city, continent, lat and lon. Missing, null or differently cased
    /// names leave a gap, and numbers keep their written form, so -4.30 keeps its zero. A boolean,
    /// a nested object, a root that is no object or broken JSON gives null.
    /// </summary>
    [Theory]
    [InlineData("""{"city":"Port Aldwin","continent":"Borealia","lat":"58.2","lon":"-4.3","region":"Shire","extra":1}""", "Port Aldwin|Borealia|58.2|-4.3")]
    [InlineData("""{"country":"Norland"}""", "|||")]
    [InlineData("""{"city":null}""", "|||")]
    [InlineData("""{"City":"Ignored"}""", "|||")]
    [InlineData("""{"lat":58.2,"lon":-4.30,"city":"Port"}""", "Port||58.2|-4.30")]
    [InlineData("""{"lat":1e3}""", "||1e3|")]
    [InlineData("""{"lat":true}""", null)]
    [InlineData("""{"city":{"name":"Port"}}""", null)]
    [InlineData("""["Port"]""", null)]
    [InlineData("null", null)]
    [InlineData("\"Port\"", null)]
    [InlineData("{\"city\":", null)]
    public void A_lookup_body_reads_as_a_country_only_when_it_is_an_object_of_texts_and_numbers(string body, string? read)
    {
        var country = Country.TryRead(body, out var problem);

        Assert.Equal(read, country is null ? null : string.Join('|', country.city, country.continent, country.lat, country.lon));
        // A problem text is present exactly when no country was read, so callers can rely on
        // either one.
        Assert.Equal(country is null, problem.Length > 0);
    }
}
