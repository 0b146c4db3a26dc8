/*
 * Fires due actions from Tick, comparing absolute due times with the game clock. Cancelling only
 * flags a handle, and the end of Tick removes flagged ones. Clock time therefore has to advance
 * before a waiting timer can come due.
 */
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Timing;

/// <summary>One-shot and repeating timers on game time, owned by behaviours.</summary>
public sealed class TimerQueue(GameTime time)
{
    private readonly List<TimerHandle> _timers = [];

    public int Count => _timers.Count;

    public TimerHandle Schedule(Behaviour owner, Action action, double delaySeconds, double periodSeconds)
    {
        var handle = new TimerHandle(owner, action, time.GameSeconds + Math.Max(0, delaySeconds), periodSeconds);
        _timers.Add(handle);
        return handle;
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var t in _timers)
        {
            if (ReferenceEquals(t.Owner, owner))
            {
                t.Cancel();
            }
        }
    }

    internal void Tick()
    {
        // The small tolerance keeps rounding in the summed clock from delaying a timer by a frame.
        var now = time.GameSeconds + 1e-9;
        // Timers scheduled by an action are appended past this count and wait for the next Tick.
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.IsCancelled || t.Owner.GameObject.IsDestroyed)
            {
                t.Cancel();
                continue;
            }

            // A hidden owner's timer waits until the owner is shown again.
            if (t.DueSeconds > now || !t.Owner.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (t.PeriodSeconds > 0)
            {
                t.DueSeconds += t.PeriodSeconds;
                // Missed periods are skipped, not replayed: with period 1 and due 5, a tick at 5.2
                // gives 6, but one at 7.5 fires once and gives 8.5.
                if (t.DueSeconds <= now)
                {
                    t.DueSeconds = now + t.PeriodSeconds;
                }
            }
            else
            {
                // Cancelled before running, so an action that throws out of Tick cannot fire
                // again.
                t.Cancel();
            }

            Run(t);
        }

        _timers.RemoveAll(static t => t.IsCancelled);
    }

    private static void Run(TimerHandle t)
    {
        var world = t.Owner.World;
        if (!world.CatchesExceptions)
        {
            t.Action();
            return;
        }

        try
        {
            t.Action();
        }
        catch (Exception e)
        {
            // Only logged, so a repeating timer stays scheduled.
            world.Log.Error($"{t.Owner.GetType().Name} timer on \"{t.Owner.GameObject.Name}\" failed: {e}");
        }
    }
}
