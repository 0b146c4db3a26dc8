namespace LevelCrossing.Engine.Prefs;

/// <summary>prefs.json is there but could not be read (a lock, a permission, a FIFO): the game must not start over it.</summary>
public sealed class UnreadableSaveException(string message) : IOException(message);
