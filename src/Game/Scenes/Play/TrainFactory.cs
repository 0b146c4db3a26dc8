using System.Numerics;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>Builds trains: the model, the track's behaviour, one trigger box over the whole train and its running sound.</summary>
internal static class TrainFactory
{
    /// <summary>A hidden train at <paramref name="start"/> (its centre on the rail top), waiting for its track's routine.</summary>
    public static GameObject Train<TBehaviour>(World world, GameObject parent, string name, TrainLivery livery, Vector3 start)
        where TBehaviour : TrainRunner, new()
    {
        var eastbound = typeof(TBehaviour) == typeof(trainrightside);
        var assets = GameAssets.For(world);
        var train = world.CreateObject(name, parent);
        train.Transform.Position = start with { Y = Models.RailTop };
        train.AddComponent(new MeshRenderer { Mesh = assets.Models.Train(livery, eastbound) });
        train.AddComponent(new PhysicsBody());
        var size = Models.TrainSize;
        train.AddComponent(new BoxCollider { Center = new Vector3(0, 0.2f + size.Y * 0.45f, 0), Size = new Vector3(size.X, size.Y * 0.9f, size.Z) });
        train.AddComponent(new TBehaviour());

        var sound = world.CreateObject("TrainSound", train);
        sound.AddComponent(new AudioSource { Clip = assets.Sounds.TrainRunning, Loop = true, Volume = 0.5f });
        sound.AddComponent(new SoundOnShow());
        train.SetActive(false);
        return train;
    }

    /// <summary>The trains of tracks 1, 2 and 3 (<paramref name="trackZs"/> in that order), named <paramref name="prefix"/> and the track.</summary>
    public static GameObject[] TrackTrains(World world, GameObject parent, string prefix, float eastStartX, float westStartX, float[] trackZs) =>
    [
        Train<trainleftside>(world, parent, prefix + "1", TrainLivery.Express, new Vector3(eastStartX, 0, trackZs[0])),
        Train<trainrightside>(world, parent, prefix + "2", TrainLivery.Commuter, new Vector3(westStartX, 0, trackZs[1])),
        Train<train3>(world, parent, prefix + "3", TrainLivery.Freight, new Vector3(eastStartX, 0, trackZs[2])),
    ];
}
