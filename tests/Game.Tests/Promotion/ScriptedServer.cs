/*
 * Hosts a small web application inside the test process, with one handler that records each
 * request and then picks the reply by method and path. StartAsync builds the application, starts
 * it on a free port, reads the real address back and only then creates the object that tests take
 * their settings from. The caller disposes it to end the server.
 */
using System.Collections.Concurrent;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Tests.Ads;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LevelCrossing.Game.Tests.Promotion;

/// <summary>
/// A loopback server that answers every POST with a fixed text and every GET with 404, and
/// records the paths asked for: for replies the promotion server never gives (an empty
/// promotion, details with empty or extra pieces).
/// </summary>
internal sealed class ScriptedServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ScriptedServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Requests are handled on server threads while the test reads, hence the concurrent queue. An
    /// entry looks like "GET cp/icons/a.png", without leading slash or query.
    /// </summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>
    /// Appending "geo/" relies on BaseUrl ending in a slash, which StartAsync ensures.
    /// </summary>
    public PromotionSettings Settings => new(BaseUrl, BaseUrl + "geo/", PromoServerFixture.GeoKey);

    public static async Task<ScriptedServer> StartAsync(string postReply, string? geoReply = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so servers running side by side do not
        // collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable before it is set; that works because the address
        // becomes known to clients only through the finished object.
        ScriptedServer? server = null;
        app.Run(async context =>
        {
            server!.Paths.Enqueue(context.Request.Method + " " + context.Request.Path.Value!.TrimStart('/'));
            if (context.Request.Method == "POST")
            {
                await context.Response.WriteAsync(postReply);
            }
            else if (geoReply is not null && context.Request.Path.StartsWithSegments("/geo"))
            {
                await context.Response.WriteAsync(geoReply);
            }
            else
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
            }
        });
        await app.StartAsync();
        // Valid only after the start, when the chosen port has replaced the 0.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        server = new ScriptedServer(app, address.TrimEnd('/') + "/");
        return server;
    }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}
