/*
 * Checks when a scene switch takes effect, with a journal of engine calls as the evidence.
 * TwoScenes builds a world where scene a is active and b is only registered, and the tests then
 * ask for b in different ways: a plain load from inside an update, a background load that is held
 * back, and one allowed from the start. The probes of both scenes write to one shared list, so the
 * order of calls across objects can be compared directly.
 */
using LevelCrossing.Engine.Scenes;

namespace LevelCrossing.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    private static World TwoScenes(List<string> journal)
    {
        var world = TestWorlds.New();
        world.Scenes.Register("a", w =>
        {
            w.CreateObject("a1").AddComponent(new Probe { Journal = journal });
            w.CreateObject("a2").AddComponent(new Probe { Journal = journal });
        });
        world.Scenes.Register("b", w => w.CreateObject("b1").AddComponent(new Probe { Journal = journal }));
        world.Scenes.LoadNow("a");
        world.StepFrames();
        // The frame before this lets a1 and a2 get through their start-up calls; clearing
        // afterwards leaves only what the test itself causes.
        journal.Clear();
        return world;
    }

    [Fact]
    public void LoadScene_switches_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var world = TwoScenes(journal);
        world.FindObject("a1")!.GetComponent<Probe>()!.EachUpdate = p =>
        {
            p.World.Scenes.LoadScene("b");
            journal.Add("still " + p.World.Scenes.ActiveSceneName);
        };

        world.StepFrames();

        Assert.Equal("b", world.Scenes.ActiveSceneName);
        Assert.Equal(["b1"], world.Objects.Select(o => o.Name));
        // The request does not cut the frame short: a2 still updates. Both old objects are then
        // disabled before either is destroyed, and b1 wakes only after that, with its Start left
        // for the next frame.
        Assert.Equal(["a1 Update", "still a", "a2 Update", "a1 OnDisable", "a2 OnDisable", "a1 OnDestroy", "a2 OnDestroy", "b1 Awake", "b1 OnEnable"], journal);
        journal.Clear();
        world.StepFrames();
        Assert.Equal(["b1 Start", "b1 Update"], journal);
    }

    [Fact]
    public void A_held_background_load_rises_to_exactly_nine_tenths_and_waits_there_until_activation_is_allowed()
    {
        var journal = new List<string>();
        var world = TwoScenes(journal);
        var load = world.Scenes.LoadSceneAsync("b", allowActivation: false);
        var progress = new List<float>();

        for (var i = 0; i < 120; i++)
        {
            world.StepFrames();
            progress.Add(load.Progress);
        }

        // Sorting changes nothing only if progress never falls; equal neighbours pass, which the
        // plateau needs.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[0] > 0);
        Assert.Equal(AsyncSceneLoad.HeldProgress, progress[^1]);
        // The literal pins the value of the constant, so changing HeldProgress alone fails here.
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(load.IsDone);
        Assert.Equal("a", world.Scenes.ActiveSceneName);

        load.AllowSceneActivation = true;
        world.StepFrames();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("b", world.Scenes.ActiveSceneName);
        Assert.Contains("b1 Awake", journal);
    }

    [Fact]
    public void A_background_load_allowed_from_the_start_switches_by_itself_and_a_routine_can_wait_for_it()
    {
        var journal = new List<string>();
        var world = TwoScenes(journal);
        var load = world.Scenes.LoadSceneAsync("b");
        var waiter = world.CreateObject("waiter");
        // Without this the switch to b would remove the waiter, and its routine would stop before
        // it could note the end of the load.
        world.MarkPersistent(waiter);
        waiter.AddComponent<Probe>().StartRoutine(Wait(load, journal));

        world.StepFrames(10);

        Assert.True(load.IsDone);
        Assert.Equal("b", world.Scenes.ActiveSceneName);
        Assert.Contains("load done", journal);
    }

    private static System.Collections.IEnumerator Wait(AsyncSceneLoad load, List<string> journal)
    {
        yield return load;
        journal.Add("load done");
    }
}
