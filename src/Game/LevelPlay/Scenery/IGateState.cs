namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>What the lamps on a gate post read from their gate.</summary>
public interface IGateState
{
    bool IsClosed { get; }
}
