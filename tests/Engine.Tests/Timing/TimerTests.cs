/*
 * Checks on which frames single and repeating timers fire at different time scales, and that
 * cancelling a timer or destroying its owner ends it. The timers are set on a Probe before any
 * frame is stepped, and their callbacks record the game time or add to a counter.
 */
namespace LevelCrossing.Engine.Tests.Timing;

public sealed class TimerTests
{
    public static TheoryData<double, double, float, double[]> Schedules => new()
    {
        { 0.5, 0.25, 1f, [0.5, 0.75, 1.0, 1.25, 1.5, 1.75] },
        { 0.0, 0.5, 1f, [0.0, 0.5, 1.0, 1.5] },
        // A period that is not a whole number of frames must not drift.
        { 0.1, 0.26, 1f, [0.1, 0.36, 0.62, 0.88, 1.14, 1.40, 1.66, 1.92] },
        { 1.0, 0.25, 0.5f, [1.0, 1.25, 1.5, 1.75] },
        // One-shot.
        { 0.5, 0.0, 1f, [0.5] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_timer_fires_on_the_first_frame_at_or_after_its_delay_and_then_each_period(double delaySeconds, double periodSeconds,
        float timeScale, double[] expectedGameSeconds)
    {
        var fired = new List<double>();
        var world = TestWorlds.WithScene("s", w => w.CreateObject("owner").AddComponent<Probe>());
        world.Time.TimeScale = timeScale;
        var owner = world.FindObject("owner")!.GetComponent<Probe>()!;
        // A period of 0 in the table marks a one-shot timer, which goes through Invoke.
        if (periodSeconds > 0)
        {
            owner.InvokeRepeating(() => fired.Add(world.Time.GameSeconds), delaySeconds, periodSeconds);
        }
        else
        {
            owner.Invoke(() => fired.Add(world.Time.GameSeconds), delaySeconds);
        }

        // Just short of two game seconds, so the last expected time is the last that fires.
        world.StepFrames((int)(1.99 / timeScale * 60));

        // Each firing falls on the first frame whose game time has reached the due time.
        var frame = TestWorlds.FrameSeconds * timeScale;
        // A due time of 0.36 at scale 1 is 21.6 frames, so the timer fires on frame 22, at about
        // 0.3667 s. Taking off 1e-9 keeps rounding error from pushing an exact multiple one frame
        // on, and Max lifts a delay of 0 to frame 1, the first that runs.
        var expectedFrames = expectedGameSeconds.Select(due => Math.Max(1, Math.Ceiling((due - 1e-9) / frame)) * frame);
        Assert.Equal(expectedFrames, fired, (a, b) => Math.Abs(a - b) < 1e-6);
    }

    [Fact]
    public void A_cancelled_timer_or_a_destroyed_owner_fires_no_more()
    {
        var fired = 0;
        var world = TestWorlds.WithScene("s", w =>
        {
            w.CreateObject("cancelled").AddComponent<Probe>();
            w.CreateObject("destroyed").AddComponent<Probe>();
        });
        var cancelled = world.FindObject("cancelled")!.GetComponent<Probe>()!.InvokeRepeating(() => fired++, 0.1, 0.1);
        var destroyed = world.FindObject("destroyed")!;
        destroyed.GetComponent<Probe>()!.InvokeRepeating(() => fired += 100, 0.1, 0.1);
        world.StepFrames(7);
        // 0.1 s is six frames, so seven frames fire each timer once: 1 + 100. The unequal amounts
        // tell which timer fired.
        Assert.Equal(101, fired);

        cancelled.Cancel();
        world.Destroy(destroyed);
        world.StepFrames(60);

        Assert.Equal(101, fired);
        // Both timers must also leave the world's list, not merely fall silent.
        Assert.Equal(0, world.Timers.Count);
    }
}
