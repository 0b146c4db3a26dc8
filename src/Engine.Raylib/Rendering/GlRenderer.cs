using System.Runtime.InteropServices;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Reads the OpenGL renderer's name from the current context, to tell software rendering from a graphics card.</summary>
internal static unsafe partial class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "software rasterizer", "swiftshader"];

    /// <summary>The renderer string of the current context, or null where the GL library cannot be reached.</summary>
    public static string? Name()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? WindowsGetString(GlRendererName)
                : OperatingSystem.IsMacOS() ? MacGetString(GlRendererName)
                : LinuxGetString(GlRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True for the names of software rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial byte* LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial byte* WindowsGetString(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial byte* MacGetString(uint name);
}
