using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes;

namespace LevelCrossing.Game.Autoplay;

/// <summary>
/// Runs single levels without a window: a world with the play scene (and empty stand-ins for the
/// scenes a level leaves to), the level table in its store, the chosen level loaded, then fixed
/// 1/60 s frames with the autoplayer until the level ends.
/// </summary>
public static class HeadlessLevel
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Scenes a level fades to; registered empty unless the world already has them.</summary>
    public static readonly string[] ExitScenes = [SceneNames.Complete, SceneNames.GameLoading, SceneNames.Menu];

    /// <summary>A world ready to load the play scene, its log kept out of memory; handed <paramref name="assets"/>, or a store of its own.</summary>
    public static World CreateWorld(int seed, Log? log = null, GameAssets? assets = null)
    {
        log ??= new Log();
        var world = new World(new WorldOptions { Seed = seed, Log = log, Prefs = new PreferenceStore(log) });
        (assets ?? new GameAssets()).HandTo(world);
        PlayScene.Register(world.Scenes);
        foreach (var name in ExitScenes)
        {
            if (!world.Scenes.IsRegistered(name))
            {
                world.Scenes.Register(name, _ => { }, inBuildList: false);
            }
        }

        return world;
    }

    /// <summary>Writes the level table of the first-run set-up (vehicle targets and time limits).</summary>
    public static void WriteLevelTable(PreferenceStore prefs)
    {
        for (var n = 1; n <= LevelTable.Levels; n++)
        {
            prefs.SetInt(SaveKeys.LevelCars(n), LevelTable.Rows[n - 1].Cars);
            prefs.SetFloat(SaveKeys.LevelSeconds(n), LevelTable.Rows[n - 1].Seconds);
        }
    }

    /// <summary>Chooses a level and loads the play scene; the level waits behind its instruction panel.</summary>
    public static void Load(World world, int environment, int level)
    {
        WriteLevelTable(world.Prefs);
        world.Prefs.SetInt(SaveKeys.Environment, environment);
        world.Prefs.SetInt(SaveKeys.Selected, level);
        world.Scenes.LoadNow(PlayScene.MainName);
    }

    /// <summary>Plays one level to its end, or until <paramref name="maxGameSeconds"/> of game time have passed (a time-out).</summary>
    public static AutoplayResult Play(int environment, int level, AutoplayMode mode, int seed, double maxGameSeconds = 400, GameAssets? assets = null)
    {
        var world = CreateWorld(seed, assets: assets);
        Load(world, environment, level);
        var player = new LevelAutoplayer(world, mode);
        var maxFrames = (long)(maxGameSeconds / FrameSeconds) + 600;
        for (long frame = 0; frame < maxFrames && player.Result is null; frame++)
        {
            world.Step(FrameSeconds);
            player.Tick();
        }

        return player.Result ?? new AutoplayResult(environment, level, AutoplayOutcome.Timeout, 0);
    }
}
