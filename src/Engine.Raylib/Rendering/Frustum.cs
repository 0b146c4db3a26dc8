using System.Numerics;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>The six planes of a view volume, for a quick sphere test before drawing.</summary>
internal readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>Planes of a row-vector view x projection matrix with depth 0..1 (System.Numerics' perspective).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(ToPlane(c4 + c1), ToPlane(c4 - c1), ToPlane(c4 + c2), ToPlane(c4 - c2), ToPlane(c3), ToPlane(c4 - c3));
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Plane.DotCoordinate(_left, center) >= -radius &&
        Plane.DotCoordinate(_right, center) >= -radius &&
        Plane.DotCoordinate(_bottom, center) >= -radius &&
        Plane.DotCoordinate(_top, center) >= -radius &&
        Plane.DotCoordinate(_near, center) >= -radius &&
        Plane.DotCoordinate(_far, center) >= -radius;

    private static Plane ToPlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
