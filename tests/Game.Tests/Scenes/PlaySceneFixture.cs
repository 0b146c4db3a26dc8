using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Tests.Scenes;

/// <summary>The real play scene, headless, for a chosen environment and level, one frame after loading.</summary>
internal sealed class PlaySceneFixture
{
    public const double Frame = HeadlessLevel.FrameSeconds;

    private PlaySceneFixture(World world)
    {
        World = world;
        Manager = world.FindFirst<gamemanager>()!;
    }

    public World World { get; }

    public gamemanager Manager { get; }

    public static PlaySceneFixture Load(int environment, int level, int seed = 7)
    {
        var world = HeadlessLevel.CreateWorld(seed, assets: TestAssets.Shared);
        HeadlessLevel.Load(world, environment, level);
        world.Step(Frame);
        return new PlaySceneFixture(world);
    }

    /// <summary>Presses the instruction panel's start button the way a player does and runs the given game time.</summary>
    public void StartAndRun(double seconds)
    {
        var start = World.Ui.FindButton("StartButton")!;
        World.Input.PressPointer(start.GameObject.GetComponent<Engine.Ui.UiImage>()!.ScreenRect.Center);
        World.Step(Frame);
        for (var t = 0.0; t < seconds; t += Frame)
        {
            World.Step(Frame);
        }
    }

    public GameObject Object(string name) => World.Objects.First(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Every live object below (and including) a root.</summary>
    public static IEnumerable<GameObject> Tree(GameObject root)
    {
        yield return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            foreach (var o in Tree(root.GetChild(i)))
            {
                yield return o;
            }
        }
    }
}
