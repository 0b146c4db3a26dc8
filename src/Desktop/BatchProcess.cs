using System.ComponentModel;
using System.Diagnostics;
using LevelCrossing.Desktop.Options;

namespace LevelCrossing.Desktop;

/// <summary>
/// Runs the all-levels batch in a child of this executable with the runtime's tiering delay off.
/// The delay holds every method on quick code until no new one has been compiled for 100 ms,
/// which a dozen worlds starting at once never give it: the batch ran mostly on that code. The
/// setting is read once at process start and holds for the whole process, and in a window it
/// makes the first frame later, so only the batch's own process gets it.
/// </summary>
internal static class BatchProcess
{
    public const string DelayVariable = "DOTNET_TC_CallCountingDelayMs";

    /// <summary>True for the batch, unless the delay was already chosen (this is the child, or the caller set it).</summary>
    public static bool Wanted(GameOptions options) =>
        options.Headless && options.AllLevels && !options.Explore && Environment.GetEnvironmentVariable(DelayVariable) is null;

    /// <summary>
    /// Runs the child with the same arguments, streams and working directory and returns its exit
    /// code; null when it cannot start, and the batch then runs in this process.
    /// </summary>
    public static int? Run(IReadOnlyList<string> args)
    {
        Process? child;
        try
        {
            var start = OwnExecutable.StartInfo();
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment[DelayVariable] = "0";
            child = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"level-crossing: the batch runs in this process ({e.Message})");
            return null;
        }

        if (child is null)
        {
            return null;
        }

        using (child)
        {
            // Ended by a signal, this process takes the child with it.
            EventHandler end = (_, _) => Stop(child);
            AppDomain.CurrentDomain.ProcessExit += end;
            child.WaitForExit();
            AppDomain.CurrentDomain.ProcessExit -= end;
            return child.ExitCode;
        }
    }

    private static void Stop(Process child)
    {
        try
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
