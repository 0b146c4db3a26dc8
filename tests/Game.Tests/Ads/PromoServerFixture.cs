using System.Net;
using System.Net.Sockets;
using LevelCrossing.Game.Promotion;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Game.Tests.Ads;

/// <summary>A promotion server on 127.0.0.1 that answers "Yes", shared by the tests of the collection; tests that change it put it back.</summary>
public sealed class PromoServerFixture : IAsyncLifetime
{
    public const string GeoKey = "k1Z9q";

    public PromoServerHost Host { get; private set; } = null!;

    public PromotionSettings Settings => For(Host);

    public static PromotionSettings For(PromoServerHost host) => new(host.BaseUrl, host.GeoBaseUrl, GeoKey);

    public static Task<PromoServerHost> StartAsync(Func<PromoServerOptions, PromoServerOptions>? configure = null)
    {
        var options = new PromoServerOptions { GeoKey = GeoKey };
        return PromoServerHost.StartAsync(configure?.Invoke(options) ?? options);
    }

    /// <summary>Settings whose every address is a loopback port where nothing listens.</summary>
    public static PromotionSettings Unreachable()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var baseUrl = $"http://127.0.0.1:{port}/";
        return new PromotionSettings(baseUrl, baseUrl + "geo/", GeoKey);
    }

    public async Task InitializeAsync() => Host = await StartAsync();

    public async Task DisposeAsync() => await Host.DisposeAsync();
}
