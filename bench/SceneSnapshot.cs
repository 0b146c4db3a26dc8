/*
 * Copies what the active camera sees into a flat draw list, so that the scene can be drawn again
 * without the world. Take reads the camera, culls the objects against its frustum, sorts the rest
 * into opaque and blended, and stores them in draw order with poses and colours already in
 * raylib's form. The order of Items therefore matters to whoever draws them.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Raylib.Rendering;
using LevelCrossing.Engine.Rendering;
using Raylib_cs;
using EngineMesh = LevelCrossing.Engine.Rendering.Mesh;

namespace LevelCrossing.Bench;

/// <summary>What the running level draws, copied once: meshes with their poses, the camera and its light.</summary>
internal sealed class SceneSnapshot
{
    public List<(EngineMesh Mesh, Matrix4x4 Pose, Color Tint, bool Emissive)> Items { get; } = [];

    public Vector3 Eye { get; private init; }

    public Vector3 Forward { get; private init; }

    public Vector3 Up { get; private init; }

    public float FieldOfViewDegrees { get; private init; }

    public float NearPlane { get; private init; }

    public float FarPlane { get; private init; }

    public Lighting Lighting { get; private init; } = new();

    /// <summary>
    /// Summed again on each read; a mesh used by two items counts twice.
    /// </summary>
    public int Triangles => Items.Sum(x => x.Mesh.TriangleCount);

    public static SceneSnapshot Take(World world, int width, int height)
    {
        var camera = SceneRenderer.FindActiveCamera(world) ?? throw new InvalidOperationException("The level has no active camera.");
        var rotation = camera.Transform.Rotation;
        // The near plane is kept at 0.01 or more because CreatePerspectiveFieldOfView throws on
        // zero or less.
        var snapshot = new SceneSnapshot
        {
            Eye = camera.Transform.Position,
            Forward = Vector3.Transform(-Vector3.UnitZ, rotation),
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            FieldOfViewDegrees = camera.FieldOfViewDegrees,
            NearPlane = Math.Max(0.01f, camera.NearPlane),
            FarPlane = camera.FarPlane,
            Lighting = camera.Lighting,
        };

        // The renderer's own choice of what to draw: visible, in the frustum, opaque first.
        var view = Matrix4x4.CreateLookAt(snapshot.Eye, snapshot.Eye + snapshot.Forward, snapshot.Up);
        // The cast keeps the aspect ratio fractional: 1280 by 720 gives 1.78, where integer
        // division would give 1.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(snapshot.FieldOfViewDegrees * MathF.PI / 180f, width / (float)height,
            snapshot.NearPlane, snapshot.FarPlane);
        var frustum = Frustum.FromViewProjection(view * projection);
        var opaque = new List<(float Key, MeshRenderer Renderer, Matrix4x4 Pose)>();
        var blended = new List<(float Key, MeshRenderer Renderer, Matrix4x4 Pose)>();
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } renderer ||
                mesh.VertexCount == 0 || renderer.Tint.A <= 0f)
            {
                continue;
            }

            var pose = go.Transform.WorldMatrix;
            // Tests a sphere around the object's origin, its radius grown by the pose's scale:
            // radius 2 at scale 3 is tested as 6.
            if (!frustum.Intersects(pose.Translation, mesh.BoundingRadius * RaylibConvert.MaxScale(pose)))
            {
                continue;
            }

            // Both lists sort ascending, so the negated key puts far blended items first: squared
            // distances 4 and 9 become -4 and -9, and -9 is drawn before -4. Opaque items go
            // nearest first, which lets the depth test reject hidden pixels.
            var distanceSquared = Vector3.DistanceSquared(pose.Translation, snapshot.Eye);
            (renderer.Tint.A < 1f ? blended : opaque).Add((renderer.Tint.A < 1f ? -distanceSquared : distanceSquared, renderer, pose));
        }

        foreach (var (_, renderer, pose) in opaque.OrderBy(x => x.Key).Concat(blended.OrderBy(x => x.Key)))
        {
            snapshot.Items.Add((renderer.Mesh!, RaylibConvert.ToNative(pose), RaylibConvert.ToColor(renderer.Tint), renderer.Emissive));
        }

        return snapshot;
    }
}
