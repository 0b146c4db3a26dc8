/*
 * Checks how long a routine sleeps on WaitSeconds, and that hiding or destroying its object ends
 * it for good. Both tests start a routine on a Probe in a small scene, step frames of 1/60 s and
 * read a captured local that the routine writes.
 */
using System.Collections;
using LevelCrossing.Engine.Timing;

namespace LevelCrossing.Engine.Tests.Timing;

public sealed class RoutineTests
{
    [Theory]
    [InlineData(1f, 1.0, 60)]
    [InlineData(0.5f, 1.0, 120)]
    [InlineData(1f, 0.25, 15)]
    public void WaitSeconds_counts_game_seconds(float timeScale, double waitSeconds, int expectedFrame)
    {
        // Stays at -1 if the routine never resumes, which no expected frame matches.
        long resumedAt = -1;
        IEnumerator Body(World w)
        {
            yield return new WaitSeconds(waitSeconds);
            resumedAt = w.Time.FrameCount;
        }

        var world = TestWorlds.WithScene("s", w => w.CreateObject("owner").AddComponent<Probe>());
        world.Time.TimeScale = timeScale;
        world.FindObject("owner")!.GetComponent<Probe>()!.StartRoutine(Body(world));

        world.StepFrames(expectedFrame + 5);

        // At scale 0.5 a frame adds 1/120 game second, so a wait of 1.0 ends on frame 120; at
        // scale 1 a wait of 0.25 ends on frame 15.
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Theory]
    [InlineData("hide self")]
    [InlineData("hide parent")]
    [InlineData("destroy self")]
    [InlineData("destroy parent")]
    public void A_routine_stops_for_good_when_its_object_is_hidden_or_destroyed(string what)
    {
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var world = TestWorlds.WithScene("s", w => w.CreateObject("owner", w.CreateObject("parent")).AddComponent<Probe>());
        var owner = world.FindObject("owner")!;
        var routine = owner.GetComponent<Probe>()!.StartRoutine(Body());
        world.StepFrames(3);
        Assert.Equal(3, steps);

        var target = what.EndsWith("self", StringComparison.Ordinal) ? owner : owner.Parent!;
        if (what.StartsWith("hide", StringComparison.Ordinal))
        {
            target.SetActive(false);
        }
        else
        {
            world.Destroy(target);
        }

        world.StepFrames(3);
        // Showing the object again must not revive the routine. In the destroy cases this call
        // reaches an object already destroyed and must not throw.
        target.SetActive(true);
        world.StepFrames(3);

        Assert.Equal(3, steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, world.Routines.Count);
    }
}
