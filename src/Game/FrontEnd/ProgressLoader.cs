using System.Collections;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Scenes;
using LevelCrossing.Engine.Timing;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// A loading scene's loader: after a short wait it loads its target in the background with the
/// switch held back, shows the progress on a bar, holds at the ready point for a second and then
/// lets the switch happen. The loaders differ only in their target.
/// </summary>
public abstract class ProgressLoader(string target) : Behaviour
{
    public const double StartDelaySeconds = 2;
    public const double HoldSeconds = 1;

    public UiImage? LoadingAmount;
    public AsyncSceneLoad? GoTonextScene;

    /// <summary>The scene this loader leads to.</summary>
    public string Target { get; } = target;

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        yield return new WaitSeconds(StartDelaySeconds);
        GoTonextScene = World.Scenes.LoadSceneAsync(Target, allowActivation: false);
        while (!GoTonextScene.IsDone)
        {
            var progress = GoTonextScene.Progress;
            if (LoadingAmount is not null)
            {
                LoadingAmount.FillAmount = progress;
            }

            if (progress == AsyncSceneLoad.HeldProgress)
            {
                yield return new WaitSeconds(HoldSeconds);
                GoTonextScene.AllowSceneActivation = true;
            }

            yield return null;
        }
    }
}
