using System.Numerics;
using System.Runtime.InteropServices;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// The picture of the static meshes and the sky behind them, colour and depth, kept between
/// frames: a frame starts from a copy of it in the window and draws only what moves. Drawn again
/// whenever the view, the light, the window's size or anything about the static meshes in view
/// changes. A software rasteriser then shades the still scenery once instead of sixty times a
/// second. Only for a software renderer without multisampling (a multisampled window could not
/// take the copy); a driver that refuses to copy depth into the window (its format differs), or
/// whose refusal cannot be asked for, turns the picture off for good.
/// </summary>
internal sealed partial class StaticSceneCache : IDisposable
{
    private readonly List<MeshDrawKey> _keys = [];
    private RenderTexture2D _static;
    private View? _view;
    private bool _checked;

    /// <summary>Times the static picture has been drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>True once the driver has refused the copy: the scene is then drawn straight to the window.</summary>
    public bool Refused { get; private set; }

    /// <summary>
    /// Makes sure the picture has the window's size; returns false if it cannot be made (or the
    /// driver refused it), and the scene is then drawn straight to the window.
    /// </summary>
    public bool Prepare(int width, int height)
    {
        if (Refused || width < 1 || height < 1)
        {
            // Refused, or a minimised window.
            return false;
        }

        if (_static.Id != 0 && _static.Texture.Width == width && _static.Texture.Height == height)
        {
            return true;
        }

        Release();
        _static = LoadRenderTexture(width, height);
        if (IsRenderTextureValid(_static))
        {
            return true;
        }

        Release();
        return false;
    }

    /// <summary>
    /// Whether the static picture shows this view of these meshes (the queue in its sorted order);
    /// if not, they are remembered as what it is about to show.
    /// </summary>
    public bool Shows(in View view, DrawQueue statics)
    {
        var same = _view == view && _keys.Count == statics.Count;
        for (var i = 0; same && i < statics.Count; i++)
        {
            same = _keys[i] == MeshDrawKey.Of(statics.Get(i));
        }

        if (!same)
        {
            _view = view;
            _keys.Clear();
            for (var i = 0; i < statics.Count; i++)
            {
                _keys.Add(MeshDrawKey.Of(statics.Get(i)));
            }
        }

        return same;
    }

    /// <summary>Draws into the static picture until <see cref="EndStatic"/>.</summary>
    public void BeginStatic()
    {
        Redraws++;
        BeginTextureMode(_static);
    }

    public static void EndStatic() => EndTextureMode();

    /// <summary>
    /// Copies the static picture into the window, colour and depth, to draw the rest over; returns
    /// false if the driver refused (the first copy is checked), and the frame is then drawn whole.
    /// </summary>
    public bool BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var check = !_checked;
        if (check && !DrainErrors())
        {
            // No way to tell whether the copy works: draw the scene whole.
            Refused = true;
            Release();
            return false;
        }

        var (w, h) = (_static.Texture.Width, _static.Texture.Height);
        Framebuffers.Copy(_static.Id, Framebuffers.Window, w, h, Framebuffers.ColorBit | Framebuffers.DepthBit);
        if (check)
        {
            _checked = true;
            if (GetError() != 0)
            {
                Refused = true;
                Release();
                return false;
            }
        }

        return true;
    }

    /// <summary>Forgets what the static picture shows, so the next frame draws it again.</summary>
    public void Invalidate()
    {
        _view = null;
        _keys.Clear();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_static.Id != 0)
        {
            UnloadRenderTexture(_static);
        }

        _static = default;
        Invalidate();
    }

    /// <summary>Clears the errors left by earlier calls; false where the driver's error query cannot be reached.</summary>
    private static bool DrainErrors()
    {
        try
        {
            for (var i = 0; i < 16 && GetError() != 0; i++)
            {
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Where the picture is kept (a software renderer, on Linux) the system's GL library answers it.
    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial uint GetError();

    /// <summary>What the static picture was drawn for, besides its meshes.</summary>
    public readonly record struct View(Matrix4x4 ViewMatrix, Matrix4x4 Projection, Lighting Lighting, bool CullBackFaces);
}
