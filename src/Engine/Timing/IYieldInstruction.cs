namespace LevelCrossing.Engine.Timing;

/// <summary>Something a routine can wait on; it is asked once per frame.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting(World world);
}
