/*
 * Checks that PersistentSingleton keeps one instance for each World, although the registering
 * class has only one static field. Keeper registers in Awake and unregisters in OnDestroy, so
 * creating and destroying its object drives both tests. World.Persistent answers for a single
 * world, while the static field is shared between worlds.
 */
namespace LevelCrossing.Engine.Tests.Core;

public sealed class PersistentSingletonTests
{
    [Fact]
    public void Each_world_keeps_its_first_instance_and_a_duplicate_destroys_itself()
    {
        var first = TestWorlds.New();
        var second = TestWorlds.New();

        var a = Keeper.Create(first);
        var duplicate = Keeper.Create(first);
        var b = Keeper.Create(second);
        first.StepFrames();

        Assert.True(duplicate.GameObject.IsDestroyed);
        Assert.Same(a, first.Persistent<Keeper>());
        Assert.Same(b, second.Persistent<Keeper>());
        // The static field holds the instance registered last, here the one from the second world.
        Assert.Same(b, Keeper.instance);
    }

    [Fact]
    public void A_destroyed_instance_leaves_its_world_and_the_next_one_takes_its_place()
    {
        var world = TestWorlds.New();
        var gone = Keeper.Create(world);

        world.Destroy(gone.GameObject);
        // The lookup gives null right after Destroy, before a frame has been stepped.
        Assert.Null(world.Persistent<Keeper>());
        world.StepFrames();
        var next = Keeper.Create(world);

        Assert.Same(next, world.Persistent<Keeper>());
        Assert.False(next.GameObject.IsDestroyed);
    }

    private sealed class Keeper : Behaviour
    {
        public static Keeper? instance;

        public static Keeper Create(World world) => world.CreateObject("Keeper").AddComponent(new Keeper());

        protected override void Awake() => PersistentSingleton.Register(this, ref instance);

        protected override void OnDestroy() => PersistentSingleton.Unregister(this, ref instance);
    }
}
