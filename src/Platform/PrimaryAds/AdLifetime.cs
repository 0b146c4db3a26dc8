namespace LevelCrossing.Platform.PrimaryAds;

/// <summary>
/// The lock, load generation and destroyed flag of one ad. A load that completes after a newer load
/// has started, or after the ad was destroyed, is dropped; a destroyed ad raises no events.
/// </summary>
internal sealed class AdLifetime(PrimaryAdsSdk sdk, AdFormat format, string adUnitId)
{
    private int _generation;
    private bool _destroyed;

    public object Gate { get; } = new();

    public bool IsDestroyed
    {
        get
        {
            lock (Gate)
            {
                return _destroyed;
            }
        }
    }

    public void Destroy()
    {
        lock (Gate)
        {
            _destroyed = true;
        }
    }

    /// <summary>
    /// Starts a load unless the ad is destroyed: <paramref name="begin"/> runs at once and
    /// <paramref name="apply"/> at completion, both under <see cref="Gate"/>; then
    /// <paramref name="completed"/> runs outside it. The error is null when the load fills.
    /// </summary>
    public void Load(AdRequest request, Action begin, Action<LoadAdError?> apply, Action<LoadAdError?> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        int generation;
        lock (Gate)
        {
            if (_destroyed)
            {
                return;
            }

            generation = ++_generation;
            begin();
        }

        sdk.Scheduler.Schedule(sdk.Screen.LoadLatencySeconds(sdk.Settings), () =>
        {
            var error = sdk.LoadOutcome(format, adUnitId);
            lock (Gate)
            {
                if (_destroyed || generation != _generation)
                {
                    return;
                }

                apply(error);
            }

            completed(error);
        });
    }

    public void Raise(Action? handler)
    {
        if (!IsDestroyed)
        {
            handler?.Invoke();
        }
    }

    public void Raise<T>(Action<T>? handler, T value)
    {
        if (!IsDestroyed)
        {
            handler?.Invoke(value);
        }
    }
}
