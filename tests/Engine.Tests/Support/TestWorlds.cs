namespace LevelCrossing.Engine.Tests.Support;

/// <summary>Headless worlds stepped at a fixed 1/60 s per frame.</summary>
internal static class TestWorlds
{
    public const double FrameSeconds = HeadlessRunner.FrameSeconds;

    /// <summary>A world whose behaviour exceptions are logged, as in the game.</summary>
    public static World New() => new(new WorldOptions { Seed = 1 });

    /// <summary>A world with one empty scene registered and loaded under <paramref name="name"/>.</summary>
    public static World WithScene(string name, Action<World> build)
    {
        var world = New();
        world.Scenes.Register(name, build);
        world.Scenes.LoadNow(name);
        return world;
    }

    public static void StepFrames(this World world, int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step(FrameSeconds);
        }
    }
}
