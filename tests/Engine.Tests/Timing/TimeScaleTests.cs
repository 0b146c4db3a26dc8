/*
 * Checks what the time scale governs: game time, and with it waits, timers and physics steps,
 * follows the scale, while frames, updates and pointer input go on regardless. One test freezes a
 * scene with a clock probe, two boxes and a button, then sets the scale to 1 to show that the held
 * work resumes. The other uses contact callbacks to find the frames in which physics stepped.
 */
using LevelCrossing.Engine.Timing;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Tests.Timing;

public sealed class TimeScaleTests
{
    [Fact]
    public void At_time_scale_zero_waits_timers_and_physics_stand_still_while_frames_updates_and_input_go_on()
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w =>
        {
            w.CreateObject("clock").AddComponent(new Probe
            {
                Journal = journal,
                OnStarted = p =>
                {
                    p.StartRoutine(Wait(journal));
                    p.Invoke(() => journal.Add("timer fired"), 0.5);
                },
                EachUpdate = p =>
                {
                    if (p.World.Input.PointerDown)
                    {
                        journal.Add("pointer down");
                    }
                },
            });
            // The two boxes share a position, so they overlap from the outset and only the lack of
            // a physics step keeps their contact out of the journal.
            Boxes.Add(w, "a", Vector3.Zero, journal: journal);
            Boxes.Add(w, "b", Vector3.Zero, journal: journal);
            w.CreateObject("canvas").AddComponent<UiCanvas>();
            var button = w.CreateObject("button", w.FindObject("canvas"));
            button.AddComponent<UiImage>().Stretch();
            button.AddComponent<UiButton>().Clicked += () => journal.Add("clicked");
        });
        var clock = world.FindObject("clock")!.GetComponent<Probe>()!;
        // The scale drops before the first frame is stepped, so neither half-second delay gains
        // any game time in the 120 frames below.
        world.Time.TimeScale = 0;

        world.StepFrames(60);
        world.Input.PressPointer(new Vector2(100, 100));
        world.StepFrames(60);

        Assert.Equal(120, clock.Updates);
        Assert.Equal(120, world.Time.FrameCount);
        Assert.Equal(0, world.Time.GameSeconds);
        Assert.Equal(2, world.Time.RealSeconds, 1e-9);
        // With the start-up and update entries filtered out, two remain. Their order shows that
        // the button is clicked before the probe's update sees the pointer, and the single
        // "pointer down" that a press lasts one frame.
        Assert.Equal(["clicked", "pointer down"], journal.Where(e => !e.EndsWith("Update", StringComparison.Ordinal) && !e.Contains(" On", StringComparison.Ordinal) &&
                                                             !e.EndsWith("Awake", StringComparison.Ordinal) && !e.EndsWith("Start", StringComparison.Ordinal)));

        world.Time.TimeScale = 1;
        // 31 frames are one more than the half second that the wait and the timer need.
        world.StepFrames(31);
        Assert.Contains("waited", journal);
        Assert.Contains("timer fired", journal);
        Assert.Contains("a Enter b", journal);
    }

    public static TheoryData<float, int> Scales => new()
    {
        { 1f, 120 },
        { 0.5f, 120 },
        { 0.01f, 1000 },
        { 0f, 600 },
        { 2f, 60 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Physics_steps_follow_game_time(float timeScale, int frames)
    {
        var stepFrames = new List<long>();
        var world = TestWorlds.WithScene("s", w =>
        {
            // The boxes never part, so a physics step makes one contact call on this probe, and a
            // frame number appears once per step run in it.
            Boxes.Add(w, "a", Vector3.Zero).GameObject.AddComponent(new Probe { OnContact = (p, _, _) => stepFrames.Add(p.World.Time.FrameCount) });
            Boxes.Add(w, "b", Vector3.Zero);
        });
        world.Time.TimeScale = timeScale;

        world.StepFrames(frames);

        // Frame f has run floor(f x scale) steps in all.
        var expected = new List<long>();
        for (long f = 1; f <= frames; f++)
        {
            // The steps due in a frame are the difference of two running totals: at scale 0.5,
            // frame 1 gives 0 - 0 and frame 2 gives 1 - 0. The 1e-6 is needed because 0.01f is
            // slightly below 0.01, so 100 frames come to 0.99999998 and would round down to 0.
            var due = (long)Math.Floor(f * (double)timeScale + 1e-6) - (long)Math.Floor((f - 1) * (double)timeScale + 1e-6);
            expected.AddRange(Enumerable.Repeat(f, (int)due));
        }

        Assert.Equal(expected, stepFrames);
    }

    private static System.Collections.IEnumerator Wait(List<string> journal)
    {
        yield return new WaitSeconds(0.5);
        journal.Add("waited");
    }
}
