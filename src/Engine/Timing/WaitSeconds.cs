namespace LevelCrossing.Engine.Timing;

/// <summary>
/// Waits a number of game seconds; nothing passes while the time scale is 0. <see cref="Unscaled"/>
/// waits real seconds instead, for what must run on whatever the time scale.
/// </summary>
public sealed class WaitSeconds(double seconds) : IYieldInstruction
{
    private double _until = double.NaN;
    private bool _unscaled;

    public double Seconds { get; } = seconds;

    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public static WaitSeconds Unscaled(double seconds) => new(seconds) { _unscaled = true };

    public bool KeepWaiting(World world)
    {
        var now = _unscaled ? world.Time.RealSeconds : world.Time.GameSeconds;
        if (double.IsNaN(_until))
        {
            _until = now + Seconds;
        }

        return now < _until - 1e-9;
    }
}
