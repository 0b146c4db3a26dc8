using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game;

namespace LevelCrossing.Desktop;

/// <summary>How this run starts (first scene, or a level directly) and, with --autoplay, who plays it.</summary>
public sealed class Session(World world, GameOptions options, Action<string>? print = null)
{
    private Func<bool>? _driver;

    public void Begin()
    {
        world.Scenes.LoadNow(GameHost.FirstScene);
        if (options.Play is { } play && !options.Autoplay)
        {
            OpenLevel(play.Environment, play.Level);
        }

        _driver = Autoplay.Create(world, options, OpenLevel, print);
    }

    /// <summary>Runs the autoplayer's frame work; true once it has nothing more to do.</summary>
    public bool Finished() => _driver?.Invoke() ?? false;

    public void End() => world.Log.Flush();

    /// <summary>Opens a level as the selection screen would: after the first-run set-up has run.</summary>
    private void OpenLevel(int environment, int level)
    {
        if (world.Scenes.ActiveSceneName == GameHost.FirstScene)
        {
            world.Step(1.0 / 60.0);
        }

        world.Prefs.SetInt(SaveKeys.Environment, environment);
        world.Prefs.SetInt(SaveKeys.Selected, level);
        world.Prefs.Save();
        world.Scenes.LoadNow(SceneNames.Main);
    }
}
