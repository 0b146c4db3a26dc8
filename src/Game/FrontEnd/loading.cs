namespace LevelCrossing.Game.FrontEnd;

/// <summary>The loader of the "loading" scene: leads to the play scene built as "Main".</summary>
public sealed class loading() : ProgressLoader(SceneNames.Main);
