using System.Globalization;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Desktop;

/// <summary>
/// The game's executable started as its own promotion server: serves on 127.0.0.1 at the port of
/// the command line with the access key read from the first line of standard input, writes one
/// line (<see cref="ReadyLine"/> + base URL, or <see cref="FailedLine"/> + reason) and serves until
/// standard input ends, which it does when the game closes it or the game's process is gone. The
/// web host's warnings and errors go to standard error, one line each.
/// </summary>
public static class PromoServerChild
{
    /// <summary>The internal option; not in the usage text, players never type it.</summary>
    public const string Option = "--promo-server-child";

    public const string ReadyLine = "promo-server ready ";

    public const string FailedLine = "promo-server failed ";

    /// <summary>The port of "--promo-server-child PORT", or null when these are not the child's arguments.</summary>
    public static int? PortOf(string[] args) =>
        args is [Option, var port] && int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and <= 65535
            ? p
            : null;

    public static async Task<int> RunAsync(int port)
    {
        var reply = Console.Out;
        // The web host's own warnings go to standard error; standard output carries the one line.
        Console.SetOut(Console.Error);
        if (await Console.In.ReadLineAsync().ConfigureAwait(false) is not { } key)
        {
            // The game is gone already.
            return ExitCodes.ServerFailed;
        }

        var lines = new HostLines();
        PromoServerHost host;
        try
        {
            host = await PromoServerHost.StartAsync(new PromoServerOptions { GeoKey = key, Port = port, LogLine = lines.Write }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or System.Net.Sockets.SocketException)
        {
            // The failed line says it once; what the host logged of the same failure is dropped.
            await reply.WriteLineAsync(FailedLine + e.Message.ReplaceLineEndings(" ")).ConfigureAwait(false);
            await reply.FlushAsync().ConfigureAwait(false);
            return ExitCodes.ServerFailed;
        }

        await using (host.ConfigureAwait(false))
        {
            await reply.WriteLineAsync(ReadyLine + host.BaseUrl).ConfigureAwait(false);
            await reply.FlushAsync().ConfigureAwait(false);
            lines.Release();
            while (await Console.In.ReadLineAsync().ConfigureAwait(false) is not null)
            {
            }
        }

        return ExitCodes.Ok;
    }

    /// <summary>The host's one-line messages on standard error, which the game reads into its log; held back until the server serves.</summary>
    private sealed class HostLines
    {
        private readonly Lock _gate = new();
        private List<string>? _held = [];

        public void Write(string line)
        {
            lock (_gate)
            {
                if (_held is not null)
                {
                    _held.Add(line);
                    return;
                }

                Console.Error.WriteLine(line);
            }
        }

        public void Release()
        {
            lock (_gate)
            {
                foreach (var line in _held ?? [])
                {
                    Console.Error.WriteLine(line);
                }

                _held = null;
            }
        }
    }
}
