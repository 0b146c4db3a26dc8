namespace LevelCrossing.Engine.Files;

/// <summary>A data file's name is taken by a FIFO, device or directory, which is never read or replaced.</summary>
public sealed class NotRegularFileException(string message) : IOException(message);
