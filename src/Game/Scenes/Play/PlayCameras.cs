using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Scenes.Play;

/// <summary>
/// The five environment cameras, each on its own object and with its own light, looking down at its
/// map's crossings from the north so that every gate and crossing is in view below the HUD.
/// </summary>
internal static class PlayCameras
{
    public const float FieldOfViewDegrees = 45f;

    /// <summary>Beyond this nothing is drawn; the snow map lies farther from the shared maps than this.</summary>
    public const float FarPlane = 700f;

    /// <summary>Where each environment's camera stands and what it looks at, elements 0..4 for environments 1..5.</summary>
    public static readonly (Vector3 Position, Vector3 Target, Lighting Light)[] Views =
    [
        .. new[] { TownMap.Description, CountryMap.Description, SnowMap.Description }.SelectMany(map => map.Environments)
            .OrderBy(environment => environment.Number).Select(environment => (environment.CameraPosition, environment.CameraTarget, environment.Light)),
    ];

    public static Camera[] Build(World world)
    {
        var cameras = new Camera[Views.Length];
        for (var i = 0; i < Views.Length; i++)
        {
            var (position, target, light) = Views[i];
            var go = world.CreateObject($"Camera_E{i + 1}");
            go.Transform.Position = position;
            go.Transform.LookAt(target);
            cameras[i] = go.AddComponent(new Camera { FieldOfViewDegrees = FieldOfViewDegrees, FarPlane = FarPlane, NearPlane = 0.5f, Lighting = light });
        }

        return cameras;
    }
}
