/*
 * Checks which contact events the physics step sends to overlapping boxes, to whom and in what
 * order. Scenes are built from named boxes whose probes write lines such as "zone Enter car"
 * (receiver, phase, other) into a shared journal, which the tests read after stepping frames.
 * Beyond the plain Enter, Stay, Exit sequence, they cover which pairs report at all, and what
 * happens when a collider disappears between steps, inside a callback, during a pause or with its
 * scene.
 */
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_box_passing_through_a_zone_gets_Enter_then_Stay_then_Exit_on_both_sides()
    {
        var journal = new List<string>();
        var positions = new List<(string Phase, float X)>();
        var world = TestWorlds.WithScene("s", w =>
        {
            Boxes.Add(w, "zone", Vector3.Zero, journal: journal, size: 2);
            var car = Boxes.Add(w, "car", new Vector3(-4, 0, 0), trigger: false, journal: journal).GameObject.GetComponent<Probe>()!;
            // The car moves 0.25 a frame from -4, so it stands at -1.5 after 10 frames and at 1.5
            // after 22. Quarters are exact in a float, which lets the test compare -1.5 without a
            // tolerance.
            car.EachUpdate = p => p.Transform.LocalPosition += new Vector3(0.25f, 0, 0);
            car.OnContact = (p, phase, _) => positions.Add((phase, p.Transform.LocalPosition.X));
        });

        world.StepFrames(40);

        // Folded turns a run of equal entries into one, so the many Stay events appear here once.
        Assert.Equal(["car Enter zone", "car Stay zone", "car Exit zone"], Boxes.Folded(Boxes.Contacts(journal, "car")));
        Assert.Equal(["zone Enter car", "zone Stay car", "zone Exit car"], Boxes.Folded(Boxes.Contacts(journal, "zone")));
        // The boxes touch while the car's centre is within 1.5 of the zone's.
        Assert.All(positions.Where(p => p.Phase != "Exit"), p => Assert.InRange(p.X, -1.5f, 1.5f));
        // Boxes that only just touch already count as in contact.
        Assert.Equal(-1.5f, positions[0].X);
        Assert.True(positions[^1].X > 1.5f);
        // Frames 10 to 22 inclusive: one Enter and twelve Stays, with the Exit following on frame
        // 23 at 1.75.
        Assert.Equal(13, positions.Count(p => p.Phase == "Enter" || p.Phase == "Stay"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_zone_reports_to_its_own_object_and_to_the_body_root(bool rootIsBody)
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w =>
        {
            var vehicle = w.CreateObject("vehicle");
            vehicle.AddComponent(new Probe { Journal = journal });
            if (rootIsBody)
            {
                // With this component the root becomes the body of the colliders below it and
                // hears their contacts too. Without it the zone is its own body and the vehicle's
                // probe stays silent.
                vehicle.AddComponent<PhysicsBody>();
            }

            var frame = w.CreateObject("frame", vehicle);
            Boxes.Add(w, "zone", Vector3.Zero, parent: frame, journal: journal);
            Boxes.Add(w, "gate", Vector3.Zero, journal: journal);
        });

        world.StepFrames();

        // Sorted because the test makes no claim about which receiver is called first.
        var enters = journal.Where(e => e.Contains("Enter", StringComparison.Ordinal)).Order();
        // The gate gets one Enter, naming the zone and not the vehicle: the other side is always
        // given as the collider's own object.
        Assert.Equal(rootIsBody ? ["gate Enter zone", "vehicle Enter gate", "zone Enter gate"] : ["gate Enter zone", "zone Enter gate"], enters);
        Assert.Equal(rootIsBody ? "vehicle" : "zone", world.FindObject("zone")!.GetComponent<BoxCollider>()!.Body.Name);
    }

    public static TheoryData<string, bool> Pairs => new()
    {
        { "two triggers", true },
        { "trigger and solid", true },
        { "two solids", false },
        { "two triggers of one body", false },
        { "a body's own box and its child trigger", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Only_pairs_with_a_trigger_from_different_bodies_report(string pair, bool reports)
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w =>
        {
            var body = w.CreateObject("body");
            body.AddComponent<PhysicsBody>();
            switch (pair)
            {
                case "two triggers":
                    Boxes.Add(w, "x", Vector3.Zero, journal: journal);
                    // Half a unit apart, the boxes overlap in each of these cases, so only the
                    // trigger flags and the bodies decide whether the pair reports.
                    Boxes.Add(w, "y", new Vector3(0.5f, 0, 0), journal: journal);
                    break;
                case "trigger and solid":
                    Boxes.Add(w, "x", Vector3.Zero, journal: journal);
                    Boxes.Add(w, "y", new Vector3(0.5f, 0, 0), trigger: false, journal: journal);
                    break;
                case "two solids":
                    Boxes.Add(w, "x", Vector3.Zero, trigger: false, journal: journal);
                    Boxes.Add(w, "y", new Vector3(0.5f, 0, 0), trigger: false, journal: journal);
                    break;
                case "two triggers of one body":
                    Boxes.Add(w, "x", Vector3.Zero, parent: body, journal: journal);
                    // y hangs one level deeper than x, so its body has to be found past a parent
                    // that is not a body itself.
                    Boxes.Add(w, "y", new Vector3(0.5f, 0, 0), parent: w.CreateObject("arm", body), journal: journal);
                    break;
                default:
                    body.AddComponent<BoxCollider>().IsTrigger = false;
                    Boxes.Add(w, "x", Vector3.Zero, parent: body, journal: journal);
                    break;
            }
        });

        world.StepFrames(3);

        // A contact is counted once per pair, although both sides receive events for it.
        Assert.Equal(reports ? 1 : 0, world.Physics.ContactCount);
        Assert.Equal(reports, journal.Any(e => e.Contains("Enter", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("destroyed")]
    [InlineData("collider disabled")]
    public void When_one_side_goes_the_live_side_gets_one_Exit(string how)
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w =>
        {
            Boxes.Add(w, "zone", Vector3.Zero, journal: journal);
            // The carrier is there for the "parent hidden" case, which hides the car without
            // touching the car's own active flag.
            Boxes.Add(w, "car", Vector3.Zero, parent: w.CreateObject("carrier"), journal: journal);
        });
        world.StepFrames(2);
        var car = world.FindObject("car")!;

        switch (how)
        {
            case "hidden":
                car.SetActive(false);
                break;
            case "parent hidden":
                car.Parent!.SetActive(false);
                break;
            case "destroyed":
                world.Destroy(car);
                break;
            default:
                car.GetComponent<BoxCollider>()!.Enabled = false;
                break;
        }

        // Clears the Enter and Stay entries of the first two frames, together with anything logged
        // during the change itself. The Exit checked below must therefore come from a later step.
        journal.Clear();
        world.StepFrames(3);

        Assert.Equal(["zone Exit car"], Boxes.Contacts(journal, "zone"));
        // The side that went may hear its own Exit or nothing at all; both pass, but an Enter or
        // Stay does not.
        Assert.DoesNotContain(Boxes.Contacts(journal, "car"), e => !e.StartsWith("car Exit", StringComparison.Ordinal));
        Assert.Equal(0, world.Physics.ContactCount);
    }

    /// <summary>Two cars enter a zone in one step; the zone's callback for the first takes the other away.</summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("collider disabled")]
    public void A_collider_that_a_callback_takes_away_gets_no_later_event_of_that_step(string how)
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene("s", w =>
        {
            // A size of 4 reaches from -2 to 2, so both cars, at -1 and 1, are inside from the
            // first step.
            var zone = Boxes.Add(w, "zone", Vector3.Zero, journal: journal, size: 4).GameObject.GetComponent<Probe>()!;
            Boxes.Add(w, "car1", new Vector3(-1, 0, 0), trigger: false, journal: journal);
            Boxes.Add(w, "car2", new Vector3(1, 0, 0), trigger: false, journal: journal);
            zone.OnContact = (p, phase, other) =>
            {
                // Whichever car is reported first takes the other away, so the test does not
                // depend on the order in which pairs are handled.
                var rest = p.World.FindObject(other.GameObject.Name == "car1" ? "car2" : "car1");
                if (phase != "Enter" || rest is null)
                {
                    return;
                }

                switch (how)
                {
                    case "hidden":
                        rest.SetActive(false);
                        break;
                    case "destroyed":
                        p.World.Destroy(rest);
                        break;
                    default:
                        rest.GetComponent<BoxCollider>()!.Enabled = false;
                        break;
                }
            };
        });

        world.StepFrames(3);

        // Exactly one Enter may have reached the zone. Its last word names the car that stayed:
        // "zone Enter car1" gives "car1".
        var kept = Assert.Single(Boxes.Contacts(journal, "zone"), e => e.Contains("Enter", StringComparison.Ordinal)).Split(' ')[^1];
        var gone = kept == "car1" ? "car2" : "car1";
        Assert.Equal(["zone Enter " + kept, "zone Stay " + kept], Boxes.Folded(Boxes.Contacts(journal, "zone").Where(e => e.EndsWith(kept, StringComparison.Ordinal))));
        // Only Enter and Stay are ruled out for the car taken away; an Exit is tolerated, here and
        // in its own entries below.
        Assert.DoesNotContain(Boxes.Contacts(journal, "zone"), e => e == "zone Enter " + gone || e == "zone Stay " + gone);
        Assert.DoesNotContain(Boxes.Contacts(journal, gone), e => !e.StartsWith(gone + " Exit", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("after a scene switch")]
    [InlineData("replaced while paused")]
    public void A_new_contact_starts_with_Enter_even_where_an_old_one_ended_unseen(string when)
    {
        var journal = new List<string>();
        var world = TestWorlds.New();
        world.Scenes.Register("a", w =>
        {
            Boxes.Add(w, "zone", Vector3.Zero, journal: journal);
            Boxes.Add(w, "car", Vector3.Zero, journal: journal);
        });
        world.Scenes.Register("b", w =>
        {
            Boxes.Add(w, "zone2", Vector3.Zero, journal: journal);
            Boxes.Add(w, "car2", Vector3.Zero, journal: journal);
        });
        world.Scenes.LoadNow("a");
        world.StepFrames(2);

        if (when == "after a scene switch")
        {
            // The frame after this call brings in scene b but must not yet report its contact: the
            // journal is cleared afterwards, and the Enter is expected from the next frame.
            world.Scenes.LoadScene("b");
            world.StepFrames();
        }
        else
        {
            // At time scale 0 the frame passes without contact events, so the old contact ends
            // while nobody is told. The zone is still owed its Exit and gets it once time runs
            // again.
            world.Time.TimeScale = 0;
            world.Destroy(world.FindObject("car")!);
            world.StepFrames();
            // car2 lies exactly where car lay, so a contact wrongly carried over would show as a
            // Stay.
            Boxes.Add(world, "car2", Vector3.Zero, journal: journal);
            world.Time.TimeScale = 1;
        }

        journal.Clear();
        world.StepFrames();

        Assert.Contains("car2 Enter " + (when == "after a scene switch" ? "zone2" : "zone"), journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("car2 Stay", StringComparison.Ordinal));
        if (when == "replaced while paused")
        {
            Assert.Contains("zone Exit car", journal);
        }
    }
}
