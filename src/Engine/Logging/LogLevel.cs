/*
 * Selects the "[info]" or "[error]" prefix that Log.Write gives a line.
 */
namespace LevelCrossing.Engine.Logging;

public enum LogLevel
{
    Info,
    Error,
}
