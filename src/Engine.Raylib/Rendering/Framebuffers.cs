using System.Runtime.InteropServices;
using Raylib_cs;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Copies between the window and render textures, pixel for pixel.</summary>
internal static partial class Framebuffers
{
    public const int Window = 0;
    public const int ColorBit = 0x4000;
    public const int DepthBit = 0x100;

    private const int Framebuffer = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;

    /// <summary>Copies a <paramref name="width"/> by <paramref name="height"/> picture from one framebuffer to another, the window bound after.</summary>
    public static void Copy(uint from, uint to, int width, int height, int mask)
    {
        Copy(from, to, height, new Rectangle(0, 0, width, height), mask);
    }

    /// <summary>Copies the part inside <paramref name="area"/> (whole pixels, from the top left) of pictures <paramref name="height"/> high.</summary>
    public static void Copy(uint from, uint to, int height, Rectangle area, int mask)
    {
        var (x0, x1) = ((int)area.X, (int)(area.X + area.Width));
        var (y0, y1) = (height - (int)(area.Y + area.Height), height - (int)area.Y);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, mask);
        Rlgl.BindFramebuffer(Framebuffer, Window);
    }

    // The binding's own declaration of this function takes no arguments; the library's takes nine.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
