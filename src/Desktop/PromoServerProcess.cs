using System.Diagnostics;
using System.Globalization;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Desktop;

/// <summary>
/// The promotion server in a child process of the game: this executable again, with
/// <see cref="PromoServerChild.Option"/>. The access key goes over the child's standard input,
/// never on its command line; closing that input stops the child, and so does this process's end.
/// </summary>
public sealed class PromoServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(3);

    /// <summary>How long the child may take to serve before it is given up (and killed).</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process _process;

    private PromoServerProcess(Process process) => _process = process;

    public int ProcessId => _process.Id;

    /// <summary>
    /// Starts the child and returns once it serves; null, with the reason logged, when it could
    /// not be started or did not come up.
    /// </summary>
    public static async Task<PromoServerProcess?> StartAsync(int port, string geoKey, Log log)
    {
        var start = StartInfo(port);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error("The local promotion server could not start: " + e.Message);
            return null;
        }

        if (process is null)
        {
            log.Error("The local promotion server could not start: no process");
            return null;
        }

        var child = new PromoServerProcess(process);
        try
        {
            await process.StandardInput.WriteLineAsync(geoKey).ConfigureAwait(false);
            await process.StandardInput.FlushAsync().ConfigureAwait(false);
            var reading = process.StandardOutput.ReadLineAsync();
            if (await Task.WhenAny(reading, Task.Delay(StartLimit)).ConfigureAwait(false) != reading)
            {
                log.Error($"The local promotion server could not start: it did not answer within {StartLimit.TotalSeconds:0} s");
                process.Kill();
                await child.DisposeAsync().ConfigureAwait(false);
                return null;
            }

            var line = await reading.ConfigureAwait(false);
            if (line is not null && line.StartsWith(PromoServerChild.ReadyLine, StringComparison.Ordinal))
            {
                _ = DrainAsync(process.StandardOutput);
                return child;
            }

            var reason = line is not null && line.StartsWith(PromoServerChild.FailedLine, StringComparison.Ordinal)
                ? line[PromoServerChild.FailedLine.Length..]
                : "it ended before serving";
            log.Error("The local promotion server could not start: " + reason);
        }
        catch (IOException e)
        {
            log.Error("The local promotion server could not start: " + e.Message);
        }

        await child.DisposeAsync().ConfigureAwait(false);
        return null;
    }

    /// <summary>Closes the child's input and waits for it to stop; kills it if it overstays.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            _process.StandardInput.Close();
        }
        catch (IOException)
        {
            // It is gone already.
        }

        using (var grace = new CancellationTokenSource(StopGrace))
        {
            try
            {
                await _process.WaitForExitAsync(grace.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                _process.Kill();
            }
        }

        _process.Dispose();
    }

    /// <summary>
    /// This executable by absolute path, never through a shell or a search of PATH: the apphost
    /// itself, or the dotnet host with the game's assembly when it runs as "dotnet level-crossing.dll".
    /// </summary>
    internal static ProcessStartInfo StartInfo(int port)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is unknown");
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(PromoServerProcess).Assembly.GetName().Name + ".dll"));
        }

        start.ArgumentList.Add(PromoServerChild.Option);
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        return start;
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
