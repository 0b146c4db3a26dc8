/*
 * Checks that an exception thrown by game code gives one error line in the log and leaves the rest
 * of the world running. One scene holds an object whose Faulty component throws in the callback
 * named by the case, and a witness whose Probe counts its updates. The test steps five frames in
 * all and sets off the click or the destruction after the second.
 */
using System.Collections;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Tests.Core;

public sealed class CallbackFailureTests
{
    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("routine")]
    [InlineData("timer")]
    [InlineData("contact")]
    [InlineData("OnDestroy")]
    [InlineData("click")]
    public void A_failing_callback_is_logged_once_and_the_game_goes_on(string failingIn)
    {
        var world = TestWorlds.WithScene("s", w =>
        {
            // This box and the witness lie at the same place, so they overlap and the contact
            // callback runs.
            var faulty = Boxes.Add(w, "faulty", Vector3.Zero).GameObject;
            faulty.AddComponent(new Faulty(failingIn));
            faulty.AddComponent<UiCanvas>();
            var button = w.CreateObject("button", faulty);
            button.AddComponent<UiImage>().Stretch();
            // The handler is attached in every case but runs only when the pointer is pressed.
            button.AddComponent<UiButton>().Clicked += () => throw new InvalidOperationException("click");
            Boxes.Add(w, "witness", Vector3.Zero, journal: []);
        });
        var witness = world.FindObject("witness")!.GetComponent<Probe>()!;

        world.StepFrames(2);
        if (failingIn == "click")
        {
            world.Input.PressPointer(new Vector2(640, 360));
        }
        else if (failingIn == "OnDestroy")
        {
            world.Destroy(world.FindObject("faulty")!);
        }

        world.StepFrames(3);

        Assert.Single(world.Log.Lines, l => l.StartsWith("[error] ", StringComparison.Ordinal));
        Assert.Equal(5, witness.Updates);
    }

    private sealed class Faulty(string failingIn) : Behaviour
    {
        protected override void Awake() => FailIf("Awake");

        protected override void Start()
        {
            FailIf("Start");
            if (failingIn == "routine")
            {
                StartRoutine(FailOnSecondStep());
            }
            else if (failingIn == "timer")
            {
                // The delay is longer than one frame, so the exception comes after Start has
                // returned.
                Invoke(() => throw new InvalidOperationException("timer"), 0.02);
            }
        }

        protected override void Update()
        {
            // Update runs every frame, so the failure is tied to a single one to match the one
            // error line expected.
            if (World.Time.FrameCount == 2)
            {
                FailIf("Update");
            }
        }

        protected override void OnTriggerEnter(BoxCollider other) => FailIf("contact");

        protected override void OnDestroy() => FailIf("OnDestroy");

        private static IEnumerator FailOnSecondStep()
        {
            // Yielding first puts the exception in the second step, once the routine is already
            // under way.
            yield return null;
            throw new InvalidOperationException("routine");
        }

        private void FailIf(string callback)
        {
            if (callback == failingIn)
            {
                throw new InvalidOperationException(callback);
            }
        }
    }
}
