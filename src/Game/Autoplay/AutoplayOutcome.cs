namespace LevelCrossing.Game.Autoplay;

/// <summary>How a level ended.</summary>
public enum AutoplayOutcome
{
    /// <summary>The target was reached: the fade to the level-complete screen started.</summary>
    Won,

    /// <summary>A train hit a vehicle.</summary>
    Crashed,

    /// <summary>The time ran out (game-over or continue panel).</summary>
    Timeout,

    /// <summary>The level did not end within the autoplayer's bound; <see cref="AutoplayResult.Waited"/> says on what.</summary>
    Stuck,
}
