using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// Builds road vehicles and the pool entries made of them. A vehicle's object carries its mover,
/// its behaviour and its body box (tag "slow"); its children are the star (scoring cars only, first
/// child), the keep-distance zone behind it ("break"), the box a train hits ("train") and, for trucks
/// and buses, a sensor ahead that stops them behind a stopped vehicle. The zone and the hit box are
/// bodies of their own, so their contacts do not reach the vehicle's behaviour.
/// </summary>
internal static class VehicleFactory
{
    public const float BreakZoneLength = 2.5f;
    public const float SensorLength = 2f;
    public const float CarSpeed = 6.5f;
    public const float HeavySpeed = 5f;

    /// <summary>Gap between vehicles of one pool entry when they set off.</summary>
    public const float ConvoyGap = 4f;

    public static bool Scores(VehicleKind kind) => kind is not (VehicleKind.Truck or VehicleKind.Bus);

    public static GameObject Vehicle(World world, GameObject parent, string name, VehicleKind kind, int paint, SplinePath path, float startDistance,
        float startSpeed, GameObject manager)
    {
        var models = GameAssets.For(world).Models;
        var size = Models.VehicleSize(kind);
        var (width, length) = (size.X, size.Z);
        var vehicle = world.CreateObject(name, parent);
        vehicle.Tag = SceneTags.Vehicle;
        path.Sample(0, out var start, out _);
        vehicle.Transform.Position = start;
        vehicle.AddComponent(new MeshRenderer { Mesh = models.Vehicle(kind, paint) });
        vehicle.AddComponent(new PhysicsBody());
        vehicle.AddComponent(new BoxCollider { Center = new Vector3(0, CrossingFactory.SensingY + 0.3f, 0), Size = new Vector3(width, 0.6f, length) });
        vehicle.AddComponent(new PathMover { Path = path, StartSpeed = startSpeed, StartDistance = startDistance });

        if (Scores(kind))
        {
            var star = world.CreateObject("Star", vehicle);
            star.Transform.LocalPosition = new Vector3(0, size.Y + 1.3f, 0);
            star.AddComponent(new MeshRenderer { Mesh = models.Star, Emissive = true });
            star.AddComponent(new Spin());
            star.SetActive(false);
            vehicle.AddComponent(new Car { GameManager = manager });
        }

        var keepDistance = world.CreateObject("Break", vehicle);
        keepDistance.Tag = SceneTags.KeepDistance;
        keepDistance.AddComponent(new PhysicsBody());
        keepDistance.AddComponent(new BoxCollider
        {
            Center = new Vector3(0, CrossingFactory.SensingY + 0.3f, length * 0.5f + 0.05f + BreakZoneLength * 0.5f),
            Size = new Vector3(width * 0.8f, 0.6f, BreakZoneLength),
        });

        var hit = world.CreateObject("Hit", vehicle);
        hit.Tag = SceneTags.TrainHit;
        hit.AddComponent(new PhysicsBody());
        hit.AddComponent(new BoxCollider { Center = new Vector3(0, 0.62f, 0), Size = new Vector3(width, 0.64f, length) });

        if (!Scores(kind))
        {
            var sensor = world.CreateObject("Sensor", vehicle);
            sensor.AddComponent(new BoxCollider
            {
                Center = new Vector3(0, CrossingFactory.SensingY + 0.3f, -(length * 0.5f + 0.05f + SensorLength * 0.5f)),
                Size = new Vector3(width * 0.7f, 0.6f, SensorLength),
            });
            if (kind == VehicleKind.Truck)
            {
                vehicle.AddComponent(new Car2());
            }
            else
            {
                vehicle.AddComponent(new Car3());
            }
        }

        return vehicle;
    }

    /// <summary>
    /// A hidden pool entry: one vehicle, or for several a convoy that sets them off one behind the
    /// other on the same path. <paramref name="kinds"/> lists them from the front.
    /// </summary>
    public static GameObject Entry(World world, GameObject pool, string name, VehicleKind[] kinds, SplinePath path, GameObject manager, int seed)
    {
        GameObject entry;
        if (kinds.Length == 1)
        {
            entry = Vehicle(world, pool, name, kinds[0], seed, path, 0, SpeedOf(kinds[0], 0), manager);
        }
        else
        {
            entry = world.CreateObject(name, pool);
            var distance = 0f;
            for (var i = 0; i < kinds.Length; i++)
            {
                if (i > 0)
                {
                    distance -= (Models.VehicleSize(kinds[i - 1]).Z + Models.VehicleSize(kinds[i]).Z) * 0.5f + ConvoyGap;
                }

                Vehicle(world, entry, $"{name}_{i}_{kinds[i]}", kinds[i], seed + i * 3, path, distance, SpeedOf(kinds[i], i), manager);
            }

            entry.AddComponent(new Convoy());
        }

        entry.SetActive(false);
        return entry;
    }

    /// <summary>Cars behind the first of a convoy go a little faster, so the convoy closes up at a gate.</summary>
    private static float SpeedOf(VehicleKind kind, int index) => Scores(kind) ? CarSpeed + (index > 0 ? 0.5f : 0) : HeavySpeed;

    /// <summary>Reads a convoy such as "truck sedan hatch" (front first).</summary>
    public static VehicleKind[] Parse(string recipe) =>
        recipe.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(word => word switch
        {
            "hatch" => VehicleKind.Hatchback,
            "sedan" => VehicleKind.Sedan,
            "van" => VehicleKind.Van,
            "taxi" => VehicleKind.Taxi,
            "truck" => VehicleKind.Truck,
            "bus" => VehicleKind.Bus,
            _ => throw new ArgumentException($"Unknown vehicle \"{word}\" in \"{recipe}\"."),
        }).ToArray();
}
