namespace LevelCrossing.Platform;

/// <summary>
/// Runs delayed work away from the caller's thread. The simulated SDKs deliver every callback
/// through one of these, so their callers always see events arrive on a worker thread.
/// </summary>
public interface IDelayScheduler
{
    /// <summary>Seconds on the scheduler's own clock; due times and ad countdowns are measured on it.</summary>
    double NowSeconds { get; }

    /// <summary>Queues <paramref name="action"/> to run once <paramref name="delaySeconds"/> have passed (0: as soon as possible).</summary>
    /// <remarks>Work due at the same moment runs in the order it was scheduled.</remarks>
    ScheduledWork Schedule(double delaySeconds, Action action);
}
