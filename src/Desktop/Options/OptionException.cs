namespace LevelCrossing.Desktop.Options;

/// <summary>A command line that cannot be run; the message says why.</summary>
public sealed class OptionException(string message) : Exception(message);
