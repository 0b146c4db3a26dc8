using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace LevelCrossing.Bench;

/// <summary>
/// Starts the built executable (dotnet src/Desktop/bin/Release/net10.0/level-crossing.dll) as a
/// player would and reads two things: the time from the start of the process to the first drawn
/// frame (the splash), as the game logs it and as seen from here, with and without the embedded
/// promotion server (in its child process, or in the game's with LEVEL_CROSSING_PROMO_SERVER=in-process);
/// and the peak resident memory (VmHWM) of a windowed run of a level, of the game and of its child.
/// Each run gets a fresh data directory, so it is a first start.
/// </summary>
internal static partial class StartupBenchmark
{
    private const int Runs = 5;
    private const double LevelSeconds = 30;

    /// <summary>Measures the Release build of src/Desktop, or <paramref name="gamePath"/> (a .dll run by dotnet, or an executable).</summary>
    public static int Run(string? gamePath = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: no DISPLAY; start a virtual one first, e.g. Xvfb :77 -screen 0 1280x720x24 & export DISPLAY=:77");
            return 1;
        }

        var game = gamePath is null ? FindGame() : Path.GetFullPath(gamePath);
        if (game is null)
        {
            Console.Error.WriteLine("startup: build the game first: dotnet build -c Release src/Desktop/Desktop.csproj");
            return 1;
        }

        Console.WriteLine();
        Console.WriteLine($"Start-up of {Path.GetRelativePath(Environment.CurrentDirectory, game)}, {Runs} runs each, fresh data directory:");
        Console.WriteLine("  options      first frame (game's log) ms, each run          median   seen from here ms (median)");
        foreach (var (name, options, inProcess) in new[]
                 {
                     ("(none)", "", false), ("in-process", "", true), ("--offline", "--offline", false), ("--play 1:20", "--play 1:20", false),
                 })
        {
            var logged = new List<double>();
            var seen = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var (log, wall) = FirstFrame(game, options, inProcess);
                logged.Add(log);
                seen.Add(wall);
            }

            Console.WriteLine($"  {name,-12} {string.Join(" ", logged.Select(x => x.ToString("F0", CultureInfo.InvariantCulture))),-40}   {Median(logged),6:F0}   {Median(seen),6:F0}");
        }

        foreach (var inProcess in new[] { false, true })
        {
            var (peak, seconds, lastLine) = PeakMemory(game, inProcess);
            Console.WriteLine($"  peak memory (VmHWM) of a windowed run of environment 1 level 20 with --autoplay, {seconds:F0} s, server " +
                              $"{(inProcess ? "in process" : "in a child")}: game {peak.Game / 1024.0:F0} MiB, server's child {peak.Child / 1024.0:F0} MiB, " +
                              $"both together at most {peak.Together / 1024.0:F0} MiB{(lastLine is null ? "" : $" (\"{lastLine}\")")}");
        }

        return 0;
    }

    /// <summary>The first-frame time the game logs and the time until its line arrived here, in ms.</summary>
    private static (double Logged, double Seen) FirstFrame(string game, string options, bool inProcess)
    {
        var dataDir = Directory.CreateTempSubdirectory("lc-startup-");
        try
        {
            var clock = Stopwatch.StartNew();
            using var process = Start(game, $"--data-dir {dataDir.FullName} --seconds 1 {options}", inProcess);
            double? logged = null;
            double seen = 0;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (logged is null && FirstFrameLine().Match(line) is { Success: true } m)
                {
                    seen = clock.Elapsed.TotalMilliseconds;
                    logged = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            }

            process.WaitForExit();
            return (logged ?? double.NaN, seen);
        }
        finally
        {
            dataDir.Delete(true);
        }
    }

    /// <summary>
    /// Runs a level in the window and reads from /proc, until it ends, the peak resident set size of
    /// the game and of its children (the server), and the largest sum of their resident sets seen at one time.
    /// </summary>
    private static ((long Game, long Child, long Together) KiB, double Seconds, string? LastLine) PeakMemory(string game, bool inProcess)
    {
        var dataDir = Directory.CreateTempSubdirectory("lc-memory-");
        try
        {
            var clock = Stopwatch.StartNew();
            using var process = Start(game, $"--data-dir {dataDir.FullName} --play 1:{SimBenchmark.Level} --autoplay --seconds {LevelSeconds}", inProcess);
            string? last = null;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.StartsWith("autoplay", StringComparison.Ordinal) == true)
                {
                    last = e.Data;
                }
            };
            process.BeginOutputReadLine();
            var (peak, childPeak, together) = (0L, 0L, 0L);
            while (!process.WaitForExit(100))
            {
                peak = Math.Max(peak, ReadStatus(process.Id, "VmHWM:"));
                var children = Children(process.Id);
                childPeak = Math.Max(childPeak, children.Sum(c => ReadStatus(c, "VmHWM:")));
                together = Math.Max(together, ReadStatus(process.Id, "VmRSS:") + children.Sum(c => ReadStatus(c, "VmRSS:")));
            }

            return ((peak, childPeak, together), clock.Elapsed.TotalSeconds, last);
        }
        finally
        {
            dataDir.Delete(true);
        }
    }

    /// <summary>The children of every thread of the process (the thread that starts a child is its parent).</summary>
    private static int[] Children(int pid)
    {
        try
        {
            return [.. Directory.GetDirectories($"/proc/{pid}/task")
                .SelectMany(task => File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Select(c => int.Parse(c, CultureInfo.InvariantCulture))];
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>A size in KiB from /proc/PID/status, e.g. "VmHWM:"; 0 once the process has ended.</summary>
    private static long ReadStatus(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // The process has just ended.
        }

        return 0;
    }

    private static Process Start(string game, string arguments, bool inProcess)
    {
        var viaDotnet = game.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(viaDotnet ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (inProcess)
        {
            start.Environment["LEVEL_CROSSING_PROMO_SERVER"] = "in-process";
        }

        if (viaDotnet)
        {
            start.ArgumentList.Add(game);
        }

        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The Release build of the executable, looked for from the working directory and from this program upwards.</summary>
    private static string? FindGame()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "level-crossing.dll");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    [GeneratedRegex(@"First frame drawn after (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
