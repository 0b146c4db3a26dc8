/*
 * Checks how the server treats form bodies it cannot accept and where its size limit lies. Tests
 * start their own server with a small body limit, send a request over HTTP and compare the status
 * or reply text. After a refusal they send a valid AdsStatus request to show that the server still
 * works.
 */
using System.Net.Http.Headers;
using System.Text;
using static LevelCrossing.PromoServer.Tests.ServerUnderTest;

namespace LevelCrossing.PromoServer.Tests;

public class BadRequestTests
{
    private const int MaxBodyBytes = 1024;
    private const string Form = "application/x-www-form-urlencoded";

    /// <summary>
    /// Rows cover wrong or missing content types, a foreign charset, missing fields, unknown or
    /// wrongly cased request names, broken percent escapes and excess length. %C3%28 is well-formed
    /// escaping but not valid UTF-8. The long row is 29 + 1024 = 1053 bytes, just over the limit.
    /// </summary>
    public static TheoryData<string, string?, string> BadBodies => new()
    {
        { CpManager, "application/json", """{"request":"AdsStatus","identifier":"com.tinyloco.levelcrossing"}""" },
        { CpManager, "text/plain", "request=AdsStatus&identifier=com.tinyloco.levelcrossing" },
        { CpManager, null, "request=AdsStatus&identifier=com.tinyloco.levelcrossing" },
        { CpManager, Form + "; charset=iso-8859-1", "request=AdsStatus&identifier=com.tinyloco.levelcrossing" },
        { CpManager, Form, "identifier=com.tinyloco.levelcrossing" },
        { CpManager, Form, "request=adsstatus&identifier=com.tinyloco.levelcrossing" },
        { CpManager, Form, "request=AdsStatus" },
        { CpManager, Form, "request=ClickUpdate" },
        { CpManager, Form, "request=OnClick&identifier=com.tinyloco.levelcrossing" },
        { CpManager, Form, "request=AdsStatus&identifier=%zz" },
        { CpManager, Form, "request=AdsStatus&identifier=%C3%28" },
        { CpManager, Form, "request=AdsStatus&identifier=" + new string('x', MaxBodyBytes) },
        { HouseAds, Form, "" },
        { HouseAds, Form, "request=AdsStatus" },
        { HouseAds, Form, "request=NewRequest%" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Unreadable_bodies_are_refused_and_the_server_carries_on(string path, string? contentType, string body)
    {
        await using var server = await StartAsync(o => o with { MaxBodyBytes = MaxBodyBytes });
        // Byte content carries no content type by default, so the null row really sends none;
        // StringContent would add one.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (contentType is not null)
        {
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }

        using var response = await server.Client.PostAsync(path, content);

        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal("Yes", await server.PostTextAsync(CpManager, "request", "AdsStatus", "identifier", GameIdentifier));
        var counters = await server.CountersAsync();
        // One of each: the refused body counts as a bad request and not as an AdsStatus, even
        // where it names that request.
        Assert.Equal((1, 1), (counters["badRequests"], counters["adsStatus"]));
    }

    [Fact]
    public async Task An_oversized_body_without_a_length_is_refused()
    {
        await using var server = await StartAsync(o => o with { MaxBodyBytes = MaxBodyBytes });
        var body = Encoding.ASCII.GetBytes("request=AdsStatus&identifier=" + new string('x', 64 * 1024));
        using var content = new StreamContent(new MemoryStream(body));
        content.Headers.ContentType = new MediaTypeHeaderValue(Form);
        using var request = new HttpRequestMessage(HttpMethod.Post, CpManager) { Content = content };
        // Chunked sending leaves out Content-Length, so the server cannot refuse by the header and
        // has to notice the excess while reading.
        request.Headers.TransferEncodingChunked = true;

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal("Yes", await server.PostTextAsync(CpManager, "request", "AdsStatus", "identifier", GameIdentifier));
    }

    [Fact]
    public async Task A_form_body_at_the_limit_is_read()
    {
        await using var server = await StartAsync(o => o with { MaxBodyBytes = MaxBodyBytes });
        var prefix = "request=ClickUpdate&identifier=";
        // The prefix is 31 bytes, so 993 letters fill the body to exactly 1024. The letter needs
        // no escaping, which keeps characters and bytes equal.
        var identifier = new string('y', MaxBodyBytes - prefix.Length);

        Assert.Equal("Done", await server.PostTextAsync(CpManager, "request", "ClickUpdate", "identifier", identifier));
        // Looking up the full identifier shows that it was stored without being cut.
        Assert.Equal(1, server.Host.Stats.ClickUpdatesByIdentifier[identifier]);
    }
}
