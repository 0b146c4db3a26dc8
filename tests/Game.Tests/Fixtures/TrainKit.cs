using System.Numerics;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Tests.Fixtures;

/// <summary>Trains of the three tracks with their trigger and running sound, and the track effects of a level.</summary>
internal static class TrainKit
{
    /// <summary>Direction of travel of a track's trains along world x (their own x axis, unrotated).</summary>
    public static float Direction(int track) => track == 2 ? 1 : -1;

    /// <summary>A train of <paramref name="track"/> whose "TrainSound" child is already playing.</summary>
    public static GameObject Train(World world, int track, Vector3 position, bool shown = true)
    {
        var go = world.CreateObject("train" + track);
        go.Transform.Position = position;
        var sound = world.CreateObject("TrainSound", go).AddComponent(new AudioSource { Clip = Props.Clip("rumble"), Loop = true });
        sound.Play();
        go.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        go.AddComponent<Behaviour>(track switch
        {
            1 => new trainleftside(),
            2 => new trainrightside(),
            _ => new train3(),
        });
        go.SetActive(shown);
        return go;
    }

    public static AudioSource RunningSound(this GameObject train) => train.Find("TrainSound")!.GetComponent<AudioSource>()!;

    /// <summary>Fills the six shared-map effects and the three snow effects, all hidden.</summary>
    public static void AddEffects(World world, gamemanager manager)
    {
        manager.particles = Props.Hidden(world, "particles", 6);
        manager.snowparticle = Props.Hidden(world, "snowparticle", 3);
    }

    /// <summary>Names of the effects that are shown.</summary>
    public static string[] ShownEffects(gamemanager manager) =>
        manager.particles.Concat(manager.snowparticle).Where(e => e.ActiveSelf).Select(e => e.Name).ToArray();
}
