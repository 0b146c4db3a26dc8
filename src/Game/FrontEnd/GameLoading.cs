namespace LevelCrossing.Game.FrontEnd;

/// <summary>The loader of the "Loading" scene: leads to the play scene built as "Game".</summary>
public sealed class GameLoading() : ProgressLoader(SceneNames.Game);
