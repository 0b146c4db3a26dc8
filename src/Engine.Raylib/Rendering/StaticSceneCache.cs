using System.Numerics;
using System.Runtime.InteropServices;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// The picture of the static meshes and the sky behind them, colour and depth, kept between
/// frames: a frame starts from a copy of it and draws only what moves, then is copied to the
/// window. Drawn again whenever the view, the light, the window's size or anything about the
/// static meshes in view changes. A software rasteriser then shades the still scenery once
/// instead of sixty times a second. Only for a window without multisampling, which could not take
/// the copy.
/// </summary>
internal sealed partial class StaticSceneCache : IDisposable
{
    private const int Framebuffer = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x100;

    private readonly List<Key> _keys = [];
    private RenderTexture2D _static;
    private RenderTexture2D _frame;
    private View? _view;

    /// <summary>Times the static picture has been drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Makes sure the two pictures have the window's size; returns false if they cannot be made,
    /// and the scene is then drawn straight to the window.
    /// </summary>
    public bool Prepare(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            // A minimised window.
            return false;
        }

        if (_static.Id != 0 && _static.Texture.Width == width && _static.Texture.Height == height)
        {
            return true;
        }

        Release();
        _static = LoadRenderTexture(width, height);
        _frame = LoadRenderTexture(width, height);
        if (IsRenderTextureValid(_static) && IsRenderTextureValid(_frame))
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
            same = _keys[i] == KeyOf(statics.Get(i));
        }

        if (!same)
        {
            _view = view;
            _keys.Clear();
            for (var i = 0; i < statics.Count; i++)
            {
                _keys.Add(KeyOf(statics.Get(i)));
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

    /// <summary>Starts the frame's picture as a copy of the static one, colour and depth, and draws into it.</summary>
    public void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Copy(_static.Id, _frame.Id, ColorBufferBit | DepthBufferBit);
        BeginTextureMode(_frame);
    }

    /// <summary>Ends the frame's picture and copies it to the window, where the UI is drawn over it.</summary>
    public void EndFrame()
    {
        EndTextureMode();
        Copy(_frame.Id, 0, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Forgets what the static picture shows, so the next frame draws it again.</summary>
    public void Invalidate()
    {
        _view = null;
        _keys.Clear();
    }

    public void Dispose() => Release();

    private static Key KeyOf(in DrawQueue.Item item) =>
        new(item.Renderer.Mesh!.Id, item.Pose, item.Renderer.Tint, item.Renderer.Emissive, item.Fogged);

    private void Copy(uint from, uint to, int buffers)
    {
        var (w, h) = (_static.Texture.Width, _static.Texture.Height);
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, buffers);
    }

    private void Release()
    {
        if (_static.Id != 0)
        {
            UnloadRenderTexture(_static);
        }

        if (_frame.Id != 0)
        {
            UnloadRenderTexture(_frame);
        }

        _static = default;
        _frame = default;
        Invalidate();
    }

    // The binding's own declaration of this function takes no arguments; the library's takes nine.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>What the static picture was drawn for, besides its meshes.</summary>
    public readonly record struct View(Matrix4x4 ViewMatrix, Matrix4x4 Projection, Lighting Lighting, bool CullBackFaces);

    private readonly record struct Key(int MeshId, Matrix4x4 Pose, Rgba Tint, bool Emissive, bool Fogged);
}
