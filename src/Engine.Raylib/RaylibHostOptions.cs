namespace LevelCrossing.Engine.Raylib;

/// <summary>How the desktop window is opened and drawn.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Level Crossing";

    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frame cap; 0 means the monitor's refresh rate with vsync on, and no cap with vsync off.</summary>
    public int MaxFramesPerSecond { get; init; }

    /// <summary>
    /// 4x multisampling: true asks for it, false goes without, null asks for it on a graphics card
    /// and goes without on software rendering. The window opens without it where it is not offered.
    /// </summary>
    public bool? Msaa { get; init; }

    /// <summary>Opens the audio device; false runs silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>A TrueType file for the UI text; null looks for the system's DejaVu Sans.</summary>
    public string? FontPath { get; init; }

    /// <summary>Skips triangles seen from behind (counter-clockwise triangles face the viewer).</summary>
    public bool CullBackFaces { get; init; } = true;

    /// <summary>Lets the native library print its own information lines.</summary>
    public bool NativeLogging { get; init; }

    /// <summary>Draws every frame whole, even where it would show what the window shows already (to compare pictures).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>
    /// Draws every frame whole a second time and compares the two pictures, and each frame not drawn
    /// with what the window shows (slow: for tests of what is drawn again and what is kept).
    /// </summary>
    public bool CheckFrames { get; init; }
}
