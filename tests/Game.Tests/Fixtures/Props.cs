using System.Numerics;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.Tests.Fixtures;

/// <summary>Small scene pieces: vehicles, tagged markers, clips.</summary>
internal static class Props
{
    /// <summary>A clip of <paramref name="seconds"/> of silence, long enough to still be playing when a test looks.</summary>
    public static AudioClip Clip(string name, double seconds = 30) => new(name, new float[(int)(seconds * 100)], 100);

    /// <summary>
    /// A road vehicle: a body with a mover (no path, so it stays where it is put unless given one),
    /// a box tagged <paramref name="tag"/> and an optional behaviour.
    /// </summary>
    public static GameObject Vehicle(World world, string name, Vector3 position, Behaviour? behaviour = null, float startSpeed = 5,
        string tag = "slow", SplinePath? path = null)
    {
        var go = world.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent(new PhysicsBody());
        go.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        go.AddComponent(new PathMover { StartSpeed = startSpeed, Path = path, HideAtEnd = false });
        if (behaviour is not null)
        {
            go.AddComponent(behaviour);
        }

        return go;
    }

    public static PathMover Mover(this GameObject vehicle) => vehicle.GetComponent<PathMover>()!;

    /// <summary>A trigger box with a tag: a scoring line, a stop zone, a track marker, a vehicle's crash box.</summary>
    public static GameObject Marker(World world, string tag, Vector3 position, Vector3? size = null, GameObject? parent = null)
    {
        var go = world.CreateObject(tag, parent);
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        return go;
    }

    /// <summary>A plain hidden object standing for a pooled vehicle, a train or a track effect.</summary>
    public static GameObject Hidden(World world, string name)
    {
        var go = world.CreateObject(name);
        go.SetActive(false);
        return go;
    }

    public static GameObject[] Hidden(World world, string name, int count) =>
        Enumerable.Range(0, count).Select(i => Hidden(world, $"{name}#{i}")).ToArray();
}
