using System.Collections.Concurrent;

namespace LevelCrossing.Engine.Core;

/// <summary>Lets any thread hand an action to the main loop; it runs at the start of the next frame.</summary>
public sealed class MainLoopExecutor
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    internal void Drain()
    {
        // Only what was queued before this frame runs now; actions posted while draining wait a frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            action();
        }
    }
}
