using System.Diagnostics;

namespace LevelCrossing.Engine.Logging;

/// <summary>
/// With <see cref="Variable"/> set to 1, writes to standard error how long after the process
/// started each step of the start-up was reached, to see what stands before the first frame.
/// </summary>
public static class StartupTimes
{
    public const string Variable = "LEVEL_CROSSING_STARTUP_TIMES";

    private static readonly long? StartTick = ReadStartTick();

    public static bool Enabled => StartTick is not null;

    /// <summary>Notes that <paramref name="step"/> was reached.</summary>
    public static void Mark(string step)
    {
        if (StartTick is { } start)
        {
            Console.Error.WriteLine($"startup {Environment.TickCount64 - start,5} ms [{Environment.CurrentManagedThreadId}] {step}");
        }
    }

    private static long? ReadStartTick()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            return null;
        }

        using var process = Process.GetCurrentProcess();
        return Environment.TickCount64 - (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
