namespace LevelCrossing.Game.LevelPlay;

/// <summary>A train of track 1.</summary>
public sealed class trainleftside : TrainRunner
{
    protected override TrainTrack Track => TrainTrack.Left;
}
