using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Scenes;

/// <summary>
/// Registers every scene of the game. The build list follows the order here: the first scene
/// at index 0 and the main menu at index 1, where the rating prompt may appear.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the game starts in.</summary>
    public const string First = StartScene.Name;

    public static void RegisterAll(World world)
    {
        var scenes = world.Scenes;
        scenes.Register(StartScene.Name, StartScene.Build);
        scenes.Register(MenuScene.Name, MenuScene.Build);
        scenes.Register(SelectionScene.Name, SelectionScene.Build);
        scenes.Register(LoadingScenes.LoadingName, LoadingScenes.BuildLoading);
        scenes.Register(LoadingScenes.GameLoadingName, LoadingScenes.BuildGameLoading);
        scenes.Register(CompleteScene.Name, CompleteScene.Build);

        PlayScene.Register(scenes);
    }
}
