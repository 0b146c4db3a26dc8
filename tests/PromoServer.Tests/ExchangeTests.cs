/*
 * Sends forms to a running server's two PHP-style endpoints, and a GET for its privacy page, then
 * checks both the reply text and what the server recorded. Tests start their own server with
 * StartAsync and dispose it at the end, so the counts and the turn-taking of promotions begin
 * afresh, which the exact numbers rely on. Replies come through PostTextAsync, which insists on
 * status 200. The recorded side is read from Host.Stats in process or from the stats page as JSON.
 */
using System.Text.Json;
using static LevelCrossing.PromoServer.Tests.ServerUnderTest;

namespace LevelCrossing.PromoServer.Tests;

public class ExchangeTests
{
    /// <summary>
    /// Names and values alternate, ready to be spread into a form after request and identifier. The
    /// country is what makes Tram Town eligible.
    /// </summary>
    private static readonly string[] NorlandPlayer =
        ["city", "Port Aldwin", "country", "Norland", "region", "Borealia", "platform", "Android", "Lon", "-4.3897", "Lat", "58.2164"];

    /// <summary>
    /// Lives outside Norland, so answers for this player come from apps without that country limit.
    /// </summary>
    private static readonly string[] FarAwayPlayer =
        ["city", "Elsewhere", "country", "Farland", "region", "Austral", "platform", "iOS", "Lon", "1", "Lat", "2"];

    /// <summary>
    /// A row holds path, form, expected reply and the counter that must reach 1. The counter name
    /// must match the stats page exactly: with a misspelt one, the real counter would show 1 where
    /// 0 is expected. In the fourth row Harbour Hop itself asks, so it is passed over and Signal
    /// Box is named.
    /// </summary>
    public static TheoryData<string, string[], string, string> Exchanges => new()
    {
        { CpManager, ["request", "AdsStatus", "identifier", GameIdentifier], "Yes", "adsStatus" },
        { CpManager, ["request", "NewRequest", "identifier", GameIdentifier, .. NorlandPlayer], "com.tinyloco.tramtown", "promotionRequests" },
        { CpManager, ["request", "NewRequest", "identifier", GameIdentifier, .. FarAwayPlayer], "com.tinyloco.harbourhop", "promotionRequests" },
        { CpManager, ["request", "NewRequest", "identifier", "com.tinyloco.harbourhop", .. FarAwayPlayer], "com.tinyloco.signalbox", "promotionRequests" },
        { CpManager, ["request", "ClickUpdate", "identifier", GameIdentifier], "Done", "clickUpdates" },
        { HouseAds, ["request", "NewRequest"], "Harbour Hop$com.tinyloco.harbourhop$Ferry puzzles on a busy bay", "houseAdRequests" },
        { HouseAds, ["request", "OnClick"], "Done", "houseAdClicks" },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public async Task Each_exchange_answers_and_counts_only_itself(string path, string[] fields, string expected, string counter)
    {
        await using var server = await StartAsync();

        Assert.Equal(expected, await server.PostTextAsync(path, fields));

        var counters = await server.CountersAsync();
        // Walks the whole counters object, so a request that also bumps a second counter fails,
        // and so would one added by reading the stats page.
        Assert.All(counters, c => Assert.Equal(c.Key == counter ? 1 : 0, c.Value));
    }

    [Fact]
    public async Task Promotions_take_turns_and_never_name_the_asking_app()
    {
        await using var server = await StartAsync();
        var asking = "com.tinyloco.signalbox";

        // With Signal Box asking from outside Norland, two candidates remain, so four requests
        // must go through the pair twice.
        var named = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            named.Add(await server.PostTextAsync(CpManager, ["request", "NewRequest", "identifier", asking, .. FarAwayPlayer]));
        }

        // Tram Town is promoted in Norland only; the asking app is never its own promotion.
        Assert.Equal(["com.tinyloco.harbourhop", "com.tinyloco.skyshunter", "com.tinyloco.harbourhop", "com.tinyloco.skyshunter"], named);
        // Changing just the player brings Tram Town in on the fifth request, which also takes the
        // count below to 4 + 1 = 5.
        Assert.Equal("com.tinyloco.tramtown", await server.PostTextAsync(CpManager, ["request", "NewRequest", "identifier", asking, .. NorlandPlayer]));
        Assert.Equal(5, server.Host.Stats.PromotionRequests);
    }

    /// <summary>
    /// Three ways to run out of candidates: an empty catalogue, a catalogue holding just the asker,
    /// and one app that is not the asker but does not suit the far-away player. The rows pick by
    /// position, so reordering DefaultCatalogue changes what they test.
    /// </summary>
    public static TheoryData<CatalogueApp[], string> NothingToPromote => new()
    {
        { [], GameIdentifier },
        { [PromoServerOptions.DefaultCatalogue[0]], PromoServerOptions.DefaultCatalogue[0].Identifier },
        { [PromoServerOptions.DefaultCatalogue[2]], GameIdentifier },
    };

    [Theory]
    [MemberData(nameof(NothingToPromote))]
    public async Task Promotion_is_No_when_no_app_fits(CatalogueApp[] catalogue, string asking)
    {
        await using var server = await StartAsync(o => o with { Catalogue = catalogue });

        Assert.Equal("No", await server.PostTextAsync(CpManager, ["request", "NewRequest", "identifier", asking, .. FarAwayPlayer]));
    }

    [Fact]
    public async Task Ads_status_answers_the_configured_text()
    {
        // The default options answer "Yes" (see Exchanges), so a "No" here shows that the reply
        // follows the option.
        await using var server = await StartAsync(o => o with { AdsStatus = "No" });

        Assert.Equal("No", await server.PostTextAsync(CpManager, "request", "AdsStatus", "identifier", GameIdentifier));
    }

    [Fact]
    public async Task Form_fields_are_recorded_in_the_order_received()
    {
        await using var server = await StartAsync();
        // The city mixes a non-ASCII letter with spaces, &, = and +, which form encoding must
        // escape; a slip in decoding would split the field or alter its text.
        string[] sent = ["request", "NewRequest", "identifier", GameIdentifier, "city", "Sào Paulo & Co = 1+1", "country", "Norland",
            "region", "Borealia", "platform", "Android", "Lon", "-4.3897", "Lat", "58.2164"];

        await server.PostTextAsync(CpManager, sent);
        // Puts identifier before request, so the log must keep the arrival order and not a fixed
        // one.
        await server.PostTextAsync(CpManager, "identifier", GameIdentifier, "request", "ClickUpdate");

        var requests = server.Host.Stats.Requests;
        Assert.Equal(2, requests.Count);
        Assert.Equal(("POST", CpManager), (requests[0].Method, requests[0].Path));
        // Flattening the pairs gives back the shape of the sent array, so one comparison covers
        // names, values and order.
        Assert.Equal(sent, requests[0].Fields.SelectMany(f => new[] { f.Key, f.Value }));
        Assert.Equal(["identifier", "request"], requests[1].Fields.Select(f => f.Key));
        // Equal times are allowed, as two quick requests can fall on the same clock reading.
        Assert.True(requests[0].Time <= requests[1].Time);

        // Checks the same log again after its trip through JSON, where fields are an array of name
        // and value objects and the oldest request comes first.
        using var stats = JsonDocument.Parse(await server.Client.GetStringAsync("stats"));
        var logged = stats.RootElement.GetProperty("requests")[0].GetProperty("fields").EnumerateArray()
            .SelectMany(f => new[] { f.GetProperty("name").GetString(), f.GetProperty("value").GetString() });
        Assert.Equal(sent, logged);
    }

    [Fact]
    public async Task Click_updates_are_counted_per_identifier()
    {
        await using var server = await StartAsync();

        // The repeated identifier is not adjacent, so the tally must be kept by key: 2 + 1 gives
        // the total of 3.
        foreach (var identifier in new[] { GameIdentifier, "com.tinyloco.other", GameIdentifier })
        {
            await server.PostTextAsync(CpManager, "request", "ClickUpdate", "identifier", identifier);
        }

        Assert.Equal(3, server.Host.Stats.ClickUpdates);
        Assert.Equal(new Dictionary<string, long> { [GameIdentifier] = 2, ["com.tinyloco.other"] = 1 }, server.Host.Stats.ClickUpdatesByIdentifier);
    }

    [Fact]
    public async Task Privacy_page_is_html()
    {
        await using var server = await StartAsync();

        using var response = await server.GetAsync("privacy_policy.html");

        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>Privacy policy</h1>", await response.Content.ReadAsStringAsync());
    }
}
