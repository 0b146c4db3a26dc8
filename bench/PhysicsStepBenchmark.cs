using System.Diagnostics;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Bench;

/// <summary>
/// The cost of one physics step with 100, 1,000 and 10,000 trigger boxes of size 1 at a constant
/// density (about one neighbour each), created in random order and drifting between steps. Two
/// layouts: a strip ten units deep, as boxes lie along roads and tracks, and a square, the worst
/// case for a sweep along one axis (each box meets about the square root of N others on x).
/// </summary>
internal static class PhysicsStepBenchmark
{
    private const int MeasuredSteps = 1_000;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1);

    public static void Run()
    {
        foreach (var square in new[] { false, true })
        {
            Console.WriteLine();
            Console.WriteLine($"Physics step, {(square ? "square" : "strip ten units deep")}:");
            Console.WriteLine("  colliders   median us/step   ns per collider   pairs   bytes/step");
            foreach (var count in new[] { 100, 1_000, 10_000 })
            {
                Console.WriteLine($"  {count,9}   {Measure(count, square ? Layout.Square : Layout.Strip, 0f, 0)}");
            }
        }

        // Loads that once scaled badly: every box over every other, many boxes jumping at once, and
        // many colliders on hidden objects.
        Console.WriteLine();
        Console.WriteLine("Physics step, hard cases:");
        Console.WriteLine("  case                              median us/step   ns per collider   pairs   bytes/step");
        Console.WriteLine($"  400 boxes all overlapping      {Measure(400, Layout.Heap, 0f, 0, 50)}");
        Console.WriteLine($"  30,000 strip, drift            {Measure(30_000, Layout.Strip, 0f, 0)}");
        Console.WriteLine($"  30,000 strip, 1% jump a step   {Measure(30_000, Layout.Strip, 0.01f, 0)}");
        Console.WriteLine($"  1,000 strip + 100,000 hidden   {Measure(1_000, Layout.Strip, 0f, 100_000)}");
    }

    private enum Layout
    {
        Strip,
        Square,
        Heap,
    }

    private static string Measure(int count, Layout layout, float jumpShare, int hidden, int steps = MeasuredSteps)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var random = new Random(count);
        var width = layout switch
        {
            Layout.Square => MathF.Sqrt(4f * count),
            Layout.Strip => 4f * count / 10f,
            _ => 0.5f,
        };
        var depth = layout == Layout.Strip ? 10f : width;
        var transforms = new Transform[count];
        var velocities = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var go = world.CreateObject("box" + i);
            go.Transform.LocalPosition = new Vector3((float)random.NextDouble() * width, 0, (float)random.NextDouble() * depth);
            go.AddComponent<BoxCollider>();
            if (i % 2 == 0)
            {
                go.AddComponent<ContactCounter>();
            }

            transforms[i] = go.Transform;
            velocities[i] = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 0.05f;
        }

        if (hidden > 0)
        {
            var parked = world.CreateObject("parked");
            for (var i = 0; i < hidden; i++)
            {
                var go = world.CreateObject("hidden" + i, parked);
                go.Transform.LocalPosition = new Vector3((float)random.NextDouble() * width, 0, (float)random.NextDouble() * depth);
                go.AddComponent<BoxCollider>();
            }

            parked.SetActive(false);
        }

        var jumps = (int)(jumpShare * count);
        void Move()
        {
            Drift(transforms, velocities, width, depth);
            for (var k = 0; k < jumps; k++)
            {
                var t = transforms[random.Next(count)];
                t.LocalPosition = new Vector3((float)random.NextDouble() * width, 0, (float)random.NextDouble() * depth);
            }
        }

        // Long enough for the JIT to settle on its optimised code.
        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < steps / 5 || warmUp.Elapsed < WarmUpTime; i++)
        {
            Move();
            world.Physics.Step();
        }

        var timings = new Timings(steps);
        var pairs = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            Move();
            var start = Stopwatch.GetTimestamp();
            world.Physics.Step();
            timings.Add(Stopwatch.GetTimestamp() - start);
            pairs += world.Physics.ContactCount;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var median = timings.PercentileMicroseconds(0.5);
        return $"{median,14:F1}   {median * 1000 / count,15:F0}   {pairs / steps,5}   {allocated / (double)steps,10:F1}";
    }

    /// <summary>Moves every box a little, bouncing off the edges of the area.</summary>
    private static void Drift(Transform[] transforms, Vector3[] velocities, float width, float depth)
    {
        for (var i = 0; i < transforms.Length; i++)
        {
            var p = transforms[i].LocalPosition + velocities[i];
            if (p.X < 0 || p.X > width)
            {
                velocities[i].X = -velocities[i].X;
            }

            if (p.Z < 0 || p.Z > depth)
            {
                velocities[i].Z = -velocities[i].Z;
            }

            transforms[i].LocalPosition = p;
        }
    }
}
