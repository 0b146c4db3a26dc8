using System.Diagnostics;
using System.Globalization;
using LevelCrossing.Desktop.Tests.Support;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>A private Xvfb screen with xdotool input and root-window screenshots, and a window manager when asked.</summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process _server;
    private Process? _windowManager;
    private GameProcess? _game;
    private (int Left, int Top) _resting;

    private XDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The game window that clicks and screenshots address, once found.</summary>
    public string? Window { get; private set; }

    /// <summary>
    /// Waits for the game's window with this title; clicks and screenshots are then relative to it.
    /// Fails at once, with what the game printed, once the game has exited.
    /// </summary>
    public void FindWindow(string title, GameProcess game)
    {
        _game = game;
        var deadline = DateTime.UtcNow.AddSeconds(180);
        while (DateTime.UtcNow < deadline)
        {
            var exited = game.HasExited;
            // By the game's process too: a window of a game ended just before may not have gone yet.
            var found = Output("xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^" + title + "$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                Window = found[^1].Trim();
                return;
            }

            if (exited)
            {
                throw new InvalidOperationException($"The game exited (status {game.ExitCode}) before a window titled {title} appeared:\n{game.Output}");
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"No window titled {title} appeared:\n{game.Output}");
    }

    /// <summary>Whether the window found last is no longer on the display.</summary>
    public bool WindowGone() =>
        Window is null || !Output("xdotool", "search", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries).Any(w => w.Trim() == Window);

    public static bool ToolsAvailable => OnPath("Xvfb") && OnPath("xdotool") && OnPath("import");

    public static bool WindowManagerAvailable => OnPath("openbox");

    /// <summary>Starts openbox on the display (it can minimise windows) and waits until it manages the screen.</summary>
    public void StartWindowManager()
    {
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = Name;
        _windowManager = ChildProcess.Start(start, "TERM");
        _windowManager.BeginErrorReadLine();
        _windowManager.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!Output("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline || _windowManager.HasExited)
            {
                throw new InvalidOperationException("The window manager did not start.");
            }

            Thread.Sleep(200);
        }
    }

    /// <summary>Minimises the window, noting where it rests so that <see cref="Restore"/> can wait for it there.</summary>
    public void Minimise()
    {
        _resting = Origin();
        Run("xdotool", "windowminimize", Window ?? "0");
    }

    /// <summary>
    /// Maps and activates the window again and waits until it is shown where it was: openbox slides a
    /// restored window in from its icon, and a click meanwhile lands beside the point it aimed at.
    /// </summary>
    public void Restore()
    {
        Run("xdotool", "windowmap", Window ?? "0", "windowactivate", Window ?? "0");
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!(Output("xwininfo", "-id", Window ?? "0").Contains("Map State: IsViewable", StringComparison.Ordinal) && Origin() == _resting))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"The window did not come back to {_resting}: {Describe()}{GameState()}");
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>Starts Xvfb on a display number that the server picks itself (and reports on its standard output).</summary>
    public static XDisplay Start(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        // TERM, so a server left by a killed test host still removes its lock file and socket.
        var server = ChildProcess.Start(start, "TERM");
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(number.Result, out var n))
        {
            return new XDisplay(server, $":{n}");
        }

        Stop(server);
        server.Dispose();
        throw new InvalidOperationException("No X display could be started.");
    }

    /// <summary>Clicks as people do, press and release back to back; <paramref name="count"/> clicks 20 ms apart.</summary>
    public void Click(float x, float y, int count = 1) =>
        Run("xdotool", "mousemove", "--window", Window ?? "0", ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture),
            "click", "--repeat", count.ToString(CultureInfo.InvariantCulture), "--delay", "20", "1");

    /// <summary>A press and release with nothing between them, far shorter than any frame.</summary>
    public void Tap(float x, float y) =>
        Run("xdotool", "mousemove", "--window", Window ?? "0", ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "mouseup", "1");

    /// <summary>Moves the pointer over a point of the window, pressing nothing.</summary>
    public void Move(float x, float y) =>
        Run("xdotool", "mousemove", "--window", Window ?? "0", ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));

    /// <summary>Where the window's top left corner is on the screen.</summary>
    private (int Left, int Top) Origin()
    {
        if (Window is null)
        {
            return (0, 0);
        }

        var info = Output("xwininfo", "-id", Window);
        return (Absolute(info, "Absolute upper-left X:"), Absolute(info, "Absolute upper-left Y:"));
    }

    private int Absolute(string info, string label)
    {
        var line = info.Split('\n').FirstOrDefault(l => l.Trim().StartsWith(label, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"xwininfo gave no \"{label}\":\n{info}{GameState()}");
        return int.Parse(line.Trim()[label.Length..].Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Asks the game's window to close, as its close button does.</summary>
    public void Close() => WindowClose.Send(Name, long.Parse(Window ?? throw new InvalidOperationException("No window was found."), CultureInfo.InvariantCulture));

    public void Key(string key) => Run("xdotool", "key", "--window", Window ?? "0", key);

    /// <summary>Captures the game window (or the whole screen) from the X server into a PNG file.</summary>
    public void Screenshot(string path) => Run("import", "-window", Window ?? "root", path);

    /// <summary>
    /// Where the pointer and the window are, for failure messages. The window's place comes from
    /// xwininfo: under a window manager xdotool's getwindowgeometry adds the frame's offset twice.
    /// </summary>
    public string Describe() =>
        $"pointer {Output("xdotool", "getmouselocation").Trim()}; window at {Origin()}; display {Output("xdotool", "getdisplaygeometry").Trim()}";

    public void Dispose()
    {
        if (_windowManager is not null)
        {
            Stop(_windowManager);
            _windowManager.Dispose();
        }

        Stop(_server);
        _server.Dispose();
    }

    /// <summary>SIGTERM, so the server removes its lock file and socket; SIGKILL only if it does not go.</summary>
    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited)
            {
                return;
            }

            using (var term = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                term.WaitForExit(5000);
            }

            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private void Run(string tool, params string[] args) => Output(tool, args);

    private string Output(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Name;
        start.RedirectStandardOutput = true;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(15000))
        {
            throw new InvalidOperationException($"{tool} did not finish: {error}");
        }

        // xdotool search exits with 1 when nothing matches yet; xprop, when the property is not set yet.
        if (p.ExitCode != 0 && !(tool == "xdotool" && args[0] == "search") && tool != "xprop")
        {
            throw new InvalidOperationException($"{tool} failed: {error}{GameState()}");
        }

        return output.Result;
    }

    /// <summary>Why a window may have gone: whether the game still runs, and what it printed.</summary>
    private string GameState() =>
        _game is null ? "" :
        _game.HasExited ? $"\nThe game had exited (status {_game.ExitCode}):\n{_game.Output}" :
        $"\nThe game was running; what it printed:\n{_game.Output}";

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
