using System.Diagnostics;

namespace LevelCrossing.Engine.Core;

/// <summary>
/// Runs a world without a window: a fixed 1/60 s step per frame, as fast as it goes, or paced to
/// the wall clock for runs that talk to servers.
/// </summary>
public sealed class HeadlessRunner(World world)
{
    public const double FrameSeconds = 1.0 / 60.0;

    public bool Realtime { get; init; }

    /// <summary>Runs frames until the time is up, the game quits, or <paramref name="stop"/> says so.</summary>
    public long Run(double seconds, Func<bool>? stop = null)
    {
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (frames * FrameSeconds < seconds && !world.App.QuitRequested && (stop is null || !stop()))
        {
            world.Step(FrameSeconds);
            frames++;
            if (Realtime)
            {
                var ahead = frames * FrameSeconds - clock.Elapsed.TotalSeconds;
                if (ahead > 0.002)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
        }

        return frames;
    }

    /// <summary>Runs a number of frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step(FrameSeconds);
        }
    }
}
