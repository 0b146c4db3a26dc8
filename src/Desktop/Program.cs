using LevelCrossing.Desktop;
using LevelCrossing.Desktop.Options;

GameOptions options;
try
{
    options = OptionParser.Parse(args);
}
catch (OptionException e)
{
    Console.Error.WriteLine($"level-crossing: {e.Message}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}

if (options.Help)
{
    Console.WriteLine(OptionParser.Usage);
    return 0;
}

var dataDir = Path.GetFullPath(options.DataDir ?? DataDirectory.Default);
if (DataDirectory.Prepare(dataDir) is { } problem)
{
    Console.Error.WriteLine($"level-crossing: cannot write to the data directory {dataDir}: {problem}");
    return 1;
}

return options.Explore ? await ExploreMatrix.RunAsync(options, dataDir) : await GameHost.RunAsync(options, dataDir);
