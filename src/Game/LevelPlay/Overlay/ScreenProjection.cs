using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// A camera's view of the window taken once, for a placement that projects hundreds of points in
/// one frame: the same arithmetic as <see cref="Camera.WorldToScreenPoint"/>, so the same pixels,
/// without looking up the pose and inverting it for every point.
/// </summary>
internal readonly struct ScreenProjection
{
    private readonly Vector3 _eye;
    private readonly Quaternion _inverse;
    private readonly float _near;
    private readonly float _tan;
    private readonly float _aspect;
    private readonly int _width;
    private readonly int _height;

    public ScreenProjection(Camera camera, Screen screen)
    {
        _eye = camera.Transform.Position;
        _inverse = Quaternion.Inverse(camera.Transform.Rotation);
        _near = camera.NearPlane;
        _tan = MathF.Tan(camera.FieldOfViewDegrees * MathF.PI / 360f);
        _aspect = screen.Width / (float)screen.Height;
        _width = screen.Width;
        _height = screen.Height;
    }

    /// <summary>Where a world point lands in the window, or null when it is behind the camera.</summary>
    public Vector2? Project(Vector3 point)
    {
        var local = Vector3.Transform(point - _eye, _inverse);
        if (local.Z >= -_near)
        {
            return null;
        }

        var ndcX = local.X / (-local.Z * _tan * _aspect);
        var ndcY = local.Y / (-local.Z * _tan);
        return new Vector2((ndcX + 1f) / 2f * _width, (1f - ndcY) / 2f * _height);
    }
}
