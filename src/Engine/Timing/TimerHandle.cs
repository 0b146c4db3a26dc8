/*
 * Holds one timer's state, which the queue reads and updates on each tick.
 */
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Timing;

/// <summary>A scheduled call on game time; cancel it to stop it.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(Behaviour owner, Action action, double dueSeconds, double periodSeconds)
    {
        Owner = owner;
        Action = action;
        DueSeconds = dueSeconds;
        PeriodSeconds = periodSeconds;
    }

    public Behaviour Owner { get; }

    internal Action Action { get; }

    /// <summary>
    /// Absolute game time, not a remaining delay; the queue moves it forward for repeating timers.
    /// </summary>
    internal double DueSeconds { get; set; }

    /// <summary>
    /// Zero or less means the timer fires once.
    /// </summary>
    public double PeriodSeconds { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
