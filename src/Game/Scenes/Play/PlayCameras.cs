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
        (new Vector3(5.5f, 44, 208), new Vector3(1, 0, 168), EnvironmentLighting.SunnyDay),
        (new Vector3(-4, 47.5f, 215), new Vector3(-6, 0, 172), EnvironmentLighting.GreenMorning),
        (new Vector3(-7, 42, 207), new Vector3(1, 0, 168.5f), EnvironmentLighting.GoldenEvening),
        (new Vector3(-11, 47.5f, 215), new Vector3(-6, 0, 172.5f), EnvironmentLighting.Night),
        (new Vector3(SnowLayout.OriginX + 4.5f, 39, 83), new Vector3(SnowLayout.OriginX, 0, 48), EnvironmentLighting.SnowOvercast),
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
