namespace LevelCrossing.Game.Autoplay;

/// <summary>How the autoplayer treats the gates.</summary>
public enum AutoplayMode
{
    /// <summary>Closes a lane's gate before a train reaches the lane and opens it once it is safe.</summary>
    Careful,

    /// <summary>Leaves every gate open.</summary>
    Reckless,
}
