using System.Diagnostics;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>A private Xvfb screen with xdotool input and root-window screenshots.</summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process _server;

    private XDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    public static bool ToolsAvailable => OnPath("Xvfb") && OnPath("xdotool") && OnPath("import");

    public static XDisplay Start(int width, int height)
    {
        for (var n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }

            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return new XDisplay(server, $":{n}");
                }

                Thread.Sleep(50);
            }

            server.Dispose();
        }

        throw new InvalidOperationException("No X display could be started.");
    }

    // Raylib polls the button once per frame, so the press is held across a few frames.
    public void Click(float x, float y) =>
        Run("xdotool", "mousemove", ((int)x).ToString(), ((int)y).ToString(), "sleep", "0.1", "mousedown", "1", "sleep", "0.12", "mouseup", "1");

    public void MoveMouse(float x, float y) => Run("xdotool", "mousemove", ((int)x).ToString(), ((int)y).ToString());

    public void Key(string key) => Run("xdotool", "key", key);

    /// <summary>Captures the whole screen from the X server into a PNG file.</summary>
    public void Screenshot(string path) => Run("import", "-window", "root", path);

    public void Dispose()
    {
        try
        {
            _server.Kill(entireProcessTree: true);
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
    }

    private void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(15000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed: {error}");
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
