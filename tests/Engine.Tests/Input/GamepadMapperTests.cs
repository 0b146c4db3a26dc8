/*
 * Feeds pad states with hand-picked times to the mapper and reads back which keys reach the
 * world's input. Each Update call compares the pad with what the mapper remembers from earlier
 * calls, so the order of calls and their rising times are part of each test. The presses queue up
 * in the input, and Drain then steps the world until the queue is empty.
 */
using LevelCrossing.Engine.Input;

namespace LevelCrossing.Engine.Tests.Input;

public sealed class GamepadMapperTests
{
    /// <summary>The keys the pad pressed, one entry per frame that took one ("escape" for B).</summary>
    private static List<string> Drain(World world)
    {
        var keys = new List<string>();
        while (world.Input.Pending > 0)
        {
            world.StepFrames();
            keys.AddRange(Enum.GetValues<Key>().Where(world.Input.KeyDown).Select(k => k.ToString()));
            if (world.Input.EscapeDown)
            {
                keys.Add("escape");
            }
        }

        return keys;
    }

    [Theory]
    [InlineData(PadButtons.A, "PadAccept")]
    [InlineData(PadButtons.B, "escape")]
    [InlineData(PadButtons.Start, "Pause")]
    [InlineData(PadButtons.LeftShoulder, "GatePrevious")]
    [InlineData(PadButtons.RightShoulder, "GateNext")]
    [InlineData(PadButtons.Up, "Up")]
    [InlineData(PadButtons.Left, "Left")]
    public void A_button_presses_its_key_once_when_it_goes_down(PadButtons button, string key)
    {
        var world = TestWorlds.New();
        var pad = new GamepadMapper();
        pad.Update(PadButtons.None, Vector2.Zero, 0, world.Input);
        pad.Update(button, Vector2.Zero, 0.1, world.Input);
        // Still held 0.1 seconds after the press, which is short of the 0.4 second repeat delay,
        // so no second key is due.
        pad.Update(button, Vector2.Zero, 0.2, world.Input);
        pad.Update(PadButtons.None, Vector2.Zero, 0.3, world.Input);

        Assert.Equal([key], Drain(world));
    }

    [Theory]
    [InlineData(0.3f, 0.4f, null)]
    [InlineData(0.9f, 0.2f, "Right")]
    [InlineData(-0.6f, 0.55f, "Left")]
    [InlineData(0.5f, -0.7f, "Up")]
    [InlineData(0.1f, 0.8f, "Down")]
    public void The_stick_counts_past_its_dead_zone_along_its_stronger_axis(float x, float y, string? key)
    {
        var world = TestWorlds.New();
        new GamepadMapper().Update(PadButtons.None, new Vector2(x, y), 0, world.Input);

        // The stick at (0.3, 0.4) gives no key. At (-0.6, 0.55) the x part is larger, hence Left;
        // at (0.5, -0.7) y wins, and negative y means Up.
        Assert.Equal(key is null ? [] : [key], Drain(world));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_a_quick_pair_of_presses_gives_two()
    {
        var world = TestWorlds.New();
        var pad = new GamepadMapper();
        var seconds = 0.0;
        for (; seconds < 1.0; seconds += 0.05)
        {
            pad.Update(PadButtons.Down, Vector2.Zero, seconds, world.Input);
        }

        // Down at 0, then repeats at 0.4, 0.55, 0.7 and 0.85.
        Assert.Equal(Enumerable.Repeat("Down", 5), Drain(world));

        // Letting go between the presses is what makes the second A count: it comes 0.02 seconds
        // after the first, far sooner than any repeat.
        pad.Update(PadButtons.None, Vector2.Zero, seconds, world.Input);
        pad.Update(PadButtons.A, Vector2.Zero, seconds + 0.01, world.Input);
        pad.Update(PadButtons.None, Vector2.Zero, seconds + 0.02, world.Input);
        pad.Update(PadButtons.A, Vector2.Zero, seconds + 0.03, world.Input);
        Assert.Equal(["PadAccept", "PadAccept"], Drain(world));
    }
}
