namespace LevelCrossing.Engine.Raylib.Window;

/// <summary>Why a message window ended.</summary>
public enum MessageEnd
{
    /// <summary>No window could be opened.</summary>
    NoDisplay,

    /// <summary>The player closed it, clicked or pressed a key.</summary>
    Closed,

    /// <summary>Its time ran out.</summary>
    TimeUp,
}
