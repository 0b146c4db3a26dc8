using LevelCrossing.PromoServer.Protocol;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace LevelCrossing.PromoServer;

/// <summary>
/// The promotion server and the geolocation service, running in this process on a free port of
/// 127.0.0.1 until stopped.
/// </summary>
public sealed class PromoServerHost : IAsyncDisposable
{
    private static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(2);

    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping;
    private readonly Lock _stopGate = new();
    private Task? _stopped;
    private int _hostile;

    private PromoServerHost(WebApplication app, CancellationTokenSource stopping, PromoServerOptions options, PromoServerStats stats, string baseUrl)
    {
        _app = app;
        _stopping = stopping;
        _hostile = (int)options.Hostile;
        Options = options;
        Stats = stats;
        BaseUrl = baseUrl;
    }

    /// <summary>The promotion server's base URL, e.g. "http://127.0.0.1:5123/".</summary>
    public string BaseUrl { get; }

    /// <summary>The geolocation service's base URL; the lookup is this + "json/?key=" + key.</summary>
    public string GeoBaseUrl => BaseUrl + PromoEndpoints.GeoPrefix;

    public PromoServerOptions Options { get; }

    public PromoServerStats Stats { get; }

    /// <summary>How the game's endpoints misbehave from now on; starts as <see cref="PromoServerOptions.Hostile"/>.</summary>
    public HostileMode Hostile
    {
        get => (HostileMode)Volatile.Read(ref _hostile);
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown hostile mode.");
            }

            Volatile.Write(ref _hostile, (int)value);
        }
    }

    /// <summary>Starts serving; throws <see cref="ArgumentException"/> for unusable options.</summary>
    public static async Task<PromoServerHost> StartAsync(PromoServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(PromoServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
            Args = [],
        });

        // Settings come from the options only, never from the environment or files of the hosting game.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.ClearProviders();
        if (options.LogLine is { } logLine)
        {
            builder.Logging.AddProvider(new OneLineLogger(logLine));
        }
        else
        {
            builder.Logging.AddConsole();
        }

        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = ShutdownGrace);
        builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MinResponseDataRate = null;
        });

        var app = builder.Build();
        var stats = new PromoServerStats();
        var stopping = new CancellationTokenSource();
        PromoServerHost? host = null;
        var endpoints = new PromoEndpoints(options, stats, () => host?.Hostile ?? options.Hostile, stopping.Token);
        endpoints.Map(app);

        try
        {
            await app.StartAsync(ct).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        host = new PromoServerHost(app, stopping, options, stats, address.TrimEnd('/') + "/");
        return host;
    }

    /// <summary>Stops serving; requests still hanging or trickling are cut off. Safe to call more than once.</summary>
    public Task StopAsync()
    {
        lock (_stopGate)
        {
            return _stopped ??= StopOnceAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private async Task StopOnceAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        using (var grace = new CancellationTokenSource(ShutdownGrace))
        {
            await _app.StopAsync(grace.Token).ConfigureAwait(false);
        }

        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
