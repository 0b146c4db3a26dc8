namespace LevelCrossing.Game;

/// <summary>The names the scenes are registered and loaded under.</summary>
public static class SceneNames
{
    /// <summary>The first scene: the splash with the objects that live for the whole run.</summary>
    public const string Start = "start";

    public const string Menu = "menu";

    public const string Selection = "selection";

    /// <summary>The loading screen before a level, leading to <see cref="Main"/>.</summary>
    public const string Loading = "loading";

    /// <summary>The second loading screen, leading to <see cref="Game"/>.</summary>
    public const string GameLoading = "Loading";

    /// <summary>The play scene, as the loading screen reaches it.</summary>
    public const string Main = "Main";

    /// <summary>The same play scene, as the second loading screen reaches it.</summary>
    public const string Game = "Game";

    public const string Complete = "complete";
}
