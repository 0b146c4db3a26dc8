/*
 * Checks that Animator poses a child object from its clips, both in a fade between two clips and
 * in a looping one. Gate builds an animated parent with an arm below it and steps one frame, so
 * the default clip is in place before a test begins. The tests then step frames and read the arm's
 * local pose; their numbers count 60 frames to the second.
 */
using LevelCrossing.Engine.Animation;

namespace LevelCrossing.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private static readonly Quaternion Raised = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    private static (World World, Animator Animator, Transform Arm) Gate()
    {
        Animator animator = null!;
        var world = TestWorlds.WithScene("s", w =>
        {
            var gate = w.CreateObject("gate");
            w.CreateObject("arm", gate);
            animator = gate.AddComponent<Animator>();
            animator.AddClip(new AnimationClip("down", false, new AnimationTrack("arm", new Keyframe(0, Vector3.Zero, Quaternion.Identity))));
            animator.AddClip(new AnimationClip("up", false, new AnimationTrack("arm", new Keyframe(0, new Vector3(0, 2, 0), Raised))));
            animator.AddClip(new AnimationClip("swing", true, new AnimationTrack("arm",
                new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(4, 0, 0)), new Keyframe(2, Vector3.Zero))));
            animator.DefaultClip = "down";
            animator.PlayAutomatically = true;
        });
        world.StepFrames();
        return (world, animator, world.FindObject("gate")!.GetChild(0).Transform);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_pose_it_started_at_and_ends_on_the_target_pose()
    {
        var (world, animator, arm) = Gate();
        Assert.Equal("down", animator.CurrentClip);

        animator.CrossFade("up", 0.5f);
        // 15 frames are 0.25 s, half of the fade, so the arm is midway between heights 0 and 2.
        world.StepFrames(15);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), arm.LocalPosition) < 1e-3f);
        // A rotation's angle is twice the arc cosine of W; half of the quarter turn is π/4.
        Assert.Equal(MathF.PI / 4, 2 * MathF.Acos(arm.LocalRotation.W), 1e-3f);
        Assert.True(animator.IsPlaying);

        // The fade lasts 30 frames; the 31st goes past its end.
        world.StepFrames(16);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), arm.LocalPosition) < 1e-5f);
        Assert.True(Quaternion.Dot(Raised, arm.LocalRotation) > 0.99999f);
        Assert.False(animator.IsPlaying);
        Assert.Equal("up", animator.CurrentClip);
    }

    /// <summary>
    /// Swing reaches x = 4 at 1 s and is back at 0 at 2 s, so both 0.5 s (30 frames) and 1.5 s (90
    /// frames) give 2. At time scale 0 the clip stays on its first keyframe.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 2f)]
    [InlineData(1f, 90, 2f)]
    [InlineData(0.5f, 60, 2f)]
    [InlineData(0f, 60, 0f)]
    public void A_clip_plays_on_game_time_between_its_keyframes(float timeScale, int frames, float expectedX)
    {
        var (world, animator, arm) = Gate();
        world.Time.TimeScale = timeScale;

        animator.Play("swing");
        world.StepFrames(frames);

        Assert.Equal(expectedX, arm.LocalPosition.X, 1e-3f);
    }
}
