using System.Runtime.InteropServices;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Reads the OpenGL renderer's name from the current context, to tell software rendering from a graphics card.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "software rasterizer", "swiftshader"];

    /// <summary>The renderer string of the current context, or null where the GL library cannot be reached.</summary>
    public static string? Name()
    {
        foreach (var library in Libraries())
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                continue;
            }

            var text = ((delegate* unmanaged[Cdecl]<uint, byte*>)export)(GlRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }

        return null;
    }

    /// <summary>True for the names of software rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<string> Libraries()
    {
        if (OperatingSystem.IsWindows())
        {
            return ["opengl32.dll"];
        }

        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        }

        return ["libGL.so.1", "libGL.so"];
    }
}
