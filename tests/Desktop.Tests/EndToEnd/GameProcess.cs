/*
 * Starts the built game under dotnet and lets a test follow it through two channels: the UI dump
 * file, which State parses, and the printed lines, which event handlers collect in _output.
 * WaitFor and WaitForLog poll these channels until their condition holds, and throw when time runs
 * out or the game exits first. The handlers run on other threads, so _output is touched only under
 * its own lock. Dispose kills a game that is still running.
 */
using System.Diagnostics;
using System.Text.Json;
using LevelCrossing.Desktop.Tests.Support;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>The real game executable started on a display, with its UI positions read from the dump file.</summary>
public sealed class GameProcess : IDisposable
{
    private static readonly JsonSerializerOptions DumpOptions = new() { PropertyNameCaseInsensitive = true };

    private readonly Process _process;
    private readonly string _dumpPath;
    private readonly List<string> _output = [];

    private GameProcess(Process process, string dumpPath)
    {
        _process = process;
        _dumpPath = dumpPath;
    }

    /// <summary>
    /// A snapshot of standard output and standard error together, in order of arrival.
    /// </summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return string.Join('\n', _output);
            }
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The game's process id, which its window carries.</summary>
    public int Id => _process.Id;

    /// <summary>
    /// Readable only after the process has ended; before that, Process throws
    /// InvalidOperationException.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>The UI dump file the game writes.</summary>
    public string DumpPath => _dumpPath;

    public static GameProcess Start(string display, string dataDir, params string[] args) =>
        Start(display, dataDir, new Dictionary<string, string>(), args);

    /// <summary>Starts the game with these environment variables set besides the display and the dump.</summary>
    public static GameProcess Start(string display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = FindGame();
        var dump = Path.Combine(dataDir, "ui-dump.json");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        // Set after the caller's variables, so these two win over entries of the same name.
        start.Environment["DISPLAY"] = display;
        start.Environment["LEVEL_CROSSING_UI_DUMP"] = dump;
        var game = new GameProcess(ChildProcess.Start(start), dump);
        // Both handlers are attached before reading begins, so no early line is missed. Both
        // streams have to be drained, or the game could block on a full pipe.
        game._process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>The latest UI dump, or null before the first one.</summary>
    public UiState? State()
    {
        // A dump that does not exist yet raises an IOException and one caught half written a
        // JsonException; either gives null, and a polling caller simply tries again.
        try
        {
            return JsonSerializer.Deserialize<UiState>(File.ReadAllText(_dumpPath), DumpOptions);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Waits for a dump in which <paramref name="condition"/> holds; the bound is generous, for a loaded machine.</summary>
    public UiState WaitFor(Func<UiState, bool> condition, string what, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            // Checked before the state, so an exited game fails the wait even if its last dump
            // would meet the condition.
            if (HasExited)
            {
                throw new InvalidOperationException($"The game exited while waiting for {what}:\n{Output}");
            }

            if (State() is { } s && condition(s))
            {
                return s;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"Timed out waiting for {what}; last state: {File.ReadAllText(_dumpPath)}\n{Output}");
    }

    /// <summary>How many times the game has logged this exact line.</summary>
    public int LogCount(string line)
    {
        lock (_output)
        {
            return _output.Count(l => l == line);
        }
    }

    /// <summary>
    /// The count is a total since the start, not of new lines: to wait for one more, pass
    /// LogCount(line) + 1. A game that exits short of the count ends the wait at once, also with a
    /// TimeoutException.
    /// </summary>
    public void WaitForLog(string line, int count, string what, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (LogCount(line) < count)
        {
            if (DateTime.UtcNow > deadline || HasExited)
            {
                throw new TimeoutException($"Timed out waiting for {what} (\"{line}\" {count} times):\n{Output}");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// First finds a match because it searches the same state in which the condition saw the
    /// button.
    /// </summary>
    public UiState.Point WaitForButton(string name, double seconds = 120) =>
        WaitFor(s => !s.Fading && s.Buttons.Any(b => b.Name == name), $"button {name}", seconds).Buttons.First(b => b.Name == name);

    /// <summary>Waits for the game to end by itself; returns what it printed.</summary>
    public string WaitForExit(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            throw new TimeoutException($"The game did not end within {seconds} s:\n{Output}");
        }

        // The timed overload can return before the last output events are handled; this one also
        // waits for both streams to end, so Output is complete.
        _process.WaitForExit();
        return Output;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // Takes the game's own child processes down with it, then gives the game up to 5
                // seconds to end.
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }

    private void Add(string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.Add(line);
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, then looks for the
    /// game below it.
    /// </summary>
    private static string FindGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "LevelCrossing.slnx")))
        {
            dir = dir.Parent;
        }

        if (dir is null)
        {
            throw new FileNotFoundException("The repository root was not found.");
        }

        // When both configurations are built, the one written last is started, so a stale build
        // does not hide a newer one.
        var candidates = new[] { "Release", "Debug" }
            .Select(c => Path.Combine(dir.FullName, "src", "Desktop", "bin", c, "net10.0", "level-crossing.dll"))
            .Where(File.Exists)
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .ToList();
        return candidates.Count > 0 ? candidates[0] : throw new FileNotFoundException("Build src/Desktop first: level-crossing.dll was not found.");
    }
}
