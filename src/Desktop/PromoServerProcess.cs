using System.Diagnostics;
using System.Globalization;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Desktop;

/// <summary>
/// The promotion server in a child process of the game: this executable again, with
/// <see cref="PromoServerChild.Option"/>. The access key goes over the child's standard input,
/// never on its command line; closing that input stops the child, and so does this process's end.
/// The child's standard error comes into the game's log, one line per message. A child that ends
/// on its own is logged with its exit status and started once more before the next exchange.
/// </summary>
public sealed class PromoServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How long the child may take to serve before it is given up (and killed); a headless start
    /// waits no longer. Nothing but the exchanges with the server waits for it, and a runtime
    /// starting on a busy machine can take many seconds, so the limit catches only a child that hangs.
    /// </summary>
    internal static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private const int MaxLineLength = 300;

    private readonly ProcessStartInfo _start;
    private readonly string _geoKey;
    private readonly Log _log;
    private readonly TimeSpan _startLimit;
    private readonly Lock _gate = new();
    private Process? _process;
    private Task<bool>? _restart;
    private bool _ended;
    private bool _stopping;

    private PromoServerProcess(ProcessStartInfo start, string geoKey, Log log, TimeSpan startLimit)
    {
        _start = start;
        _geoKey = geoKey;
        _log = log;
        _startLimit = startLimit;
    }

    /// <summary>The child serving now (or last).</summary>
    public int ProcessId
    {
        get
        {
            lock (_gate)
            {
                return _process?.Id ?? 0;
            }
        }
    }

    /// <summary>
    /// Starts the child and returns once it serves; null, with the reason logged, when it could
    /// not be started or did not come up within <see cref="StartLimit"/>.
    /// </summary>
    public static Task<PromoServerProcess?> StartAsync(int port, string geoKey, Log log) => StartAsync(StartInfo(port), geoKey, log, StartLimit);

    /// <summary>The same with another program in the child's place (tests).</summary>
    internal static async Task<PromoServerProcess?> StartAsync(ProcessStartInfo start, string geoKey, Log log, TimeSpan startLimit)
    {
        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var server = new PromoServerProcess(start, geoKey, log, startLimit);
        return await server.LaunchAsync().ConfigureAwait(false) ? server : null;
    }

    /// <summary>
    /// Completes when the server can be asked: at once while the child serves; after the child
    /// ended, once it has been started again (one attempt per end; a failed attempt is not repeated).
    /// </summary>
    public Task EnsureServingAsync()
    {
        lock (_gate)
        {
            if (!_ended || _stopping)
            {
                return Task.CompletedTask;
            }

            return _restart ??= Task.Run(LaunchAsync);
        }
    }

    /// <summary>Closes the child's input and waits for it to stop; kills it if it overstays.</summary>
    public async ValueTask DisposeAsync()
    {
        Task<bool>? restart;
        lock (_gate)
        {
            _stopping = true;
            restart = _restart;
        }

        if (restart is not null)
        {
            await restart.ConfigureAwait(false);
        }

        Process? process;
        lock (_gate)
        {
            process = _process;
            _process = null;
        }

        if (process is not null)
        {
            await StopAsync(process).ConfigureAwait(false);
        }
    }

    /// <summary>This executable (<see cref="OwnExecutable"/>) as the server's child, its three streams kept.</summary>
    internal static ProcessStartInfo StartInfo(int port)
    {
        var start = OwnExecutable.StartInfo();
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = AppContext.BaseDirectory;
        start.ArgumentList.Add(PromoServerChild.Option);
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        return start;
    }

    /// <summary>Starts a child and waits for its one line; true once it serves, with the child in place and watched.</summary>
    private async Task<bool> LaunchAsync()
    {
        Process? process;
        try
        {
            process = Process.Start(_start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error("The local promotion server could not start: " + e.Message);
            return false;
        }

        if (process is null)
        {
            _log.Error("The local promotion server could not start: no process");
            return false;
        }

        _ = ForwardErrorsAsync(process.StandardError);
        try
        {
            await process.StandardInput.WriteLineAsync(_geoKey).ConfigureAwait(false);
            await process.StandardInput.FlushAsync().ConfigureAwait(false);
            var reading = process.StandardOutput.ReadLineAsync();
            if (await Task.WhenAny(reading, Task.Delay(_startLimit)).ConfigureAwait(false) != reading)
            {
                _log.Error($"The local promotion server could not start: it did not answer within {_startLimit.TotalSeconds:0} s; the game plays on without it");
                await StopAsync(process, kill: true).ConfigureAwait(false);
                return false;
            }

            var line = await reading.ConfigureAwait(false);
            if (line is not null && line.StartsWith(PromoServerChild.ReadyLine, StringComparison.Ordinal))
            {
                _ = DrainAsync(process.StandardOutput);
                Process? previous;
                lock (_gate)
                {
                    previous = _process;
                    _process = process;
                    _ended = false;
                    _restart = null;
                }

                previous?.Dispose();
                _ = WatchAsync(process);
                return true;
            }

            var reason = line is not null && line.StartsWith(PromoServerChild.FailedLine, StringComparison.Ordinal)
                ? line[PromoServerChild.FailedLine.Length..]
                : "it ended before serving";
            _log.Error("The local promotion server could not start: " + LogText.Clean(reason, MaxLineLength));
        }
        catch (IOException e)
        {
            _log.Error("The local promotion server could not start: " + e.Message);
        }

        await StopAsync(process).ConfigureAwait(false);
        return false;
    }

    /// <summary>Logs a child that ends while the game still needs it; the next exchange starts it again.</summary>
    private async Task WatchAsync(Process process)
    {
        await process.WaitForExitAsync().ConfigureAwait(false);
        lock (_gate)
        {
            if (_stopping || _process != process)
            {
                return;
            }

            _ended = true;
            _restart = null;
        }

        _log.Error($"The local promotion server ended ({ExitStatus(process.ExitCode)}); it is started again for the next exchange that needs it");
    }

    /// <summary>The runtime reports a child ended by a signal as 128 + the signal's number.</summary>
    private static string ExitStatus(int code) =>
        !OperatingSystem.IsWindows() && code is > 128 and < 160
            ? $"exit status {code}, killed by signal {code - 128}"
            : $"exit status {code}";

    private static async Task StopAsync(Process process, bool kill = false)
    {
        try
        {
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // It is gone already.
        }

        if (kill)
        {
            TryKill(process);
        }

        using (var grace = new CancellationTokenSource(StopGrace))
        {
            try
            {
                await process.WaitForExitAsync(grace.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                TryKill(process);
            }
        }

        process.Dispose();
    }

    private static void TryKill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It has ended meanwhile.
        }
    }

    /// <summary>
    /// The child's standard error as log lines: each message the host writes is one line; the
    /// indented stack frames of anything else it prints are left out.
    /// </summary>
    private async Task ForwardErrorsAsync(StreamReader errors)
    {
        try
        {
            while (await errors.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                if (line.Length > 0 && !char.IsWhiteSpace(line[0]))
                {
                    _log.Error("The local promotion server: " + LogText.Clean(line, MaxLineLength));
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Keeps the child's output pipe from filling; it writes nothing after its one line.</summary>
    private static async Task DrainAsync(StreamReader output)
    {
        try
        {
            while (await output.ReadLineAsync().ConfigureAwait(false) is not null)
            {
            }
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
