using System.Collections.Concurrent;
using System.Diagnostics;

namespace LevelCrossing.Desktop.Tests.Support;

/// <summary>
/// Starts the processes that tests drive so that they end with the test host, even when the host
/// itself is killed: on Linux each is started through <c>setpriv --pdeathsig</c>, which execs it
/// under the same process id with a signal the kernel sends when its parent thread ends.
/// </summary>
internal static class ChildProcess
{
    private static readonly BlockingCollection<Action> Starts = [];

    private static readonly Lazy<bool> CanTether = new(() =>
        OperatingSystem.IsLinux() && File.Exists(SetPriv));

    private const string SetPriv = "/usr/bin/setpriv";

    /// <summary>
    /// Starts <paramref name="start"/> with <paramref name="signal"/> (KILL or TERM) as its parent-death signal.
    /// The start happens on one thread that lives as long as the host, since the signal follows the thread that forked.
    /// </summary>
    public static Process Start(ProcessStartInfo start, string signal = "KILL")
    {
        if (CanTether.Value)
        {
            start.ArgumentList.Insert(0, start.FileName);
            start.ArgumentList.Insert(0, "--");
            start.ArgumentList.Insert(0, signal);
            start.ArgumentList.Insert(0, "--pdeathsig");
            start.FileName = SetPriv;
        }

        var started = new TaskCompletionSource<Process>(TaskCreationOptions.RunContinuationsAsynchronously);
        Starts.Add(() =>
        {
            try
            {
                started.SetResult(Process.Start(start)!);
            }
            catch (Exception e)
            {
                started.SetException(e);
            }
        });
        return started.Task.GetAwaiter().GetResult();
    }

    static ChildProcess() => new Thread(() =>
    {
        foreach (var start in Starts.GetConsumingEnumerable())
        {
            start();
        }
    })
    { IsBackground = true, Name = "child process starter" }.Start();
}
