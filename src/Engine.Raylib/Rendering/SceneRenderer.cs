using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// Draws the active camera's view: every visible mesh renderer in the frustum, opaque ones front
/// to back (cheap for a software rasteriser), then the sky gradient behind them where the depth
/// buffer is still empty, then tinted ones back to front. Where a <see cref="StaticSceneCache"/> is
/// kept, the static opaque meshes and the sky come from its picture and only the rest is drawn.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Color NoCameraColor = new(34, 40, 52, 255);

    private readonly SceneShader _shader;
    private readonly MeshCache _meshes = new();
    private readonly DrawQueue _opaque = new();
    private readonly DrawQueue _statics = new();
    private readonly DrawQueue _blended = new();
    private readonly StaticSceneCache? _cache;
    private readonly List<MeshDrawKey> _nextKeys = [];
    private readonly List<MeshDrawKey> _drawnKeys = [];
    private Material _material;
    private Camera? _camera;
    private Camera3D _camera3D;
    private float _near;
    private float _far;
    private Frame _frame;
    private Frame _drawnFrame;
    private bool _drawnValid;

    /// <param name="keepStaticPicture">Whether to keep a picture of the static meshes between frames (not with multisampling).</param>
    public SceneRenderer(bool cullBackFaces, bool keepStaticPicture)
    {
        _shader = new SceneShader();
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Fogged;
        CullBackFaces = cullBackFaces;
        _cache = keepStaticPicture ? new StaticSceneCache() : null;
    }

    public bool CullBackFaces { get; }

    /// <summary>Meshes in view in the last frame, after culling, whether drawn then or kept in the static picture.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Times the picture of the static meshes has been drawn (0 without one).</summary>
    public int StaticRedraws => _cache?.Redraws ?? 0;

    /// <summary>Whether the driver refused the static picture's copy into the window.</summary>
    public bool StaticPictureRefused => _cache?.Refused ?? false;

    /// <summary>The active camera with the highest depth, or null.</summary>
    public static Camera? FindActiveCamera(World world) => world.Rendering.ActiveCamera;

    /// <summary>
    /// Picks what this frame shows, for <see cref="Draw"/> to draw; returns whether it is exactly
    /// what the last drawn frame showed (the same view, meshes, poses, tints and order).
    /// </summary>
    public bool Prepare(World world, int width, int height)
    {
        _opaque.Clear();
        _statics.Clear();
        _blended.Clear();
        _nextKeys.Clear();
        _camera = FindActiveCamera(world);
        DrawnCount = 0;
        if (_camera is null)
        {
            _frame = default;
            return Unchanged();
        }

        var camera = _camera;
        var lighting = camera.Lighting;
        var shake = world.Shake;
        var position = camera.Transform.Position + shake.Offset;
        var rotation = camera.Transform.Rotation;
        if (shake.RotationDegrees != Vector3.Zero)
        {
            var r = shake.RotationDegrees * (MathF.PI / 180f);
            rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z));
        }

        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var near = Math.Max(0.01f, camera.NearPlane);
        var far = Math.Max(near + 0.01f, camera.FarPlane);
        var fov = Math.Clamp(camera.FieldOfViewDegrees, 1f, 170f);
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, width / (float)height, near, far);
        var frustum = Frustum.FromViewProjection(view * projection);
        _camera3D = new Camera3D(position, position + forward, up, fov, CameraProjection.Perspective);
        _near = near;
        _far = far;

        var cached = _cache is not null && _cache.Prepare(GetRenderWidth(), GetRenderHeight());
        Collect(frustum, world.Rendering.Renderers, position, lighting.FogStart, cached ? _statics : _opaque);
        _frame = new Frame(new StaticSceneCache.View(view, projection, lighting, CullBackFaces), position, cached, _statics.Count, _opaque.Count);
        DrawnCount = _opaque.Count + _statics.Count + _blended.Count;
        AddKeys(_statics);
        AddKeys(_opaque);
        AddKeys(_blended);
        return Unchanged();
    }

    /// <summary>Draws what <see cref="Prepare"/> picked.</summary>
    public void Draw()
    {
        _drawnFrame = _frame;
        _drawnKeys.Clear();
        _drawnKeys.AddRange(_nextKeys);
        _drawnValid = true;
        if (_camera is null)
        {
            ClearBackground(NoCameraColor);
            _meshes.EndFrame();
            return;
        }

        var lighting = _frame.View.Lighting;
        var cached = _frame.Cached;
        Rlgl.SetClipPlanes(_near, _far);
        _shader.SetFrame(lighting, _frame.Eye);
        if (cached)
        {
            if (!_cache!.Shows(_frame.View, _statics))
            {
                _cache.BeginStatic();
                ClearBackground(RaylibConvert.ToColor(lighting.SkyHorizon));
                Draw3D(_camera3D, _statics, lighting, sky: true, blended: false);
                StaticSceneCache.EndStatic();
            }

            if (_cache.BeginFrame())
            {
                Draw3D(_camera3D, _opaque, lighting, sky: false, blended: true);
            }
            else
            {
                ClearBackground(RaylibConvert.ToColor(lighting.SkyHorizon));
                Draw3D(_camera3D, _statics, lighting, sky: false, blended: false);
                Draw3D(_camera3D, _opaque, lighting, sky: true, blended: true);
            }
        }
        else
        {
            ClearBackground(RaylibConvert.ToColor(lighting.SkyHorizon));
            Draw3D(_camera3D, _opaque, lighting, sky: true, blended: true);
        }

        _meshes.EndFrame();
    }

    /// <summary>Forgets what was drawn last, so the next frame counts as changed.</summary>
    public void Forget() => _drawnValid = false;

    private bool Unchanged()
    {
        if (!_drawnValid || _frame != _drawnFrame || _nextKeys.Count != _drawnKeys.Count)
        {
            return false;
        }

        for (var i = 0; i < _nextKeys.Count; i++)
        {
            if (_nextKeys[i] != _drawnKeys[i])
            {
                return false;
            }
        }

        return true;
    }

    private void AddKeys(DrawQueue queue)
    {
        for (var i = 0; i < queue.Count; i++)
        {
            _nextKeys.Add(MeshDrawKey.Of(queue.Get(i)));
        }
    }

    private void Draw3D(Camera3D camera, DrawQueue opaque, Lighting lighting, bool sky, bool blended)
    {
        BeginMode3D(camera);
        if (!CullBackFaces)
        {
            Rlgl.DisableBackfaceCulling();
        }

        DrawQueue(opaque);
        if (sky)
        {
            DrawSky(lighting);
        }

        if (blended)
        {
            DrawQueue(_blended);
        }

        if (!CullBackFaces)
        {
            Rlgl.EnableBackfaceCulling();
        }

        EndMode3D();
    }

    /// <summary>Uploads the meshes of every shown renderer now, as drawing them would.</summary>
    public void Upload(World world)
    {
        foreach (var renderer in world.Rendering.Renderers)
        {
            if (renderer.Mesh is { VertexCount: > 0 } mesh)
            {
                _meshes.Get(mesh);
            }
        }
    }

    public void Dispose()
    {
        _cache?.Dispose();
        _meshes.Dispose();
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(_material);
        _shader.Dispose();
    }

    /// <summary>Picks the renderers in view: tinted ones to blend, static opaque ones into <paramref name="statics"/>, the rest opaque.</summary>
    private void Collect(in Frustum frustum, IReadOnlyList<MeshRenderer> renderers, Vector3 eye, float fogStart, DrawQueue statics)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh || mesh.VertexCount == 0 || renderer.Tint.A <= 0f)
            {
                continue;
            }

            var pose = renderer.Transform.WorldMatrix;
            var center = pose.Translation;
            var radius = mesh.BoundingRadius * RaylibConvert.MaxScale(pose);
            if (!frustum.Intersects(center, radius))
            {
                continue;
            }

            var distanceSquared = Vector3.DistanceSquared(center, eye);
            var fogged = ReachesFog(distanceSquared, radius, fogStart);
            if (renderer.Tint.A < 1f)
            {
                _blended.Add(renderer, pose, -distanceSquared, fogged);
            }
            else
            {
                (renderer.Static ? statics : _opaque).Add(renderer, pose, distanceSquared, fogged);
            }
        }

        _opaque.Sort();
        if (statics != _opaque)
        {
            statics.Sort();
        }

        _blended.Sort();
    }

    /// <summary>Whether a bounding sphere, its centre this far from the eye, reaches the fog's start.</summary>
    public static bool ReachesFog(float distanceSquared, float radius, float fogStart) =>
        MathF.Sqrt(distanceSquared) + radius >= fogStart;

    /// <summary>
    /// The sky's gradient as one quad on the far plane, top to horizon down the screen. Drawn after
    /// the opaque meshes, the depth test leaves out every pixel they cover.
    /// </summary>
    private static void DrawSky(Lighting lighting)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        var top = RaylibConvert.ToColor(lighting.SkyTop);
        var horizon = RaylibConvert.ToColor(lighting.SkyHorizon);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    /// <summary>What a frame draws besides its meshes.</summary>
    private readonly record struct Frame(StaticSceneCache.View View, Vector3 Eye, bool Cached, int StaticCount, int OpaqueCount);

    private void DrawQueue(DrawQueue queue)
    {
        for (var i = 0; i < queue.Count; i++)
        {
            ref readonly var item = ref queue.Get(i);
            var renderer = item.Renderer;
            _shader.SetEmissive(renderer.Emissive);
            _material.Shader = item.Fogged ? _shader.Fogged : _shader.Clear;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToColor(renderer.Tint);
            DrawMesh(_meshes.Get(renderer.Mesh!), _material, RaylibConvert.ToNative(item.Pose));
        }
    }
}
