/*
 * Keeps scheduled work in a due-time queue that one background thread drains, so actions run one
 * at a time and off the caller's thread. Schedule adds an entry under the lock and pulses the
 * worker. The loop in Run asks TakeNext for the next due entry, sleeping until there is one, and
 * runs it outside the lock. Dispose makes TakeNext return null, which ends the loop.
 */
using System.Diagnostics;

namespace LevelCrossing.Platform;

/// <summary>Runs scheduled work on one background worker thread, on the real clock.</summary>
public sealed class RealTimeScheduler : IDelayScheduler, IDisposable
{
    private readonly object _gate = new();
    private readonly DueQueue _queue = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action<Exception> _onError;
    private readonly Thread _worker;
    private bool _disposed;

    /// <param name="onError">Receives exceptions thrown by scheduled work; by default they go to standard error. The worker keeps running.</param>
    public RealTimeScheduler(Action<Exception>? onError = null)
    {
        _onError = onError ?? (e => Console.Error.WriteLine($"[error] Ad SDK callback failed: {e}"));
        _worker = new Thread(Run) { IsBackground = true, Name = "Ad SDK worker" };
        _worker.Start();
    }

    public double NowSeconds => _clock.Elapsed.TotalSeconds;

    public ScheduledWork Schedule(double delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            // A negative delay counts as zero, so the work is due at once.
            var work = _queue.Add(NowSeconds + Math.Max(0, delaySeconds), action);
            // Makes the worker recompute its wait; otherwise work due sooner than the current wait
            // would run late.
            Monitor.Pulse(_gate);
            return work;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Monitor.Pulse(_gate);
        }

        // Scheduled work may itself dispose the scheduler, and a thread that joins itself would
        // block forever.
        if (Environment.CurrentManagedThreadId != _worker.ManagedThreadId)
        {
            _worker.Join();
        }
    }

    private void Run()
    {
        while (TakeNext() is { } work)
        {
            // Cancel only sets a flag, so cancelled work can still come off the queue and is
            // dropped here.
            if (work.IsCancelled)
            {
                continue;
            }

            try
            {
                work.Action();
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
    }

    private ScheduledWork? TakeNext()
    {
        lock (_gate)
        {
            // Tested before the queue, so work still queued at disposal is not run.
            while (!_disposed)
            {
                if (_queue.TryTakeDue(NowSeconds, out var work))
                {
                    return work;
                }

                if (_queue.NextDueSeconds is { } due)
                {
                    // Round up so that a wait never ends just short of the due time and spins.
                    var waitMs = Math.Max(1, (int)Math.Ceiling((due - NowSeconds) * 1000));
                    Monitor.Wait(_gate, waitMs);
                }
                else
                {
                    Monitor.Wait(_gate);
                }
            }

            return null;
        }
    }
}
