/*
 * Checks when MemoryTrim releases mesh data, and that a later read of a released mesh gives the
 * same positions again. The tests build small worlds without a game loop, so they call AfterFrame
 * by hand where frames would pass. HasData is asserted before Positions is read, because that read
 * brings the data back.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;

namespace LevelCrossing.Desktop.Tests.Memory;

public class MemoryTrimTests
{
    [Fact]
    public void A_load_lets_go_of_meshes_only_hidden_objects_use_and_the_trim_of_every_set_mesh()
    {
        var world = new World(new WorldOptions { Log = new Log(keepInMemory: true), Seed = 1 });
        var set = GameAssets.For(world).MeshSets.For("boxes", () => new[] { Box(0), Box(1), Box(2), Box(3) });
        var (shown, shared, hidden, unused) = (set.Value[0], set.Value[1], set.Value[2], set.Value[3]);
        Place(world, "shown", shown, active: true);
        Place(world, "shared shown", shared, active: true);
        Place(world, "shared hidden", shared, active: false);
        var parent = world.CreateObject("hidden map");
        // This object is active itself and is hidden only through its parent, which is switched
        // off on the next line.
        Place(world, "hidden", hidden, active: true, parent);
        parent.SetActive(false);

        var trim = new MemoryTrim(world);

        // Constructing the trim is enough to release the hidden mesh. The shared one stays because
        // one of its two users is shown.
        Assert.True(shown.HasData);
        Assert.True(shared.HasData);
        Assert.False(hidden.HasData);
        Assert.True(unused.HasData, "a mesh no object uses is left to the trim");

        // No Request is made here: three frames after construction, even the shown meshes have
        // been released.
        for (var frame = 0; frame < 3; frame++)
        {
            trim.AfterFrame();
        }

        Assert.All(set.Value, mesh => Assert.False(mesh.HasData));
        Assert.Equal(Box(2).Positions, hidden.Positions);
    }

    [Fact]
    public void The_trim_lets_go_of_its_own_hosts_models_only_and_a_read_builds_them_again_alike()
    {
        var (trimmed, other) = (new GameAssets(), new GameAssets());
        var world = new World(new WorldOptions { Log = new Log(keepInMemory: true), Seed = 1 });
        trimmed.HandTo(world);
        var otherWorld = new World(new WorldOptions { Log = new Log(keepInMemory: true), Seed = 1 });
        other.HandTo(otherWorld);
        var post = GameAssets.For(world).Models.GatePost;
        // Copied before the trim, so the later comparison has figures that do not depend on the
        // mesh's own storage.
        var expected = post.Positions.ToArray();
        var otherPost = GameAssets.For(otherWorld).Models.GatePost;
        var map = trimmed.MeshSets.For("map", () => new[] { Box(1) }).Value[0];
        var otherMap = other.MeshSets.For("map", () => new[] { Box(1) }).Value[0];
        Assert.NotSame(post, otherPost);
        Assert.NotSame(map, otherMap);

        var trim = new MemoryTrim(world);
        trim.Request();
        trim.AfterFrame();

        Assert.False(post.HasData);
        Assert.False(map.HasData);
        Assert.True(otherPost.HasData, "another host's models are not the trim's");
        Assert.True(otherMap.HasData, "another host's mesh sets are not the trim's");
        Assert.Equal(expected, post.Positions);
        Assert.Equal(Box(1).Positions, map.Positions);
    }

    private static Mesh Box(int i)
    {
        // Position and size both follow the index, so a mesh rebuilt from the wrong entry would
        // differ: Box(2) passes (2,0,0) and (3,3,3).
        var b = new MeshBuilder();
        b.Box(new Vector3(i, 0, 0), Vector3.One * (i + 1), Rgba.White);
        return b.Build();
    }

    private static void Place(World world, string name, Mesh mesh, bool active, GameObject? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        go.SetActive(active);
    }
}
