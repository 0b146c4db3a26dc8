using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace LevelCrossing.Platform;

/// <summary>
/// A scheduler whose clock moves only when <see cref="Advance"/> is called. Due work runs on a
/// worker thread of its own (never the caller's), one piece at a time, and <see cref="Advance"/>
/// returns once all of it has run, so tests see real thread hand-overs without sleeping.
/// </summary>
public sealed class ManualScheduler : IDelayScheduler, IDisposable
{
    private readonly object _gate = new();
    private readonly DueQueue _queue = new();
    private readonly BlockingCollection<Action> _inbox = new();
    private readonly Thread _worker;
    private double _nowSeconds;

    public ManualScheduler()
    {
        _worker = new Thread(() =>
        {
            foreach (var action in _inbox.GetConsumingEnumerable())
            {
                action();
            }
        })
        { IsBackground = true, Name = "Manual scheduler worker" };
        _worker.Start();
    }

    public double NowSeconds
    {
        get
        {
            lock (_gate)
            {
                return _nowSeconds;
            }
        }
    }

    public ScheduledWork Schedule(double delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            return _queue.Add(_nowSeconds + Math.Max(0, delaySeconds), action);
        }
    }

    /// <summary>
    /// Moves the clock on by <paramref name="seconds"/>, running every piece of work that falls due
    /// on the way, in due order, including work that the running work schedules. An exception
    /// thrown by the work is rethrown here.
    /// </summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        if (Environment.CurrentManagedThreadId == _worker.ManagedThreadId)
        {
            throw new InvalidOperationException("Advance cannot be called from scheduled work.");
        }

        double targetSeconds;
        lock (_gate)
        {
            targetSeconds = _nowSeconds + seconds;
        }

        while (true)
        {
            ScheduledWork work;
            lock (_gate)
            {
                if (!_queue.TryTakeDue(targetSeconds, out work))
                {
                    _nowSeconds = targetSeconds;
                    return;
                }

                _nowSeconds = Math.Max(_nowSeconds, work.DueSeconds);
            }

            RunOnWorker(work.Action);
        }
    }

    public void Dispose()
    {
        _inbox.CompleteAdding();
        _worker.Join();
        _inbox.Dispose();
    }

    private void RunOnWorker(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _inbox.Add(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }
}
