namespace LevelCrossing.Platform;

/// <summary>Work ordered by due time, then by the order it was added. Not thread-safe: the schedulers lock around it.</summary>
internal sealed class DueQueue
{
    private readonly PriorityQueue<ScheduledWork, (double Due, long Sequence)> _queue = new();
    private long _sequence;

    /// <summary>Due time of the earliest live work, or null when nothing is queued.</summary>
    public double? NextDueSeconds
    {
        get
        {
            DropCancelledHead();
            return _queue.TryPeek(out var work, out _) ? work.DueSeconds : null;
        }
    }

    public ScheduledWork Add(double dueSeconds, Action action)
    {
        var work = new ScheduledWork(dueSeconds, _sequence++, action);
        _queue.Enqueue(work, (work.DueSeconds, work.Sequence));
        return work;
    }

    public bool TryTakeDue(double nowSeconds, out ScheduledWork work)
    {
        DropCancelledHead();
        if (_queue.TryPeek(out work!, out _) && work.DueSeconds <= nowSeconds)
        {
            _queue.Dequeue();
            return true;
        }

        return false;
    }

    private void DropCancelledHead()
    {
        while (_queue.TryPeek(out var head, out _) && head.IsCancelled)
        {
            _queue.Dequeue();
        }
    }
}
