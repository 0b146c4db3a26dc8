/*
 * Runs a loopback web server whose POST answers carry one chosen identifier and heading, so a test
 * can watch where the game puts them. StartAsync builds the host, installs AnswerAsync as its
 * handler, starts it and only then learns the port, from which BaseUrl and Settings are made.
 * Requests are recorded on server threads while a test reads them, so both sides take the same
 * lock. DisposeAsync stops the host before releasing it.
 */
using System.Text;
using LevelCrossing.Game.Promotion;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>
/// A promotion server on 127.0.0.1 that switches ads on and then hands the game an identifier of
/// its choosing, for the promotion and inside the house-ad details, with a heading of its choosing.
/// Pictures are a 1x1 PNG, except banners, which are a shell script labelled as a PNG. It keeps
/// every request line it gets.
/// </summary>
internal sealed class HostileIdentifierServer : IAsyncDisposable
{
    public const string GeoKey = "Hid42";

    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Sent for any non-POST path under /geo/ whatever key the query holds, so a lookup here does
    /// not depend on GeoKey matching.
    /// </summary>
    private static readonly byte[] GeoAnswer =
        """{"status":"success","city":"Port Aldwin","country":"Norland","continent":"Europe","lat":"58.2","lon":"10.4"}"""u8.ToArray();

    private readonly WebApplication _app;
    private readonly List<string> _requests = [];

    private HostileIdentifierServer(WebApplication app, string identifier, string heading, string scriptTarget)
    {
        _app = app;
        Identifier = identifier;
        Heading = heading;
        ScriptTarget = scriptTarget;
    }

    public string Identifier { get; }

    public string Heading { get; }

    /// <summary>The file the served script would create if anything ran it.</summary>
    public string ScriptTarget { get; }

    /// <summary>
    /// Stays empty until the host has started, and then ends in exactly one slash, so paths are
    /// appended without a leading one.
    /// </summary>
    public string BaseUrl { get; private set; } = "";

    public PromotionSettings Settings => new(BaseUrl, BaseUrl + "geo/", GeoKey);

    /// <summary>"METHOD /path?query", oldest first.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests)
            {
                // Returning a copy lets a caller enumerate while requests still arrive; an Add
                // during enumeration of the live list would throw.
                return [.. _requests];
            }
        }
    }

    public static async Task<HostileIdentifierServer> StartAsync(string identifier, string heading, string scriptTarget)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], EnvironmentName = Environments.Production });
        // Dropping the default sources keeps the machine's environment variables and settings
        // files out of the host. The in-memory source gives settings such as the address a
        // provider to be stored in.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.ClearProviders();
        // The last registration wins when one service is resolved, so this replaces the builder's
        // console lifetime.
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        // Port 0 lets the system pick a free port, so several servers can run at once.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new HostileIdentifierServer(app, identifier, heading, scriptTarget);
        app.Run(server.AnswerAsync);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task AnswerAsync(HttpContext context)
    {
        var request = context.Request;
        lock (_requests)
        {
            _requests.Add($"{request.Method} {request.Path}{request.QueryString}");
        }

        var path = request.Path.Value ?? "";
        if (HttpMethods.IsPost(request.Method))
        {
            var form = await request.ReadFormAsync();
            var asked = form["request"].ToString();
            // Heading "Hi" and identifier "a/b" give "Hi$a/b$Subtitle" on the toluads.php path and
            // plain "a/b" elsewhere. Neither value is escaped.
            var text = path.EndsWith("toluads.php", StringComparison.Ordinal)
                ? asked == "NewRequest" ? $"{Heading}${Identifier}$Subtitle" : "Done"
                : asked switch { "AdsStatus" => PromotionProtocol.Yes, "NewRequest" => Identifier, _ => "Done" };
            await Write(context, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));
        }
        else if (path.StartsWith("/geo/", StringComparison.Ordinal))
        {
            await Write(context, "application/json", GeoAnswer);
        }
        else if (path.Contains("app_banners", StringComparison.Ordinal))
        {
            await Write(context, "image/png", Encoding.ASCII.GetBytes($"#!/bin/sh\ntouch '{ScriptTarget}'\n"));
        }
        else
        {
            await Write(context, "image/png", Png);
        }
    }

    private static async Task Write(HttpContext context, string type, byte[] body)
    {
        context.Response.ContentType = type;
        // Counts encoded bytes, not characters, and must be set before the first body write sends
        // the headers.
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    /// <summary>Leaves the test process's signals alone.</summary>
    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
