using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Scenes;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.Scenes.Play;

namespace LevelCrossing.Game.Scenes;

/// <summary>
/// The play scene, built in code: the level controller, five cameras, the town and countryside maps
/// that share their railway, the snow map far to the east, and the HUD with its panels. The two
/// loaders reach it under two names, "Main" and "Game"; both build the same scene.
/// </summary>
public static class PlayScene
{
    public const string MainName = SceneNames.Main;
    public const string GameName = SceneNames.Game;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(MainName, Build);
        scenes.Register(GameName, Build);
    }

    /// <summary>
    /// Builds the meshes of the maps not built yet one at a time, with <paramref name="between"/>
    /// run after each (a window collects the builders' garbage there): first the maps the
    /// environment hides, each letting go of its arrays at once (they are built again if ever
    /// drawn), then the one it shows. A window then never holds more than one map's arrays.
    /// </summary>
    public static void BuildMapsOneByOne(GameAssets assets, int environment, Action between)
    {
        MapDescription[] maps = [TownMap.Description, CountryMap.Description, SnowMap.Description];
        var shown = gamemanager.MapShownIn(environment) is var index and >= 0 ? maps[index] : SnowMap.Description;
        foreach (var map in maps.Where(m => m != shown).Append(shown))
        {
            if (map.BuildMeshes(assets, release: map != shown))
            {
                between();
            }
        }
    }

    public static void Build(World world)
    {
        // Created first, so its set-up wakes first and hides what this environment does not use.
        var managerObject = world.CreateObject("gamemanager");
        var manager = managerObject.AddComponent(new gamemanager());

        var cameras = PlayCameras.Build(world);
        var hud = PlayHud.Build(world, manager);
        var railway = SharedRailway.Build(world);
        var town = MapBuilder.Build(world, managerObject, TownMap.Description);
        var country = MapBuilder.Build(world, managerObject, CountryMap.Description);
        var snow = MapBuilder.Build(world, managerObject, SnowMap.Description);
        var demoTrains = country.TrainMarkers;
        var snowTrains = snow.Trains;

        manager.camera = cameras;
        manager.cam = cameras[0];
        manager.barriers = [railway.TownGate, .. town.Gates, railway.CountryGate, .. country.Gates, .. snow.Gates];
        manager.particles = [.. town.Warnings, .. country.Warnings];
        manager.Cars = town.Pools[0];
        manager.carspath2 = town.Pools[1];
        manager.carspath3 = town.Pools[2];
        manager.trainpath1 = [railway.Trains[0]];
        manager.trainpath2 = [railway.Trains[1]];
        manager.trainpath3 = [railway.Trains[2]];
        manager.trianpos1 = railway.Trains[0].Transform.Position;
        manager.trianpos2 = railway.Trains[1].Transform.Position;
        // Environment 4 never sets this: its third-track trains return to the shared track-3 start.
        manager.trianpos3 = railway.Trains[2].Transform.Position;
        manager.e2demotrain = demoTrains[0];
        manager.e2demotrain1 = demoTrains[1];
        manager.e2demotrain3 = demoTrains[2];
        manager.track3 = railway.Track3;
        manager.E1track3obj = town.Track3Stand;
        manager.E2track3obj = country.Track3Stand;
        manager.isdead = false;
        manager.minrange = 0;
        manager.maxrange = 0;
        manager.barier2 = railway.TownGate;
        manager.barrier4 = railway.CountryGate;
        manager.barrier6 = snow.Gates[0];
        manager.E2Carp1 = country.Pools[0];
        manager.E2carsp2 = country.Pools[1];
        manager.E2carsp3 = country.Pools[2];
        manager.E2trainp1 = [railway.Trains[0]];
        manager.E2trainp2 = [railway.Trains[1]];
        manager.environments = [town.Root, country.Root];
        manager.scr = 0;
        manager.scrtxt = hud.ScoreText;
        manager.timetxt = hud.TimeText;
        manager.cartargttxt = hud.TargetText;
        manager.gameoverpanel = hud.GameOverPanel;
        manager.GameOverReason = hud.GameOverReason;
        manager.pausepanel = hud.PausePanel;
        manager.rewardedvdopanel = hud.RewardedPanel;
        (manager.T1min, manager.T1max) = (TrainWaits.T1Min, TrainWaits.T1Max);
        (manager.T2min, manager.T2max) = (TrainWaits.T2Min, TrainWaits.T2Max);
        (manager.T3min, manager.T3max) = (TrainWaits.T3Min, TrainWaits.T3Max);
        manager.InstructionPanel = hud.InstructionPanel;
        manager.InstructionText = hud.InstructionText;
        manager.carspathfree1 = [];
        manager.snow_CarPath1 = snow.Pools[0];
        manager.snow_CarPath2 = snow.Pools[1];
        manager.snowtrain1 = [snowTrains[0]];
        manager.snowtrain2 = [snowTrains[1]];
        manager.snowtrain3 = [snowTrains[2]];
        manager.snowparticle = snow.Warnings;
        manager.signalred = [.. railway.RedLamps, .. town.RedLamps, .. country.RedLamps, .. snow.RedLamps];
        manager.signalgreen = [.. railway.GreenLamps, .. town.GreenLamps, .. country.GreenLamps, .. snow.GreenLamps];
        manager.tracksnow3 = snow.Track3Stand;
        manager.isrewardedvdo = true;
        manager.stars = hud.Stars;
        PlayOverlay.Build(world, manager);
    }
}
