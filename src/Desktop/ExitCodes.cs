namespace LevelCrossing.Desktop;

/// <summary>The game's exit codes, as the README lists them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The data directory cannot be written, or the save in it cannot be read.</summary>
    public const int DataDirectoryUnusable = 1;

    public const int BadOptions = 2;

    /// <summary>Another running game holds the data directory.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>The game's own promotion server process could not serve (internal: the game reads it, not the player).</summary>
    public const int ServerFailed = 4;
}
