using System.Diagnostics;
using LevelCrossing.Desktop.Tests.Support;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>
/// The real game executable as a child process, with its output lines collected. Every wait has a
/// hard limit; a run that overstays it, any run still going when disposed, and every run of a
/// test host that ends, is killed.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly List<string> _lines = [];
    private readonly List<TimeSpan> _arrivals = [];
    private int _openStreams = 2;

    private GameRun(Process process, Stopwatch clock)
    {
        _process = process;
        _clock = clock;
    }

    /// <summary>The game built next to these tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "level-crossing.dll");

    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Wall time since the start.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    public bool HasExited => _process.HasExited;

    public int ProcessId => _process.Id;

    /// <summary>Standard output and standard error, in the order the lines arrived.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public string Output => string.Join('\n', Lines);

    /// <summary>Wall time from the start to when the game ended, once <see cref="WaitForExit"/> has returned.</summary>
    public TimeSpan ExitedAfter { get; private set; }

    /// <summary>
    /// Lines that show an exception got out of where it belonged: an unhandled one, a behaviour
    /// stopped by the engine's catch-all ("X.Start on \"Y\" failed: System...."), or a stack trace.
    /// </summary>
    public List<string> ExceptionLines() =>
        [.. Lines.Where(l => l.Contains("Unhandled exception", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal) ||
                             (l.StartsWith("[error] ", StringComparison.Ordinal) && l.Contains(" failed: System.", StringComparison.Ordinal)))];

    /// <summary>Wall time from the start to the arrival of the first line that matches, or null.</summary>
    public TimeSpan? ArrivalOf(Func<string, bool> match)
    {
        lock (_lines)
        {
            var i = _lines.FindIndex(l => match(l));
            return i < 0 ? null : _arrivals[i];
        }
    }

    /// <summary>Starts "dotnet level-crossing.dll ARGS".</summary>
    public static GameRun Start(params string[] args) => StartCommand(DotnetHost, [GameDll, .. args]);

    /// <summary>Starts the game through "bash -c SCRIPT", where the script ends in <c>exec "$0" "$@"</c>.</summary>
    public static GameRun StartThroughShell(string script, params string[] args) =>
        StartCommand("bash", ["-c", script, DotnetHost, GameDll, .. args]);

    /// <summary>Waits for a line that matches; false when the game exits or the time is up first.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan limit)
    {
        var deadline = _clock.Elapsed + limit;
        lock (_lines)
        {
            var seen = 0;
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                {
                    if (match(_lines[seen]))
                    {
                        return true;
                    }
                }

                var left = deadline - _clock.Elapsed;
                if (_openStreams == 0 || left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_lines, left);
            }
        }
    }

    /// <summary>Waits for the game to end by itself and returns its exit code; kills it and fails when the limit passes.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds:0.#} s and was killed; output:\n{Output}");
        }

        ExitedAfter = _clock.Elapsed;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>SIGKILL, then waits until the process is gone so its files are no longer touched.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }

        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    private static GameRun StartCommand(string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        var run = new GameRun(ChildProcess.Start(start), clock);
        run._process.OutputDataReceived += (_, e) => run.Add(e.Data);
        run._process.ErrorDataReceived += (_, e) => run.Add(e.Data);
        run._process.BeginOutputReadLine();
        run._process.BeginErrorReadLine();
        run._process.StandardInput.Close();
        return run;
    }

    private void Add(string? line)
    {
        lock (_lines)
        {
            if (line is null)
            {
                _openStreams--;
            }
            else
            {
                _lines.Add(line);
                _arrivals.Add(_clock.Elapsed);
            }

            Monitor.PulseAll(_lines);
        }
    }
}
