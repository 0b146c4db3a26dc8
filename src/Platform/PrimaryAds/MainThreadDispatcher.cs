namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>
/// Hands actions to the game's main loop. The host plugs its main-loop executor into
/// <see cref="Executor"/>; actions handed over before that are kept and passed on, in order, once it is set.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object _gate = new();
    private readonly Queue<Action> _waiting = new();
    private Action<Action>? _executor;

    public Action<Action>? Executor
    {
        get
        {
            lock (_gate)
            {
                return _executor;
            }
        }

        set
        {
            lock (_gate)
            {
                _executor = value;
                while (_executor is not null && _waiting.TryDequeue(out var action))
                {
                    _executor(action);
                }
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main loop during its next frame.</summary>
    public void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            if (_executor is null)
            {
                _waiting.Enqueue(action);
            }
            else
            {
                _executor(action);
            }
        }
    }
}
