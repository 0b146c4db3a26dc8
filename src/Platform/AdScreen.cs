namespace LevelCrossing.Platform;

/// <summary>
/// What the simulated ad networks have on screen: at most one banner and one full-screen ad.
/// Shared by both SDKs and read by the window layer every frame; safe to use from any thread.
/// Countdowns and the simulated viewer run on the <see cref="Scheduler"/>, and both SDKs draw their
/// load latencies from one generator seeded here, so a run on a manual clock repeats exactly.
/// </summary>
public sealed class AdScreen
{
    private readonly object _gate = new();
    private readonly Random _latency;
    private Presentation? _current;
    private BannerSlot? _banner;

    public AdScreen(IDelayScheduler scheduler, int latencySeed = 0)
    {
        ArgumentNullException.ThrowIfNull(scheduler);
        Scheduler = scheduler;
        _latency = new Random(latencySeed);
    }

    public IDelayScheduler Scheduler { get; }

    /// <summary>The loaded banner (visible or hidden), or null when there is none.</summary>
    public BannerState? Banner
    {
        get
        {
            lock (_gate)
            {
                return _banner?.State;
            }
        }
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdState? Current
    {
        get
        {
            lock (_gate)
            {
                return _current?.Snapshot(Scheduler.NowSeconds);
            }
        }
    }

    /// <summary>Whether a full-screen ad is on screen; unlike <see cref="Current"/> it allocates nothing.</summary>
    public bool HasFullScreenAd
    {
        get
        {
            lock (_gate)
            {
                return _current is not null;
            }
        }
    }

    /// <summary>
    /// The close control: ends the full-screen ad when its close control is available. A rewarded ad
    /// closed before its countdown has finished grants no reward. Returns whether an ad was closed.
    /// </summary>
    public bool Close()
    {
        Presentation? current;
        lock (_gate)
        {
            current = _current;
        }

        return current is not null && TryClose(current);
    }

    /// <summary>A click on the full-screen ad. Returns whether one was on screen.</summary>
    public bool Click()
    {
        lock (_gate)
        {
            if (_current is not { } current)
            {
                return false;
            }

            Scheduler.Schedule(0, () => current.Clicked?.Invoke());
            return true;
        }
    }

    /// <summary>A click on the banner. Returns whether a visible banner was there.</summary>
    public bool ClickBanner()
    {
        lock (_gate)
        {
            if (_banner is not { State.Visible: true } banner)
            {
                return false;
            }

            Scheduler.Schedule(0, banner.OnClick);
            return true;
        }
    }

    /// <summary>How long a load started now takes under <paramref name="settings"/>.</summary>
    internal double LoadLatencySeconds(AdSimulationSettings settings)
    {
        var min = Math.Max(0, settings.LoadLatencySeconds);
        if (settings.MaxLoadLatencySeconds <= min)
        {
            return min;
        }

        lock (_gate)
        {
            return min + _latency.NextDouble() * (settings.MaxLoadLatencySeconds - min);
        }
    }

    /// <summary>Puts the ad on screen unless another full-screen ad is there.</summary>
    internal bool TryPresent(Presentation ad)
    {
        lock (_gate)
        {
            if (_current is not null)
            {
                return false;
            }

            _current = ad;
            ad.OpenedAtSeconds = Scheduler.NowSeconds;
            Scheduler.Schedule(0, () => ad.Opened?.Invoke());

            // Work due at the same moment runs in scheduling order: a skipping viewer is scheduled
            // before the countdown so that it wins a tie, a patient viewer after it.
            var skips = ad.IsRewarded && ad.Settings.RewardedSkips;
            if (skips)
            {
                ScheduleAutoClose(ad, 0);
            }

            if (ad.IsRewarded)
            {
                ad.Timers.Add(Scheduler.Schedule(ad.CountdownSeconds, () => FinishCountdown(ad)));
            }

            if (!skips)
            {
                ScheduleAutoClose(ad, ad.CountdownSeconds);
            }

            return true;
        }
    }

    /// <summary>Takes the ad off screen without a close callback (its ad object was destroyed).</summary>
    internal void Dismiss(Presentation ad)
    {
        lock (_gate)
        {
            if (_current == ad)
            {
                Clear(ad);
            }
        }
    }

    internal void SetBanner(object owner, BannerState state, Action onClick)
    {
        lock (_gate)
        {
            _banner = new BannerSlot(owner, state, onClick);
        }
    }

    internal void RemoveBanner(object owner)
    {
        lock (_gate)
        {
            if (_banner?.Owner == owner)
            {
                _banner = null;
            }
        }
    }

    private void ScheduleAutoClose(Presentation ad, double closeAvailableAfterSeconds)
    {
        if (ad.Settings.AutoClose)
        {
            var delaySeconds = closeAvailableAfterSeconds + Math.Max(0, ad.Settings.AutoCloseSeconds);
            ad.Timers.Add(Scheduler.Schedule(delaySeconds, () => TryClose(ad)));
        }
    }

    private bool TryClose(Presentation ad)
    {
        bool rewardEarned;
        lock (_gate)
        {
            if (_current != ad || !ad.CloseAvailable)
            {
                return false;
            }

            rewardEarned = ad.HasEarnedReward;
            Clear(ad);
        }

        Scheduler.Schedule(0, () => ad.Closed?.Invoke(rewardEarned));
        return true;
    }

    private void FinishCountdown(Presentation ad)
    {
        lock (_gate)
        {
            if (_current != ad)
            {
                return;
            }

            ad.HasEarnedReward = true;
        }

        ad.RewardEarned?.Invoke();
    }

    private void Clear(Presentation ad)
    {
        _current = null;
        foreach (var timer in ad.Timers)
        {
            timer.Cancel();
        }
    }

    private sealed record BannerSlot(object Owner, BannerState State, Action OnClick);
}
