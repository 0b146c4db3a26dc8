namespace LevelCrossing.Game.LevelPlay;

/// <summary>A train of track 3.</summary>
public sealed class train3 : TrainRunner
{
    protected override TrainTrack Track => TrainTrack.Third;
}
