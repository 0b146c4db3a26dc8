using LevelCrossing.Desktop;
using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Raylib.Window;
using LevelCrossing.Game.Assets;

StartupTimes.Mark("main");

// Past a file-size limit a write then fails as an error the log and the save handle, instead of ending the game.
ProcessSignals.IgnoreFileSizeLimit();

// Has to come before the parser, which would refuse this internal option as unknown.
if (PromoServerChild.PortOf(args) is { } serverPort)
{
    return await PromoServerChild.RunAsync(serverPort);
}

GameOptions options;
try
{
    options = OptionParser.Parse(args);
}
catch (OptionException e)
{
    Console.Error.WriteLine($"level-crossing: {e.Message}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return ExitCodes.BadOptions;
}

if (options.Help)
{
    Console.WriteLine(OptionParser.Usage);
    return ExitCodes.Ok;
}

// Before the data directory is claimed and the songs are made: the child does both.
if (BatchProcess.Wanted(options) && BatchProcess.Run(args) is { } batchExit)
{
    return batchExit;
}

StartupTimes.Mark("options parsed");

// The first scene needs the songs: their synthesis starts now rather than once the game is set up.
// The explorer keeps one store for all its runs.
var assets = options.Explore ? null : new GameAssets();
assets?.Sounds.PreloadInBackground();

var dataDir = Path.GetFullPath(options.DataDir ?? DataDirectory.Default);
if (DataDirectory.Prepare(dataDir) is { } problem)
{
    Console.Error.WriteLine($"level-crossing: cannot write to the data directory {dataDir}: {problem}");
    return ExitCodes.DataDirectoryUnusable;
}

using var claim = DataDirectory.Claim(dataDir, out var lockProblem);
if (lockProblem is not null)
{
    Console.Error.WriteLine($"level-crossing: cannot take the lock file {Path.Combine(dataDir, DataDirectory.LockFileName)}: {lockProblem}");
    if (!options.Headless)
    {
        ShowMessage($"Level Crossing cannot start:\n{lockProblem}.", seconds: 10);
    }

    return ExitCodes.DataDirectoryUnusable;
}

if (claim is null)
{
    var message = $"level-crossing: the data directory {dataDir} is in use by another running game";
    Console.Error.WriteLine(message);
    if (!options.Headless)
    {
        ShowMessage("Level Crossing is already running.", seconds: 5);
    }

    return ExitCodes.AlreadyRunning;
}

StartupTimes.Mark("data directory claimed");

return options.Explore ? await ExploreMatrix.RunAsync(options, dataDir) : await GameHost.RunAsync(options, dataDir, assets: assets);

// The player's own close, click or key ends the message at once; a message left alone says so on the terminal.
static void ShowMessage(string text, double seconds)
{
    if (MessageWindow.Show("Level Crossing", text, seconds) == MessageEnd.TimeUp)
    {
        Console.Error.WriteLine($"level-crossing: the message closed itself after {seconds:0} s");
    }
}
