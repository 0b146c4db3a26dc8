/*
 * Drives an object along a path by stepping the world, and checks its distance, position, facing
 * and visibility. The first test follows one mover through stopping, speeding up, running off the
 * end and being shown again, so each stage builds on the distance left by the one before. The
 * theory checks only the heading, for several directions in the ground plane.
 */
using LevelCrossing.Engine.Paths;

namespace LevelCrossing.Engine.Tests.Paths;

public sealed class PathMoverTests
{
    [Fact]
    public void A_mover_stops_at_speed_zero_goes_on_at_a_positive_speed_hides_at_the_end_and_starts_over_when_shown()
    {
        PathMover mover = null!;
        var world = TestWorlds.WithScene("s", w =>
        {
            mover = w.CreateObject("car").AddComponent<PathMover>();
            mover.Path = new SplinePath([new Vector3(0, 0, 0), new Vector3(10, 0, 0)]);
            mover.StartSpeed = 6;
            mover.StartDistance = -1;
            mover.HeightOffset = 0.5f;
        });
        var car = mover.GameObject;
        // A distance of -1 lies before the first point, so the path is extended straight
        // backwards; the height offset is added on top.
        Assert.Equal(new Vector3(-1, 0.5f, 0), car.Transform.Position);

        // Thirty frames are half a second: -1 + 6 * 0.5 = 2. At speed 12 the same span later gives
        // 2 + 6 = 8.
        world.StepFrames(30);
        Assert.Equal(2f, mover.Distance, 1e-3f);
        Assert.Equal(new Vector3(2, 0.5f, 0), car.Transform.Position, new Vector3Near());
        Assert.True(Vector3.Distance(Vector3.UnitX, car.Transform.Forward) < 1e-5f);

        mover.Speed = 0;
        world.StepFrames(30);
        Assert.Equal(2f, mover.Distance, 1e-3f);

        mover.Speed = 12;
        world.StepFrames(30);
        Assert.Equal(8f, mover.Distance, 1e-3f);

        // A quarter second at speed 12 adds 3, which takes the mover from 8 past the path's end at
        // 10.
        world.StepFrames(15);
        Assert.False(car.ActiveSelf);
        Assert.True(mover.Distance >= 10);

        // Showing the car resets it at once, without a frame, and brings back the start speed of 6
        // rather than the 12 set since.
        car.SetActive(true);
        Assert.Equal(-1f, mover.Distance);
        Assert.Equal(6f, mover.Speed);
        Assert.Equal(new Vector3(-1, 0.5f, 0), car.Transform.Position);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(3, 4)]
    [InlineData(-4, 3)]
    public void A_mover_faces_the_way_it_goes(float x, float z)
    {
        var way = Vector3.Normalize(new Vector3(x, 0, z));
        PathMover mover = null!;
        var world = TestWorlds.WithScene("s", w =>
        {
            mover = w.CreateObject("car").AddComponent<PathMover>();
            mover.Path = new SplinePath([new Vector3(2, 0, 5), new Vector3(2, 0, 5) + (way * 10)]);
        });

        world.StepFrames(10);

        Assert.True(Vector3.Distance(way, mover.Transform.Forward) < 1e-5f, $"facing {mover.Transform.Forward} going {way}");
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Nearly equal vectors must not hash differently, so all share one value.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
