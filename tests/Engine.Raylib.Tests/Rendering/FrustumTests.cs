/*
 * Checks sphere culling against one fixed frustum, with spheres placed just inside and just
 * outside its planes.
 */
using System.Numerics;
using LevelCrossing.Engine.Raylib.Rendering;

namespace LevelCrossing.Engine.Raylib.Tests.Rendering;

public sealed class FrustumTests
{
    // From the origin looking down -Z, 90 degrees wide and high, near 1, far 100.
    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2, 1f, 1f, 100f));

    /// <summary>
    /// The near plane lies at z = -1: from z = -0.2, radius 0.5 stops short at -0.7 while radius 1
    /// reaches -1.2. The side planes slope at 45 degrees, so x = 12 at depth 10 is 2 / √2, about
    /// 1.41, outside, and radius 2 still reaches in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]
    [InlineData(0f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, 10f, 11.5f, true)]
    [InlineData(0f, 0f, -0.2f, 0.5f, false)]
    [InlineData(0f, 0f, -0.2f, 1f, true)]
    [InlineData(0f, 0f, -120f, 5f, false)]
    [InlineData(0f, 0f, -103f, 5f, true)]
    [InlineData(15f, 0f, -10f, 1f, false)]
    [InlineData(-15f, 0f, -10f, 1f, false)]
    [InlineData(0f, 15f, -10f, 1f, false)]
    [InlineData(0f, -15f, -10f, 1f, false)]
    [InlineData(12f, 0f, -10f, 2f, true)]
    public void A_sphere_is_culled_only_when_wholly_outside_one_plane(float x, float y, float z, float radius, bool visible) =>
        Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));
}
