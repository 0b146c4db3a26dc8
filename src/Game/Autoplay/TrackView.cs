namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// An open track as the autoplayer knows it: where its trains appear (the end of the track a train
/// waits at) and which way they run, and the train that runs on it, if one is running.
/// </summary>
internal sealed class TrackView(float z, float startFrontX, int direction, TrainView train, float stopX)
{
    /// <summary>Fastest a train covers ground on average, units per second (they run at 10 to 13).</summary>
    public const float TrainFast = 13.2f;

    public float Z { get; } = z;

    /// <summary>A train's average speed: its speed is redrawn every frame from its track's range, so over a run it keeps close to the middle.</summary>
    public float MeanSpeed { get; } = Middle(train.Runner switch
    {
        LevelPlay.trainleftside => LevelPlay.TrainTrack.Left,
        LevelPlay.trainrightside => LevelPlay.TrainTrack.Right,
        _ => LevelPlay.TrainTrack.Third,
    });

    /// <summary>Where the front of a new train appears.</summary>
    public float StartFrontX { get; } = startFrontX;

    public int Direction { get; } = direction;

    public TrainView Train { get; } = train;

    /// <summary>Where a train's front reaches the end of the track and the train leaves.</summary>
    public float StopX { get; } = stopX;

    /// <summary>A track rests at least this long between one train leaving and the next setting off.</summary>
    public const float RestSeconds = 8f;

    private bool _wasRunning;
    private double _freeSince;

    public bool TrainRunning => Train.Runner.IsActiveAndEnabled;

    /// <summary>Notes when the track's train leaves it; call once per frame with the game clock.</summary>
    public void Observe(double nowSeconds)
    {
        if (TrainRunning)
        {
            _wasRunning = true;
        }
        else if (_wasRunning)
        {
            _wasRunning = false;
            _freeSince = nowSeconds;
        }
    }

    /// <summary>The soonest, in seconds from now, a new train could set off on this track.</summary>
    public float SecondsUntilNextDeparture(double nowSeconds) =>
        TrainRunning ? SecondsUntilFree() + RestSeconds : MathF.Max(0, (float)(_freeSince + RestSeconds - nowSeconds));

    /// <summary>Seconds until the running train leaves the track; 0 when none runs.</summary>
    public float SecondsUntilFree()
    {
        if (!TrainRunning)
        {
            return 0;
        }

        var (min, max) = Train.ExtentX();
        var front = Direction < 0 ? min : max;
        return MathF.Max(0, (front - StopX) * -Direction) / TrainFast;
    }

    /// <summary>The mean of the whole speeds from the track's least up to below the limit.</summary>
    private static float Middle(LevelPlay.TrainTrack track) => (track.MinSpeed + LevelPlay.TrainTrack.SpeedLimit - 1) * 0.5f;
}
