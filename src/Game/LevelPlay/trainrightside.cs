namespace LevelCrossing.Game.LevelPlay;

/// <summary>A train of track 2.</summary>
public sealed class trainrightside : TrainRunner
{
    protected override TrainTrack Track => TrainTrack.Right;
}
