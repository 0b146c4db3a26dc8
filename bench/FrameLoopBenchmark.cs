using System.Diagnostics;
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Bench;

/// <summary>
/// A headless frame loop over a scene of 1,000 objects with behaviours: shuttling vehicles with
/// solid boxes and child zones, trigger zones across their lanes, path movers recycled by a pool,
/// routine-and-timer tickers, looping animations, horns that play a sound and shake the camera,
/// and plain updaters, plus a small UI that the pointer sweeps across and clicks.
/// </summary>
internal static class FrameLoopBenchmark
{
    private const int WarmUpFrames = 1_000;
    private const int MeasuredFrames = 5_000;

    private static long _clicks;

    public static void Run()
    {
        var world = new World(new WorldOptions { Seed = 7, CatchBehaviourExceptions = true });
        world.Scenes.Register("bench", Build);
        world.Scenes.LoadNow("bench");
        var behaviours = world.BehaviourCount;

        // Long enough for the JIT to settle on its optimised code and for every list to reach its size.
        var warmUp = Stopwatch.StartNew();
        var warmUpFrames = 0;
        while (warmUpFrames < WarmUpFrames || warmUp.Elapsed < TimeSpan.FromSeconds(2))
        {
            Point(world, warmUpFrames);
            world.Step(HeadlessRunner.FrameSeconds);
            warmUpFrames++;
        }

        var timings = new Timings(MeasuredFrames);
        var gen0 = GC.CollectionCount(0);
        var contacts = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Point(world, i);
            var start = Stopwatch.GetTimestamp();
            world.Step(HeadlessRunner.FrameSeconds);
            timings.Add(Stopwatch.GetTimestamp() - start);
            contacts += world.Physics.ContactCount;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        gen0 = GC.CollectionCount(0) - gen0;

        Console.WriteLine();
        Console.WriteLine($"Frame loop: {world.Objects.Count} objects, {behaviours} behaviours, {world.Physics.ColliderCount} colliders, " +
                          $"{contacts / (double)MeasuredFrames:F0} contacts per frame on average");
        Console.WriteLine($"  {MeasuredFrames} frames after {warmUpFrames} of warm-up; {_clicks} button clicks in all");
        Console.WriteLine($"  median {timings.PercentileMicroseconds(0.5):F1} us per frame, p95 {timings.PercentileMicroseconds(0.95):F1} us");
        Console.WriteLine($"  allocated {allocated / (double)MeasuredFrames:F1} bytes per frame ({allocated} bytes in all), {gen0} gen-0 collections");
    }

    /// <summary>Sweeps the pointer along the row of buttons, pressing once a second.</summary>
    private static void Point(World world, int frame)
    {
        var at = new Vector2(40 + frame % 120 * 10, 70);
        if (frame % 60 == 0)
        {
            world.Input.PressPointer(at);
        }
        else
        {
            world.Input.MovePointer(at);
        }
    }

    private static void Build(World world)
    {
        var random = new Random(11);

        // 300 vehicles on 30 lanes; every other one carries a trigger zone on a child, like a car's sensor.
        for (var i = 0; i < 300; i++)
        {
            var vehicle = world.CreateObject("vehicle" + i);
            vehicle.AddComponent<PhysicsBody>();
            var box = vehicle.AddComponent<BoxCollider>();
            box.IsTrigger = false;
            box.Size = new Vector3(2, 1, 1);
            vehicle.AddComponent(new Shuttle(i % 30 * 3f, (float)random.NextDouble() * 6f, 0.5f + (float)random.NextDouble()));
            if (i % 2 == 0)
            {
                var sensor = world.CreateObject("sensor", vehicle);
                sensor.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
                sensor.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            }
        }

        // 100 zones across the lanes.
        for (var i = 0; i < 100; i++)
        {
            var zone = world.CreateObject("zone" + i);
            zone.Transform.LocalPosition = new Vector3(-18 + i % 10 * 4f, 0, i / 10 * 9f);
            zone.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            zone.AddComponent<ContactCounter>();
        }

        // 150 path movers that hide at the end of their road and are shown again by a pool.
        var road = new SplinePath([new Vector3(-30, 0, -5), new Vector3(0, 0, -8), new Vector3(30, 0, -5)]);
        var pool = world.CreateObject("pool").AddComponent<Pool>();
        for (var i = 0; i < 150; i++)
        {
            var car = world.CreateObject("car" + i);
            var mover = car.AddComponent<PathMover>();
            mover.Path = road;
            mover.StartSpeed = 8 + i % 7;
            mover.StartDistance = -i * 0.4f;
            pool.Members.Add(car);
        }

        // 200 tickers with a routine each frame and a timer twice a second.
        for (var i = 0; i < 200; i++)
        {
            world.CreateObject("ticker" + i).AddComponent<Ticker>();
        }

        // 100 looping animations on a child.
        var swing = new AnimationClip("swing", true, new AnimationTrack("arm",
            new Keyframe(0, Vector3.Zero, Quaternion.Identity),
            new Keyframe(1, new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f)),
            new Keyframe(2, Vector3.Zero, Quaternion.Identity)));
        for (var i = 0; i < 100; i++)
        {
            var gate = world.CreateObject("gate" + i);
            world.CreateObject("arm", gate);
            var animator = gate.AddComponent<Animator>();
            animator.AddClip(swing);
            animator.DefaultClip = "swing";
            animator.PlayAutomatically = true;
        }

        // 20 horns that sound and shake the camera every few seconds.
        var hoot = new AudioClip("hoot", new float[11_025], 22_050);
        for (var i = 0; i < 20; i++)
        {
            var horn = world.CreateObject("horn" + i);
            horn.AddComponent<AudioSource>().Clip = hoot;
            horn.AddComponent(new Horn(2 + i % 5 * 0.5));
        }

        // 129 plain updaters, so that with the pool there are 1,000 objects with behaviours.
        for (var i = 0; i < 129; i++)
        {
            world.CreateObject("idle" + i).AddComponent<Spinner>();
        }

        // A small UI: a canvas with a panel, ten buttons and their labels.
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = world.CreateObject("panel", canvas).AddComponent<UiImage>();
        panel.Stretch(20);
        for (var i = 0; i < 10; i++)
        {
            var button = world.CreateObject("button" + i, panel.GameObject);
            button.AddComponent<UiImage>().Place(Vector2.Zero, new Vector2(20 + i * 120, 20), new Vector2(100, 60));
            button.AddComponent<UiButton>().Clicked += () => _clicks++;
            world.CreateObject("label", button).AddComponent<UiText>().Stretch();
        }
    }
}
