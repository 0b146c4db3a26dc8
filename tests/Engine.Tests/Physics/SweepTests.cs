/*
 * Checks the contact pairs that physics finds while boxes move, disappear and return. The first
 * test reads the journal that the boxes write to and looks for a fresh Enter after a return. The
 * second compares the contact count with a plain comparison of all pairs after each physics step,
 * using a fixed random seed so that a failure can be repeated.
 */
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Engine.Tests.Physics;

/// <summary>The broad phase finds every touching pair, however the boxes move, hide and come back.</summary>
public sealed class SweepTests
{
    [Theory]
    [InlineData("shown", false)]
    [InlineData("parent shown", false)]
    [InlineData("collider enabled", false)]
    [InlineData("added hidden, then shown", true)]
    public void A_collider_that_comes_back_gets_Enter_again(string how, bool addHidden)
    {
        var journal = new List<string>();
        GameObject car = null!;
        var world = TestWorlds.WithScene("s", w =>
        {
            Boxes.Add(w, "zone", Vector3.Zero, journal: journal);
            var carrier = w.CreateObject("carrier");
            car = Boxes.Add(w, "car", Vector3.Zero, parent: carrier, journal: journal).GameObject;
            if (addHidden)
            {
                // Hiding the carrier before any frame has run means that physics has not yet
                // reported a contact for the car.
                carrier.SetActive(false);
            }
        });
        world.StepFrames(2);
        if (!addHidden)
        {
            // All three ways take a bool, so one delegate can switch the car off and on again. The
            // last arm needs a lambda because Enabled is a property, not a method.
            Action<bool> set = how switch
            {
                "shown" => car.SetActive,
                "parent shown" => car.Parent!.SetActive,
                _ => on => car.GetComponent<BoxCollider>()!.Enabled = on,
            };
            set(false);
            // These frames let the old contact end before the car returns; the Exit they cause is
            // cleared from the journal below.
            world.StepFrames(2);
            set(true);
        }
        else
        {
            car.Parent!.SetActive(true);
        }

        journal.Clear();
        world.StepFrames(2);

        Assert.Equal(["zone Enter car", "zone Stay car"], Boxes.Contacts(journal, "zone"));
        // Both sides get their own events, but the pair counts as one contact.
        Assert.Equal(1, world.Physics.ContactCount);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.3, 0)]
    [InlineData(1.0, 0)]
    [InlineData(0.1, 20)]
    public void The_pairs_match_a_test_of_every_pair(double jumpShare, int toggledPerStep)
    {
        // Boxes on a small strip so that there are many pairs, some jumping anywhere and some
        // hidden and shown at each step.
        const int count = 300;
        var world = TestWorlds.New();
        // The fixed seed gives the same positions, jumps and toggles in each run.
        var random = new Random(7);
        var boxes = new BoxCollider[count];
        for (var i = 0; i < count; i++)
        {
            boxes[i] = Boxes.Add(world, "b" + i, RandomPoint(random));
        }

        for (var step = 0; step < 30; step++)
        {
            foreach (var b in boxes)
            {
                // A share of 0.0 never jumps and 1.0 always does, as NextDouble stays below 1. A
                // box that doesn't jump drifts by at most 0.1 along X. Hidden boxes move too, so
                // they may return far from where they vanished.
                b.Transform.LocalPosition = random.NextDouble() < jumpShare
                    ? RandomPoint(random)
                    : b.Transform.LocalPosition + new Vector3((float)random.NextDouble() - 0.5f, 0, 0) * 0.2f;
            }

            for (var k = 0; k < toggledPerStep; k++)
            {
                // A box may be picked twice in one step, which puts it back as it was.
                var go = boxes[random.Next(count)].GameObject;
                go.SetActive(!go.ActiveSelf);
            }

            world.Physics.Step();

            var expected = 0;
            for (var i = 0; i < count; i++)
            {
                for (var j = i + 1; j < count; j++)
                {
                    // Boxes with sides of 1 touch when their centres are at most 1 apart on both
                    // axes. Y is not compared because every box stays at 0.
                    if (boxes[i].GameObject.ActiveInHierarchy && boxes[j].GameObject.ActiveInHierarchy &&
                        Vector3.Abs(boxes[i].Transform.Position - boxes[j].Transform.Position) is { X: <= 1, Z: <= 1 })
                    {
                        expected++;
                    }
                }
            }

            Assert.Equal(expected, world.Physics.ContactCount);
        }
    }

    private static Vector3 RandomPoint(Random random) => new((float)random.NextDouble() * 60, 0, (float)random.NextDouble() * 3);
}
