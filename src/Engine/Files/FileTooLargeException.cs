namespace LevelCrossing.Engine.Files;

/// <summary>A data file is larger than anything the game writes, so its content is not its own.</summary>
public sealed class FileTooLargeException(string message) : Exception(message);
