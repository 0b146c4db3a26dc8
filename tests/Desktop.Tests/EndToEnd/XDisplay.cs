using System.Diagnostics;
using System.Globalization;
using LevelCrossing.Desktop.Tests.Support;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>A private Xvfb screen with xdotool input and root-window screenshots, and a window manager when asked.</summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process _server;
    private Process? _windowManager;

    private XDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The game window that clicks and screenshots address, once found.</summary>
    public string? Window { get; private set; }

    /// <summary>Waits for the window with this title; clicks and screenshots are then relative to it.</summary>
    public void FindWindow(string title)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            var found = Output("xdotool", "search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                Window = found[^1].Trim();
                return;
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"No window titled {title} appeared.");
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

    public void Minimise() => Run("xdotool", "windowminimize", Window ?? "0");

    public void Restore() => Run("xdotool", "windowmap", Window ?? "0", "windowactivate", Window ?? "0");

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

    public void Key(string key) => Run("xdotool", "key", "--window", Window ?? "0", key);

    /// <summary>Captures the game window (or the whole screen) from the X server into a PNG file.</summary>
    public void Screenshot(string path) => Run("import", "-window", Window ?? "root", path);

    /// <summary>Where the pointer is and what the window looks like, for failure messages.</summary>
    public string Describe() =>
        Output("xdotool", "getmouselocation") + Output("xdotool", "getwindowgeometry", Window ?? "0") + Output("xdotool", "getdisplaygeometry");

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
            throw new InvalidOperationException($"{tool} failed: {error}");
        }

        return output.Result;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
