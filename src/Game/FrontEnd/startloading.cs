using System.Collections;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Timing;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>The splash loader: after three seconds it loads the main menu in the background and lets it switch in.</summary>
public sealed class startloading : Behaviour
{
    public const string Target = SceneNames.Menu;
    public const double SplashSeconds = 3;

    protected override void Start() => StartRoutine(LoadMenu());

    private IEnumerator LoadMenu()
    {
        yield return new WaitSeconds(SplashSeconds);
        var load = World.Scenes.LoadSceneAsync(Target, allowActivation: true);
        while (!load.IsDone)
        {
            yield return null;
        }
    }
}
