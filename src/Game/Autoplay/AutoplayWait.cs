namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// What an autoplayer is waiting for, counted in frames (game time may stand still), so that every
/// wait has a bound and a stuck run says what it was waiting for.
/// </summary>
public sealed class AutoplayWait
{
    public string? What { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Counts one more frame of waiting for <paramref name="what"/>; true once it has lasted more than <paramref name="boundFrames"/>.</summary>
    public bool TooLong(string what, long boundFrames)
    {
        if (!string.Equals(what, What, StringComparison.Ordinal))
        {
            What = what;
            Frames = 0;
        }

        return ++Frames > boundFrames;
    }

    public void Reset()
    {
        What = null;
        Frames = 0;
    }

    /// <summary>"waited N frames for WHAT".</summary>
    public override string ToString() => $"waited {Frames} frames for {What}";
}
