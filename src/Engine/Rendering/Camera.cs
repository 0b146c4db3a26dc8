using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Engine.Rendering;

/// <summary>A perspective view from its object's pose, looking along the object's -Z axis.</summary>
public sealed class Camera : Component
{
    public float FieldOfViewDegrees { get; set; } = 45f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 1000f;

    /// <summary>Among active cameras, the highest depth draws.</summary>
    public int Depth { get; set; }

    public Lighting Lighting { get; set; } = new();

    /// <summary>The ray from the camera through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Screen screen)
    {
        var aspect = screen.Width / (float)screen.Height;
        var ndcX = pixel.X / screen.Width * 2f - 1f;
        var ndcY = 1f - pixel.Y / screen.Height * 2f;
        var tan = MathF.Tan(FieldOfViewDegrees * MathF.PI / 360f);
        var rotation = Transform.Rotation;
        var dir = Vector3.Transform(new Vector3(ndcX * tan * aspect, ndcY * tan, -1f), rotation);
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    /// <summary>Where a world point lands in the window, or null when it is behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 point, Screen screen)
    {
        var local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z >= -NearPlane)
        {
            return null;
        }

        var aspect = screen.Width / (float)screen.Height;
        var tan = MathF.Tan(FieldOfViewDegrees * MathF.PI / 360f);
        var ndcX = local.X / (-local.Z * tan * aspect);
        var ndcY = local.Y / (-local.Z * tan);
        return new Vector2((ndcX + 1f) / 2f * screen.Width, (1f - ndcY) / 2f * screen.Height);
    }
}
