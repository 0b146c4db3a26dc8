/*
 * Checks how queued pointer and key events are handed out over frames. Events are put into the
 * world's input between frames, and StepFrames then makes some of them visible, at most one press
 * a frame, so quick clicks are neither lost nor merged. The Frames helper turns what each frame
 * shows into short strings that the tests compare.
 */
using LevelCrossing.Engine.Input;

namespace LevelCrossing.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static readonly Vector2 A = new(100, 50);
    private static readonly Vector2 B = new(300, 80);

    /// <summary>Each frame as the game saw it: "down@x,y", "up", "held", or "-" when nothing happened.</summary>
    private static List<string> Frames(World world, int count)
    {
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            world.StepFrames();
            var input = world.Input;
            var parts = new List<string>();
            if (input.PointerDown)
            {
                parts.Add($"down@{input.PointerPosition.X},{input.PointerPosition.Y}");
            }

            // Up hides held, so a click within one frame reads "down@x,y up", while the first
            // frame of a longer press reads "down@x,y held".
            if (input.PointerUp)
            {
                parts.Add("up");
            }
            else if (input.PointerHeld)
            {
                parts.Add("held");
            }

            seen.Add(parts.Count == 0 ? "-" : string.Join(" ", parts));
        }

        return seen;
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_press_in_that_frame()
    {
        var world = TestWorlds.New();
        world.Input.PointerButton(true, A);
        world.Input.PointerButton(false, A);

        Assert.Equal(["down@100,50 up", "-"], Frames(world, 2));
    }

    [Fact]
    public void Two_clicks_within_one_frame_are_pressed_in_two_frames_at_their_own_positions()
    {
        var world = TestWorlds.New();
        world.Input.PointerButton(true, A);
        world.Input.PointerButton(false, A);
        world.Input.MovePointer(B);
        world.Input.PointerButton(true, B);
        world.Input.PointerButton(false, B);

        // The second click waits for a frame of its own, and the move to B waits with it, so the
        // first click still reports A.
        Assert.Equal(["down@100,50 up", "down@300,80 up", "-"], Frames(world, 3));
    }

    [Fact]
    public void A_press_held_for_three_frames_is_down_once_and_up_once()
    {
        var world = TestWorlds.New();
        world.Input.PointerButton(true, A);
        var seen = Frames(world, 3);
        world.Input.PointerButton(false, B);
        seen.AddRange(Frames(world, 2));

        Assert.Equal(["down@100,50 held", "held", "held", "up", "-"], seen);
        // No move was queued: the release itself carried the pointer to B.
        Assert.Equal(B, world.Input.PointerPosition);
    }

    [Fact]
    public void Presses_of_the_pointer_and_of_keys_arrive_one_a_frame_in_the_order_they_came()
    {
        var world = TestWorlds.New();
        world.Input.PressKey(Key.Digit1);
        world.Input.PressPointer(A);
        world.Input.PressKey(Key.Digit1);
        world.Input.PressEscape();
        world.Input.PressKey(Key.Accept);

        var seen = new List<string>();
        // Six frames for five presses, so the last must be empty. This chain names one press per
        // frame; if two shared a frame, one would go unnamed and the list would no longer match.
        for (var i = 0; i < 6; i++)
        {
            world.StepFrames();
            var input = world.Input;
            seen.Add(input.PointerDown ? "click" : input.KeyDown(Key.Digit1) ? "1" : input.EscapeDown ? "escape" : input.KeyDown(Key.Accept) ? "accept" : "-");
        }

        Assert.Equal(["1", "click", "1", "escape", "accept", "-"], seen);
        Assert.Equal(0, world.Input.Pending);
    }

    [Fact]
    public void Moves_queued_behind_a_press_wait_for_the_next_frame_and_only_the_last_counts()
    {
        var world = TestWorlds.New();
        world.Input.PressPointer(A);
        world.Input.MovePointer(new Vector2(1, 1));
        world.Input.MovePointer(B);

        world.StepFrames();
        Assert.Equal(A, world.Input.PointerPosition);
        // The two moves left over count as one pending entry, since the later replaced the
        // earlier; (1, 1) is never seen.
        Assert.Equal(1, world.Input.Pending);
        world.StepFrames();
        Assert.Equal(B, world.Input.PointerPosition);
    }
}
