/*
 * Joins a started PromoServerHost to an HttpClient aimed at it, and holds the paths, key and
 * identifier the tests share. Tests obtain one from StartAsync and own it until they dispose it,
 * which ends both client and host.
 */
using System.Text.Json;

namespace LevelCrossing.PromoServer.Tests;

/// <summary>A running server and a client that does not follow redirects.</summary>
internal sealed class ServerUnderTest : IAsyncDisposable
{
    public const string GeoKey = "K3y42";
    public const string GameIdentifier = "com.tinyloco.levelcrossing";
    public const string CpManager = "cp/cp_manager.php";
    public const string HouseAds = "tolu_ads/toluads.php";

    private ServerUnderTest(PromoServerHost host)
    {
        Host = host;
        // Redirects stay visible to the tests, and the timeout must outlast the 20 seconds that
        // the NeverAnswer test allows for stopping.
        Client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(host.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }

    public PromoServerHost Host { get; }

    public HttpClient Client { get; }

    /// <summary>
    /// The configure function receives options that already hold GeoKey and returns a changed copy;
    /// without one, those options are used as they are.
    /// </summary>
    public static async Task<ServerUnderTest> StartAsync(Func<PromoServerOptions, PromoServerOptions>? configure = null)
    {
        var options = new PromoServerOptions { GeoKey = GeoKey };
        return new ServerUnderTest(await PromoServerHost.StartAsync(configure?.Invoke(options) ?? options));
    }

    /// <summary>Posts a URL-encoded form; <paramref name="fields"/> alternate name and value.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, params string[] fields)
    {
        // Pairs keep their order, and an odd last entry is dropped by the integer division.
        var pairs = Enumerable.Range(0, fields.Length / 2).Select(i => new KeyValuePair<string, string>(fields[2 * i], fields[2 * i + 1]));
        return Client.PostAsync(path, new FormUrlEncodedContent(pairs));
    }

    /// <summary>
    /// Fails on any status but 200, so tests of error replies use PostAsync.
    /// </summary>
    public async Task<string> PostTextAsync(string path, params string[] fields)
    {
        using var response = await PostAsync(path, fields);
        Assert.Equal(200, (int)response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    public Task<HttpResponseMessage> GetAsync(string path) => Client.GetAsync(path);

    /// <summary>The "counters" object of the stats page.</summary>
    public async Task<Dictionary<string, long>> CountersAsync()
    {
        using var stats = JsonDocument.Parse(await Client.GetStringAsync("stats"));
        return stats.RootElement.GetProperty("counters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its connections are closed before the host shuts down.
        Client.Dispose();
        await Host.DisposeAsync();
    }
}
