/*
 * Checks the order, timing and threading of scheduled work. ManualScheduler moves its clock when
 * Advance is called and finishes the due work before returning, so its results can be read
 * directly. RealTimeScheduler works on its own, so that test has to coordinate with the worker
 * through events.
 */
namespace LevelCrossing.Platform.Tests;

public sealed class SchedulerTests
{
    [Fact]
    public void Advance_runs_due_work_in_due_order_on_one_worker_thread()
    {
        using var scheduler = new ManualScheduler();
        var ran = new List<(string Name, double At, int Thread)>();
        void Note(string name) => ran.Add((name, scheduler.NowSeconds, Environment.CurrentManagedThreadId));

        scheduler.Schedule(2, () => Note("late"));
        scheduler.Schedule(1, () => Note("early"));
        // Has the same due time as "early" and must run after it, in scheduling order. The work it
        // adds is due at 1 + 0.5 = 1.5, so it still runs within this Advance, ahead of "late" at
        // 2.
        scheduler.Schedule(1, () =>
        {
            Note("tie");
            scheduler.Schedule(0.5, () => Note("chained"));
        });
        scheduler.Schedule(0.5, () => Note("cancelled")).Cancel();
        scheduler.Schedule(5, () => Note("not due"));

        scheduler.Advance(2);

        Assert.Equal(["early", "tie", "chained", "late"], ran.Select(r => r.Name));
        // During work the clock shows that work's due time, not the target of Advance.
        Assert.Equal([1, 1, 1.5, 2], ran.Select(r => r.At));
        Assert.Single(ran.Select(r => r.Thread).Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, ran[0].Thread);
        Assert.Equal(2, scheduler.NowSeconds);
    }

    [Fact]
    public void An_exception_in_scheduled_work_reaches_the_caller_of_advance()
    {
        using var scheduler = new ManualScheduler();
        // Thrown on the worker, yet it must surface from Advance with its type and message intact.
        scheduler.Schedule(0, () => throw new InvalidOperationException("boom"));

        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => scheduler.Advance(0)).Message);
    }

    [Fact]
    public void Real_time_scheduler_runs_work_on_its_worker_in_order_and_skips_cancelled_work()
    {
        using var scheduler = new RealTimeScheduler();
        var ran = new List<(string Name, int Thread)>();
        using var release = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();

        // The first work holds the worker until the cancel has certainly happened.
        scheduler.Schedule(0, () =>
        {
            release.Wait();
            ran.Add(("first", Environment.CurrentManagedThreadId));
        });
        scheduler.Schedule(0, () => ran.Add(("cancelled", 0))).Cancel();
        scheduler.Schedule(0, () =>
        {
            ran.Add(("last", Environment.CurrentManagedThreadId));
            done.Set();
        });
        release.Set();

        // The time limit turns a stuck worker into a failed test instead of a hang. The signal
        // follows the last Add, so the list is complete when read.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(["first", "last"], ran.Select(r => r.Name));
        Assert.All(ran, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.Thread));
    }
}
