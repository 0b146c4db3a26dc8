namespace LevelCrossing.Engine.Timing;

/// <summary>Waits a number of game seconds; nothing passes while the time scale is 0.</summary>
public sealed class WaitSeconds(double seconds) : IYieldInstruction
{
    private double _until = double.NaN;

    public double Seconds { get; } = seconds;

    public bool KeepWaiting(World world)
    {
        if (double.IsNaN(_until))
        {
            _until = world.Time.GameSeconds + Seconds;
        }

        return world.Time.GameSeconds < _until - 1e-9;
    }
}
