using LevelCrossing.Bench;

// Usage: dotnet run -c Release --project bench -- [frame|physics|all]
var which = args.Length > 0 ? args[0] : "all";
if (which is not ("frame" or "physics" or "all"))
{
    Console.Error.WriteLine("usage: Bench [frame|physics|all]");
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

return 0;
