/*
 * Runs the benchmark named by the first argument, or "all" without one; an unknown name ends with
 * exit code 2 before anything is measured.
 */
using LevelCrossing.Bench;

// Usage: dotnet run -c Release --project bench -- [frame|physics|sim|all|window [on|off|both|cpu]|startup [GAME]|floor]
var which = args.Length > 0 ? args[0] : "all";
if (which is not ("frame" or "physics" or "sim" or "all" or "window" or "startup" or "floor"))
{
    Console.Error.WriteLine("usage: Bench [frame|physics|sim|all|window [on|off|both|cpu]|startup [GAME]|floor]");
    return 2;
}

Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical processors, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC");
if (which is "frame" or "all")
{
    FrameLoopBenchmark.Run();
}

if (which is "physics" or "all")
{
    PhysicsStepBenchmark.Run();
}

if (which is "sim" or "all")
{
    SimBenchmark.Run();
}

// "all" stops short of this and the two modes below, which hand back their own exit code: startup
// and floor, for instance, return 1 without a DISPLAY.
if (which is "startup")
{
    return StartupBenchmark.Run(args.Length > 1 ? args[1] : null);
}

if (which is "floor")
{
    return FloorBenchmark.Run();
}

if (which is "window")
{
    return WindowBenchmark.Run(args.Length > 1 ? args[1] : "both");
}

return 0;
