/*
 * Compares the lists that world.Rendering keeps with a plain scan of the world's objects. The
 * random test applies Change four times a frame, steps the world and then checks renderers,
 * cameras and the active camera against Scan and ScannedActiveCamera. Those two define the
 * expected answer, so a change to the registry's rules has to be made there as well.
 */
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_registry_lists_what_a_scan_of_every_object_finds_through_shows_hides_moves_and_destroys(int seed)
    {
        var world = TestWorlds.New();
        var random = new Random(seed);
        var objects = new List<GameObject>();
        for (var frame = 0; frame < 300; frame++)
        {
            for (var op = 0; op < 4; op++)
            {
                Change(world, objects, random);
            }

            world.StepFrames();
            // Drops destroyed objects after the step, so that later frames do not pick them for a
            // change.
            objects.RemoveAll(static go => go.IsDestroyed);
            // The comparison includes order: the registry must list components in the order of
            // world.Objects.
            Assert.Equal(Scan<MeshRenderer>(world), world.Rendering.Renderers);
            Assert.Equal(Scan<Camera>(world), world.Rendering.Cameras);
            Assert.Same(ScannedActiveCamera(world), world.Rendering.ActiveCamera);
        }
    }

    [Fact]
    public void The_first_renderer_of_an_object_counts_as_a_lookup_finds_it()
    {
        var world = TestWorlds.New();
        var go = world.CreateObject("twice");
        var first = go.AddComponent(new MeshRenderer());
        go.AddComponent(new MeshRenderer());
        // Hiding and showing makes the registry take the object out and in again, which must not
        // bring in the second renderer.
        go.SetActive(false);
        go.SetActive(true);

        Assert.Same(first, Assert.Single(world.Rendering.Renderers));
    }

    private static void Change(World world, List<GameObject> objects, Random random)
    {
        // Null while the list is empty; the guarded cases then do nothing and just 0 and 1, which
        // create an object, have an effect.
        var any = objects.Count > 0 ? objects[random.Next(objects.Count)] : null;
        switch (random.Next(7))
        {
            case 0 or 1:
                var parent = random.Next(3) == 0 ? null : any;
                var go = world.CreateObject("o" + objects.Count, parent);
                // Runs before the components are added, so about a quarter of them join an object
                // that is already inactive.
                go.SetActive(random.Next(4) != 0);
                if (random.Next(3) != 0)
                {
                    go.AddComponent(new MeshRenderer());
                }

                if (random.Next(6) == 0)
                {
                    // Three possible depths make ties frequent, which exercises the tie rule in
                    // ScannedActiveCamera.
                    go.AddComponent(new Camera { Depth = random.Next(3) });
                }

                objects.Add(go);
                break;
            case 2 or 3 when any is not null:
                any.SetActive(!any.ActiveSelf);
                break;
            case 4 when any is not null && any.GetComponent<MeshRenderer>() is null:
                any.AddComponent(new MeshRenderer());
                break;
            case 5 when any is not null:
                var to = objects[random.Next(objects.Count)];
                // Moving an object under itself or a descendant would make a cycle. IsUnder starts
                // at the object itself, so picking the same object twice is caught too.
                if (!IsUnder(to, any))
                {
                    any.SetParent(random.Next(3) == 0 ? null : to);
                }

                break;
            case 6 when any is not null && random.Next(3) == 0:
                world.Destroy(any);
                break;
        }
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// GetComponent yields one component per object, and OfType drops the nulls of objects that
    /// have none.
    /// </summary>
    private static List<T> Scan<T>(World world) where T : Component =>
        world.Objects.Where(go => !go.IsDestroyed && go.ActiveInHierarchy).Select(go => go.GetComponent<T>()).OfType<T>().ToList();

    private static Camera? ScannedActiveCamera(World world)
    {
        Camera? best = null;
        foreach (var camera in Scan<Camera>(world))
        {
            // Strictly greater, so the first camera wins a tie: depths 1, 2, 2 give the second
            // camera.
            if (best is null || camera.Depth > best.Depth)
            {
                best = camera;
            }
        }

        return best;
    }
}
