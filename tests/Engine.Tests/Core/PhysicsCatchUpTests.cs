namespace LevelCrossing.Engine.Tests.Core;

/// <summary>How many physics steps a frame runs: one per 1/60 s of game time, at most eight, the rest dropped.</summary>
public sealed class PhysicsCatchUpTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    [InlineData(60, 8)]
    public void A_long_frame_catches_up_at_most_eight_steps_and_the_next_frame_owes_nothing(int frameSixtieths, int steps)
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w =>
        {
            Boxes.Add(w, "zone", Vector3.Zero, journal: journal);
            Boxes.Add(w, "car", Vector3.Zero);
        });
        world.StepFrames();

        // Each step reports the resting contact once.
        journal.Clear();
        world.Step(frameSixtieths / 60.0);
        Assert.Equal(steps, Boxes.Contacts(journal, "zone").Count());

        journal.Clear();
        world.StepFrames();
        Assert.Single(Boxes.Contacts(journal, "zone"));
    }
}
