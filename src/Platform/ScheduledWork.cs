namespace LevelCrossing.Platform;

/// <summary>A piece of work queued on an <see cref="IDelayScheduler"/>; cancelling it before it is due keeps it from running.</summary>
public sealed class ScheduledWork
{
    private int _cancelled;

    internal ScheduledWork(double dueSeconds, long sequence, Action action)
    {
        DueSeconds = dueSeconds;
        Sequence = sequence;
        Action = action;
    }

    public double DueSeconds { get; }

    public bool IsCancelled => Volatile.Read(ref _cancelled) != 0;

    internal long Sequence { get; }

    internal Action Action { get; }

    public void Cancel() => Volatile.Write(ref _cancelled, 1);
}
