/*
 * Supplies the machine's local time, read afresh on each access.
 */
namespace LevelCrossing.Engine.App;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
