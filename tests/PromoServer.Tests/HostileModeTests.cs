/*
 * Runs a promo server with a hostile mode switched on and checks over HTTP what a client gets to
 * see. Each test starts its own server through StartAsync, so the request counts it reads are its
 * own. Modes that hit every game endpoint are tested as theories over GameEndpoints, with AskAsync
 * choosing the right kind of request. Modes that spoil one kind of reply are also checked against
 * another endpoint, which must still answer normally. The tests about streaming ask for the
 * headers first, so that they can look at the reply before its body has arrived.
 */
using System.Text;
using System.Text.Json;
using static LevelCrossing.PromoServer.Tests.ServerUnderTest;

namespace LevelCrossing.PromoServer.Tests;

public class HostileModeTests
{
    private const string Icon = "cp/icons/com.tinyloco.harbourhop.png";
    private const string Banner = "tolu_ads/app_banners/com.tinyloco.harbourhop.png";
    private static readonly string Geo = "geo/json/?key=" + GeoKey;

    /// <summary>
    /// Each theory runs once per entry. A new endpoint that expects a form also needs its own arm
    /// in AskAsync, because the fallback there is a plain GET.
    /// </summary>
    public static TheoryData<string> GameEndpoints => new() { CpManager, HouseAds, Icon, Banner, Geo };

    private static Task<HttpResponseMessage> AskAsync(ServerUnderTest server, string endpoint) => endpoint switch
    {
        CpManager => server.PostAsync(CpManager, "request", "AdsStatus", "identifier", GameIdentifier),
        HouseAds => server.PostAsync(HouseAds, "request", "NewRequest"),
        _ => server.GetAsync(endpoint),
    };

    [Theory]
    [MemberData(nameof(GameEndpoints))]
    public async Task Status500_fails_every_game_endpoint_but_not_the_stats_page(string endpoint)
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.Status500 });

        using var response = await AskAsync(server, endpoint);

        Assert.Equal(500, (int)response.StatusCode);
        // The failed request must still be counted. This is read before the stats page is fetched,
        // so only the one request can be in the list.
        Assert.Single(server.Host.Stats.Requests);
        Assert.Equal(200, (int)(await server.GetAsync("stats")).StatusCode);
    }

    [Theory]
    [MemberData(nameof(GameEndpoints))]
    public async Task Redirects_point_to_another_loopback_host(string endpoint)
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.RedirectElsewhere });

        using var response = await AskAsync(server, endpoint);

        // The 302 is visible only because the client does not follow redirects by itself;
        // otherwise this would be the answer of the target.
        Assert.Equal(302, (int)response.StatusCode);
        Assert.Equal("127.0.0.2", response.Headers.Location?.Host);
        // This matters for the lookup, whose query carries the key: the redirect must not pass it
        // on to the other host.
        Assert.DoesNotContain(GeoKey, response.Headers.Location?.ToString() ?? "", StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(GameEndpoints))]
    public async Task NotUtf8_bodies_do_not_decode(string endpoint)
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.NotUtf8 });

        using var response = await AskAsync(server, endpoint);
        var body = await response.Content.ReadAsByteArrayAsync();

        // The strict decoder is needed because the default one replaces bad bytes with U+FFFD and
        // never throws.
        Assert.Throws<DecoderFallbackException>(() => new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body));
    }

    [Fact]
    public async Task BadPng_breaks_pictures_only()
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.BadPng });

        foreach (var picture in new[] { Icon, Banner })
        {
            var bytes = await server.Client.GetByteArrayAsync(picture);
            Assert.NotEqual(PngFile.Signature, bytes.Take(8));
        }

        Assert.Equal("Yes", await server.PostTextAsync(CpManager, "request", "AdsStatus", "identifier", GameIdentifier));
        Assert.StartsWith("{\"businessName\":", await server.Client.GetStringAsync(Geo), StringComparison.Ordinal);
    }

    [Fact]
    public async Task HugePngDimensions_claims_a_vast_picture_in_a_tiny_body()
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.HugePngDimensions });

        var bytes = await server.Client.GetByteArrayAsync(Icon);

        // Read checks the layout and every CRC, so the file is well formed and only its claim is
        // absurd: 100,000 by 100,000 pixels would take 40 billion bytes at four bytes each, from a
        // body under 1024.
        var png = PngFile.Read(bytes);
        Assert.Equal((100_000, 100_000), (png.Width, png.Height));
        Assert.True(bytes.Length < 1024);
        Assert.Equal("Harbour Hop$com.tinyloco.harbourhop$Ferry puzzles on a busy bay", await server.PostTextAsync(HouseAds, "request", "NewRequest"));
    }

    [Fact]
    public async Task BadJson_breaks_the_lookup_only()
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.BadJson });

        // Parse has to succeed, so the reply is valid JSON and only its shape is wrong:
        // businessName, which opens the normal reply, is missing, and city is an object.
        using var json = JsonDocument.Parse(await server.Client.GetStringAsync(Geo));

        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("lat").ValueKind);
        Assert.Equal(JsonValueKind.Object, json.RootElement.GetProperty("city").ValueKind);
        Assert.False(json.RootElement.TryGetProperty("businessName", out _));
        // The result is dropped; the call is here for the assertions inside Read.
        PngFile.Read(await server.Client.GetByteArrayAsync(Icon));
    }

    [Fact]
    public async Task HugeBody_streams_more_than_a_client_should_take()
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.HugeBody });

        // Returning at the headers matters for the next check: once a body is buffered,
        // ContentLength is worked out from the buffer and is no longer null.
        using var response = await server.Client.SendAsync(
            new HttpRequestMessage(HttpMethod.Post, HouseAds) { Content = new FormUrlEncodedContent([new("request", "NewRequest")]) },
            HttpCompletionOption.ResponseHeadersRead);

        Assert.Null(response.Content.Headers.ContentLength);
        Assert.True((await response.Content.ReadAsByteArrayAsync()).Length > 4 * 1024 * 1024);
    }

    [Fact]
    public async Task Trickle_announces_the_whole_reply_and_sends_it_bytewise()
    {
        await using var server = await StartAsync(o => o with { Hostile = HostileMode.Trickle });

        using var response = await server.Client.SendAsync(
            new HttpRequestMessage(HttpMethod.Post, CpManager) { Content = new FormUrlEncodedContent([new("request", "AdsStatus"), new("identifier", GameIdentifier)]) },
            HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var first = new byte[3];

        // The full length of "Yes" is announced up front, yet the first read yields one byte
        // although the buffer has room for three.
        Assert.Equal(3, response.Content.Headers.ContentLength);
        Assert.Equal(1, await body.ReadAsync(first));
        Assert.Equal((byte)'Y', first[0]);
    }

    [Fact]
    public async Task NeverAnswer_hangs_until_the_server_stops()
    {
        // There is no await using here, because the test has to stop the host itself while a
        // request is still open.
        var server = await StartAsync(o => o with { Hostile = HostileMode.NeverAnswer });
        var pending = AskAsync(server, CpManager);
        // Waits until the server has counted the request. Without this, the pending check below
        // could pass merely because the request had not arrived yet.
        var asked = Task.Run(async () =>
        {
            while (server.Host.Stats.Requests.Count == 0)
            {
                await Task.Delay(10);
            }
        });
        await asked.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.False(pending.IsCompleted);
        // Stopping must not wait for the hanging request. It ends within the limit and drops the
        // connection, which the client sees as an HttpRequestException.
        await server.Host.StopAsync().WaitAsync(TimeSpan.FromSeconds(20));

        await Assert.ThrowsAsync<HttpRequestException>(() => pending);
        await server.DisposeAsync();
    }

    [Fact]
    public async Task The_mode_can_change_while_running()
    {
        await using var server = await StartAsync();
        Assert.Equal("Yes", await server.PostTextAsync(CpManager, "request", "AdsStatus", "identifier", GameIdentifier));

        server.Host.Hostile = HostileMode.Status500;
        using var failed = await AskAsync(server, CpManager);
        server.Host.Hostile = HostileMode.None;

        Assert.Equal(500, (int)failed.StatusCode);
        Assert.Equal("Yes", await server.PostTextAsync(CpManager, "request", "AdsStatus", "identifier", GameIdentifier));
        // The requests before, during and after the failing mode all count, including the one
        // answered with 500.
        Assert.Equal(3, server.Host.Stats.AdsStatusRequests);
    }
}
