/*
 * Pins down the order in which a World calls Awake, OnEnable, Start, Update, OnDisable and
 * OnDestroy while objects are built, hidden, disabled, destroyed or kept across scenes. Probe
 * components write "name event" entries to a shared journal; a test steps whole frames and
 * compares the entries. Clearing the journal between phases limits the next expected list to the
 * calls made since then, so a Clear that is moved changes what the test proves.
 */
namespace LevelCrossing.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Theory]
    [InlineData("scene")]
    [InlineData("layout")]
    public void Awake_waits_for_the_whole_build_and_Start_runs_once_before_the_first_Update(string built)
    {
        var journal = new List<string>();
        // Builds the same pair for both cases. The "built" entries are written during the build,
        // so an Awake that ran too early would land between them.
        GameObject Build(World w)
        {
            var a = w.CreateObject("A");
            a.AddComponent(new Probe { Journal = journal });
            journal.Add("built A");
            w.CreateObject("B", a).AddComponent(new Probe { Journal = journal, OnStarted = p => journal.Add($"B sees A: {w.FindObject("A") is not null}") });
            journal.Add("built B");
            return a;
        }

        var world = TestWorlds.New();
        world.RegisterLayout("pair", Build);
        world.Scenes.Register("s", w =>
        {
            if (built == "scene")
            {
                Build(w);
            }
        });
        world.Scenes.LoadNow("s");
        // In this case the scene itself built nothing, so the pair comes from Instantiate after
        // loading.
        if (built == "layout")
        {
            world.Instantiate("pair");
        }

        // Awake and OnEnable run together for each object, parent before child, not in two
        // separate rounds.
        Assert.Equal(["built A", "built B", "A Awake", "A OnEnable", "B Awake", "B OnEnable"], journal);

        journal.Clear();
        world.StepFrames(2);
        // Both Starts come before any Update, so B can already look up A; the second frame adds
        // only Updates.
        Assert.Equal(["A Start", "B Start", "B sees A: True", "A Update", "B Update", "A Update", "B Update"], journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_wakes_at_once_and_first_updates_on_the_next_frame()
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w => w.CreateObject("spawner").AddComponent(new Probe
        {
            Journal = journal,
            EachUpdate = p =>
            {
                // Limits the spawn to the first Update; otherwise each frame would add another
                // "late".
                if (p.Updates == 1)
                {
                    p.World.CreateObject("late").AddComponent(new Probe { Journal = journal });
                }
            },
        }));
        journal.Clear();

        world.StepFrames();
        Assert.Equal(["spawner Start", "spawner Update", "late Awake", "late OnEnable"], journal);

        journal.Clear();
        world.StepFrames();
        // Pending Starts run at the head of the frame, so the new object's Start even precedes the
        // older spawner's Update.
        Assert.Equal(["late Start", "spawner Update", "late Update"], journal);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    public void A_hidden_object_gets_no_calls_and_no_contacts_until_it_is_shown(string hidden)
    {
        var journal = new List<string>();
        GameObject holder = null!;
        GameObject child = null!;
        var world = TestWorlds.WithScene("s", w =>
        {
            holder = w.CreateObject("holder");
            // Both boxes sit at the origin and overlap, so the hidden one would report a contact
            // in the first frame if it took part.
            child = Boxes.Add(w, "child", Vector3.Zero, parent: holder, journal: journal).GameObject;
            Boxes.Add(w, "other", Vector3.Zero, journal: journal);
            (hidden == "self" ? child : holder).SetActive(false);
        });

        world.StepFrames(3);
        var other = world.FindObject("other")!.GetComponent<Probe>()!;
        // Hidden during the build, the child hasn't even had its Awake.
        Assert.DoesNotContain(journal, e => e.StartsWith("child", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, e => e.Contains("Enter", StringComparison.Ordinal));
        // Shows that the three frames really ran, so the child's silence isn't due to a stalled
        // world.
        Assert.Equal(3, other.Updates);

        journal.Clear();
        (hidden == "self" ? child : holder).SetActive(true);
        Assert.Equal(["child Awake", "child OnEnable"], journal);
        world.StepFrames(2);
        // Contacts are reported between Start and Update: Enter in the first frame, Stay in the
        // second.
        Assert.Equal(["child Awake", "child OnEnable", "child Start", "child Enter other", "child Update", "child Stay other", "child Update"],
            child.GetComponent<Probe>()!.Own);
        Assert.Contains("other Enter child", journal);

        journal.Clear();
        (hidden == "self" ? child : holder).SetActive(false);
        world.StepFrames(2);
        // Hiding gives OnDisable and nothing more, not even an entry for the contact that ended.
        Assert.Equal(["child OnDisable"], child.GetComponent<Probe>()!.Own);
    }

    [Fact]
    public void A_disabled_behaviour_wakes_with_its_object_but_starts_and_updates_only_once_enabled()
    {
        var journal = new List<string>();
        Probe idle = null!;
        var world = TestWorlds.WithScene("s", w =>
        {
            idle = w.CreateObject("idle").AddComponent(new Probe { Journal = journal });
            // Switched off while the scene is still being built, so Awake finds it disabled and
            // OnEnable is held back.
            idle.Enabled = false;
        });

        world.StepFrames(3);
        Assert.Equal(["idle Awake"], journal);

        idle.Enabled = true;
        world.StepFrames(2);
        // The journal was not cleared, so the single Awake shows that enabling doesn't wake the
        // behaviour again.
        Assert.Equal(["idle Awake", "idle OnEnable", "idle Start", "idle Update", "idle Update"], journal);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("destroyed with a sibling kept")]
    public void A_destroyed_child_leaves_its_parents_list_of_children(string how)
    {
        var world = TestWorlds.WithScene("s", w =>
        {
            var parent = w.CreateObject("parent");
            w.CreateObject("child", parent);
            if (how == "destroyed with a sibling kept")
            {
                w.CreateObject("sibling", parent);
            }
        });
        var parentObject = world.FindObject("parent")!;

        world.Destroy(parentObject.Find("child")!);
        // Destroyed objects are removed at the end of a frame, so one has to pass before the list
        // is read.
        world.StepFrames();

        // The sibling case shows that only the destroyed child leaves the list.
        Assert.Equal(how == "destroyed" ? [] : ["sibling"], parentObject.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Null(parentObject.Find("child"));
    }

    [Fact]
    public void Destroy_stops_an_object_at_once_and_removes_it_with_OnDestroy_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        GameObject doomed = null!;
        var world = TestWorlds.WithScene("s", w =>
        {
            w.CreateObject("killer").AddComponent(new Probe
            {
                Journal = journal,
                EachUpdate = p =>
                {
                    // Waits for the second Update, so every probe has started before the object is
                    // destroyed.
                    if (p.Updates == 2)
                    {
                        p.World.Destroy(doomed);
                        // Between Destroy and the end of the frame the object is still listed in
                        // Objects, but FindObject no longer returns it.
                        journal.Add($"listed {p.World.Objects.Contains(doomed)}, found {p.World.FindObject("doomed") is not null}");
                    }
                },
            });
            doomed = w.CreateObject("doomed");
            doomed.AddComponent(new Probe { Journal = journal });
            w.CreateObject("part", doomed).AddComponent(new Probe { Journal = journal });
            w.CreateObject("bystander").AddComponent(new Probe { Journal = journal });
        });
        // Taken now, because the part is destroyed along with its parent and is checked
        // afterwards.
        var part = doomed.GetChild(0);

        world.StepFrames();
        journal.Clear();
        world.StepFrames();

        // OnDisable runs inside the Destroy call, and neither object gets its Update although its
        // turn was still to come in this frame.
        Assert.Equal(["killer Update", "doomed OnDisable", "part OnDisable", "listed True, found False", "bystander Update"], journal.Take(5));
        // Sorted, because the order of the two OnDestroy calls is left open.
        Assert.Equal(["doomed OnDestroy", "part OnDestroy"], journal.Skip(5).Order());
        Assert.DoesNotContain(doomed, world.Objects);
        Assert.DoesNotContain(part, world.Objects);
        Assert.True(part.IsDestroyed);

        journal.Clear();
        world.StepFrames();
        Assert.Equal(["killer Update", "bystander Update"], journal);
    }

    [Theory]
    [InlineData("parent")]
    [InlineData("child, parent")]
    [InlineData("parent, child")]
    public void Each_destroyed_object_gets_one_OnDestroy_whatever_the_order_of_the_calls(string order)
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w =>
        {
            var parent = w.CreateObject("parent");
            parent.AddComponent(new Probe { Journal = journal });
            w.CreateObject("child", parent).AddComponent(new Probe { Journal = journal });
        });
        var parentObject = world.FindObject("parent")!;
        var childObject = parentObject.GetChild(0);

        foreach (var name in order.Split(", "))
        {
            // Destroying the parent takes the child with it, so in the two-name cases the child is
            // destroyed twice, before or after its parent.
            world.Destroy(name == "parent" ? parentObject : childObject);
        }

        world.StepFrames();
        // An exact list of two also rules out a repeated OnDestroy.
        Assert.Equal(["child OnDestroy", "parent OnDestroy"], journal.Where(e => e.EndsWith("OnDestroy", StringComparison.Ordinal)).Order());
        Assert.Empty(world.Objects);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_switch_and_every_other_object_goes()
    {
        var journal = new List<string>();
        var world = TestWorlds.New();
        world.Scenes.Register("one", w =>
        {
            var keeper = w.CreateObject("keeper");
            // Marks itself from its own Awake, after the build; keeperPart is never marked and
            // survives as its child.
            keeper.AddComponent(new Probe { Journal = journal, OnAwoken = p => p.World.MarkPersistent(p.GameObject) });
            w.CreateObject("keeperPart", keeper).AddComponent(new Probe { Journal = journal });
            var holder = w.CreateObject("holder");
            // Marking a child keeps its parent too: holder is never marked itself, yet it must
            // survive.
            w.MarkPersistent(w.CreateObject("marked", holder));
            var local = w.CreateObject("local");
            local.AddComponent(new Probe { Journal = journal });
            w.CreateObject("localPart", local);
        });
        world.Scenes.Register("two", w => w.CreateObject("newcomer").AddComponent(new Probe { Journal = journal }));
        world.Scenes.LoadNow("one");
        world.StepFrames(2);
        // Holds the instances from before the switch, so the later checks can't be met by new
        // objects of the same names.
        var survivors = new[] { "keeper", "keeperPart", "holder", "marked" }.Select(n => world.Objects.Single(o => o.Name == n)).ToArray();
        // Created after the marking, it becomes persistent through its parent.
        var late = world.CreateObject("late", survivors[0]);

        journal.Clear();
        // Unlike LoadNow, this waits for the next frame, so "local" still gets an Update before it
        // goes.
        world.Scenes.LoadScene("two");
        world.StepFrames();

        Assert.Equal("two", world.Scenes.ActiveSceneName);
        Assert.Equal(["keeper", "keeperPart", "holder", "marked", "late", "newcomer"], world.Objects.Select(o => o.Name));
        Assert.All(survivors.Append(late), o => Assert.True(o.IsPersistent && !o.IsDestroyed && o.SceneName is null));
        // The old scene is torn down before the new one wakes, all in one frame; newcomer starts
        // in the next.
        Assert.Equal(["keeper Update", "keeperPart Update", "local Update", "local OnDisable", "local OnDestroy", "newcomer Awake", "newcomer OnEnable"],
            journal);

        journal.Clear();
        world.StepFrames();
        Assert.Equal(["newcomer Start", "keeper Update", "keeperPart Update", "newcomer Update"], journal);
    }
}
