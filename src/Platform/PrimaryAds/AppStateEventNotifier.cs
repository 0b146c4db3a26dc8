namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>Reports the app's moves between background and foreground, on the SDK's worker thread.</summary>
public sealed class AppStateEventNotifier
{
    private readonly object _gate = new();
    private readonly IDelayScheduler _scheduler;
    private AppState _state = AppState.Foreground;

    internal AppStateEventNotifier(IDelayScheduler scheduler)
    {
        _scheduler = scheduler;
    }

    public event Action<AppState>? AppStateChanged;

    public AppState State
    {
        get
        {
            lock (_gate)
            {
                return _state;
            }
        }
    }

    /// <summary>Called by the host when the window loses (background) or gains (foreground) focus; repeats of the current state are dropped.</summary>
    public void RaiseAppState(AppState state)
    {
        lock (_gate)
        {
            if (state == _state)
            {
                return;
            }

            _state = state;
        }

        _scheduler.Schedule(0, () => AppStateChanged?.Invoke(state));
    }
}
