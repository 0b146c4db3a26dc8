namespace LevelCrossing.Engine.Timing;

/// <summary>
/// The world's clocks. Game time is real time multiplied by <see cref="TimeScale"/>; it drives
/// routines, timers, animation, movers and physics. Real time drives audio and the camera shake.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStepSeconds = 1f / 60f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Game seconds since the previous frame (scaled, never below 0).</summary>
    public float DeltaSeconds { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaSeconds { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealSeconds { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(double realDeltaSeconds)
    {
        UnscaledDeltaSeconds = (float)realDeltaSeconds;
        DeltaSeconds = (float)(realDeltaSeconds * _timeScale);
        GameSeconds += realDeltaSeconds * _timeScale;
        RealSeconds += realDeltaSeconds;
        FrameCount++;
    }
}
