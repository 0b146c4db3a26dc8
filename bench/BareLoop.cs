/*
 * Replays a scene snapshot through raylib calls and records how long frames take. Run uploads the
 * meshes on its first call, then redraws the same items until the time is up or the timings are
 * full. Item i and native mesh i belong together, so the scene's list must not change after that
 * upload. A window must be open from the first Run through Dispose.
 */
using System.Diagnostics;
using LevelCrossing.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using NativeMesh = Raylib_cs.Mesh;

namespace LevelCrossing.Bench;

/// <summary>
/// Draws a copied scene in the open window with nothing else: the sky gradient, then each mesh with
/// the scene shader at its pose. Meshes are uploaded once, up front.
/// </summary>
internal sealed unsafe class BareLoop(SceneSnapshot scene) : IDisposable
{
    private readonly SceneShader _shader = new();
    private readonly MeshCache _meshes = new();
    private Material _material;
    private NativeMesh[]? _native;

    /// <summary>Draws frames for a while; their times go to <paramref name="timings"/> when given.</summary>
    public void Run(double seconds, Timings? timings)
    {
        Prepare();
        var native = _native!;
        var items = scene.Items;
        var camera = new Camera3D(scene.Eye, scene.Eye + scene.Forward, scene.Up, scene.FieldOfViewDegrees, CameraProjection.Perspective);
        var skyTop = RaylibConvert.ToColor(scene.Lighting.SkyTop);
        var skyHorizon = RaylibConvert.ToColor(scene.Lighting.SkyHorizon);
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var clock = Stopwatch.StartNew();
        var last = 0L;
        // With no timings the comparison is null != true, so just the clock ends the loop.
        while (clock.Elapsed.TotalSeconds < seconds && timings?.IsFull != true)
        {
            BeginDrawing();
            ClearBackground(skyHorizon);
            DrawRectangleGradientV(0, 0, width, height, skyTop, skyHorizon);
            // Set before BeginMode3D, which builds its projection from these planes.
            Rlgl.SetClipPlanes(scene.NearPlane, scene.FarPlane);
            BeginMode3D(camera);
            _shader.SetFrame(scene.Lighting, scene.Eye);
            for (var i = 0; i < native.Length; i++)
            {
                var item = items[i];
                _shader.SetEmissive(item.Emissive);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Tint;
                DrawMesh(native[i], _material, item.Pose);
            }

            EndMode3D();
            EndDrawing();
            var now = Stopwatch.GetTimestamp();
            // A frame's time runs from one EndDrawing to the next, so the first frame of a run has
            // no start and goes unrecorded: 10 frames give 9 times.
            if (last != 0)
            {
                timings?.Add(now - last);
            }

            last = now;
        }
    }

    public void Dispose()
    {
        if (_native is not null)
        {
            // UnloadMaterial also unloads any shader but raylib's default, so the default goes
            // back in first and _shader is left to release its own.
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            UnloadMaterial(_material);
        }

        _meshes.Dispose();
        _shader.Dispose();
    }

    private void Prepare()
    {
        if (_native is not null)
        {
            return;
        }

        _material = LoadMaterialDefault();
        _material.Shader = _shader.Fogged;
        _native = new NativeMesh[scene.Items.Count];
        for (var i = 0; i < _native.Length; i++)
        {
            _native[i] = _meshes.Get(scene.Items[i].Mesh);
        }
    }
}
