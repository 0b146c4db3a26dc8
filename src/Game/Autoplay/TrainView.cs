using LevelCrossing.Engine.Physics;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Autoplay;

/// <summary>A train as the autoplayer sees it: where it is, how long it is and which way it runs.</summary>
internal sealed class TrainView(TrainRunner runner)
{
    /// <summary>Length taken for a train without its trigger box.</summary>
    private const float FallbackLength = 34f;

    private readonly BoxCollider? _box = runner.GameObject.GetComponent<BoxCollider>();

    public TrainRunner Runner { get; } = runner;

    /// <summary>-1 for trains running west (tracks 1 and 3), +1 east (track 2).</summary>
    public int Direction { get; } = runner is trainrightside ? 1 : -1;

    public float TrackZ => Runner.Transform.Position.Z;

    public (float Min, float Max) ExtentX()
    {
        var x = Runner.Transform.Position.X;
        var half = (_box?.Size.X ?? FallbackLength) * 0.5f;
        var center = _box?.Center.X ?? 0;
        return (x + center - half, x + center + half);
    }
}
