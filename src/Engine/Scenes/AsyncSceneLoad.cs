using LevelCrossing.Engine.Timing;

namespace LevelCrossing.Engine.Scenes;

/// <summary>
/// A scene load in the background. Progress rises frame by frame to 0.9 and holds there while
/// activation is held back; once allowed, the switch happens at the end of a frame and the load is done.
/// </summary>
public sealed class AsyncSceneLoad : IYieldInstruction
{
    /// <summary>The progress at which a held-back load waits.</summary>
    public const float HeldProgress = 0.9f;

    internal AsyncSceneLoad(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowSceneActivation = allowActivation;
    }

    public string SceneName { get; }

    public bool AllowSceneActivation { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool KeepWaiting(World world) => !IsDone;
}
