using System.Diagnostics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Raylib.Audio;
using LevelCrossing.Engine.Raylib.Rendering;
using LevelCrossing.Engine.Raylib.Ui;
using LevelCrossing.Engine.Raylib.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: feeds the mouse and the escape key into its input, steps it by
/// the real frame time, draws the active camera's view, the UI and the fade overlay, and plays its
/// audio. The game's keys (digits, M, F11) go into its input; the window follows the application's
/// fullscreen wish; focus changes, and minimising (or hiding) and restoring the window, reach the
/// application.
/// Every call must come from the thread that opened the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>A frame never advances the world by more than this, however long it took.</summary>
    public const double MaxFrameSeconds = 0.1;

    private const int MinWindowWidth = 320;
    private const int MinWindowHeight = 180;

    private readonly long _processStartTick;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private AudioMirror? _audio;
    private World? _world;
    private bool _focused;
    private bool _visible;
    private bool _fullscreen;
    private bool _firstFrameLogged;
    private bool _refusalLogged;
    private int _windowedWidth;
    private int _windowedHeight;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        Options = options ?? new RaylibHostOptions();
        _processStartTick = ProcessStartTick();
    }

    public RaylibHostOptions Options { get; }

    public bool IsOpen { get; private set; }

    /// <summary>The UI's TrueType file, or null when the built-in font is used.</summary>
    public string? FontPath => _ui?.FontPath;

    public long FrameCount { get; private set; }

    /// <summary>The OpenGL renderer's name, once the window is open (null where it could not be read).</summary>
    public string? Renderer { get; private set; }

    /// <summary>Whether the window was asked for multisampling.</summary>
    public bool Multisampling { get; private set; }

    /// <summary>Meshes drawn in the last frame, after culling.</summary>
    public int DrawnMeshCount => _scene?.DrawnCount ?? 0;

    /// <summary>Uploads the meshes of every shown renderer now, as drawing would (after a scene load, say).</summary>
    public void UploadMeshes(World world) => _scene?.Upload(world);

    /// <summary>Times the picture of the static meshes has been drawn (0 where none is kept).</summary>
    public int StaticPictureRedraws => _scene?.StaticRedraws ?? 0;

    /// <summary>Opens the window, the audio device and the drawing resources; <see cref="Run"/> does it when needed.</summary>
    public void Open(Log log)
    {
        if (IsOpen)
        {
            return;
        }

        SetTraceLogLevel(Options.NativeLogging ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        OpenWindow(flags, Options.Msaa == true, log);
        Renderer = GlRenderer.Name();
        var software = GlRenderer.IsSoftware(Renderer);
        if (Options.Msaa is null && !software && Renderer is not null)
        {
            // Multisampling is chosen when the window opens, so a graphics card gets a second one.
            CloseWindow();
            OpenWindow(flags, true, log);
        }

        log.Info($"Renderer: {Renderer ?? "unknown"}; anti-aliasing {(Multisampling ? "on" : "off")}");

        IsOpen = true;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        WindowIcon.Apply();
        SetTargetFPS(FrameCap());

        _scene = new SceneRenderer(Options.CullBackFaces, keepStaticPicture: software && !Multisampling);
        _ui = new UiRenderer(Options.FontPath, log);
        if (Options.Audio)
        {
            _audio = AudioMirror.Open(log);
        }

    }

    private void OpenWindow(ConfigFlags flags, bool msaa, Log log)
    {
        SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        InitWindow(Options.Width, Options.Height, Options.Title);
        if (!IsWindowReady() && msaa)
        {
            log.Info("No multisampling; opening the window without it");
            msaa = false;
            SetConfigFlags(flags);
            InitWindow(Options.Width, Options.Height, Options.Title);
        }

        if (!IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window; is a display available?");
        }

        Multisampling = msaa;
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, or <paramref name="seconds"/> of
    /// real time have passed; <paramref name="afterFrame"/> runs after each frame is shown.
    /// </summary>
    public void Run(World world, double? seconds = null, Action? afterFrame = null)
    {
        Open(world.Log);
        _world = world;
        _focused = IsWindowFocused();
        _visible = IsWindowShown();
        var clock = Stopwatch.StartNew();
        while (!WindowShouldClose() && !world.App.QuitRequested && (seconds is not { } limit || clock.Elapsed.TotalSeconds < limit))
        {
            FeedInput(world);
            if (world.App.Fullscreen != _fullscreen)
            {
                ToggleFullscreenMode();
            }

            world.Screen.Resize(GetScreenWidth(), GetScreenHeight());
            world.Step(Math.Min(GetFrameTime(), MaxFrameSeconds));

            // Voices start before the wait for the display, so a click is heard without delay.
            _audio?.Sync(world.Audio);
            BeginDrawing();
            DrawFrame(world);
            EndDrawing();
            FrameCount++;
            if (!_firstFrameLogged)
            {
                _firstFrameLogged = true;
                world.Log.Info($"First frame drawn after {Environment.TickCount64 - _processStartTick} ms");
            }

            if (!_refusalLogged && _scene!.StaticPictureRefused)
            {
                _refusalLogged = true;
                world.Log.Info("The driver cannot copy depth into the window; the still scenery is drawn every frame");
            }

            ReportWindowState(world);
            afterFrame?.Invoke();
        }
    }

    /// <summary>Draws the world as it stands and writes the picture to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        if (!IsOpen || _world is null)
        {
            throw new InvalidOperationException("Nothing has been drawn yet.");
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        BeginDrawing();
        DrawFrame(_world);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var written = ExportImage(image, path);
        UnloadImage(image);
        EndDrawing();
        if (!written)
        {
            throw new IOException($"Could not write the screenshot to {path}.");
        }
    }

    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        _audio?.Dispose();
        _audio = null;
        _ui?.Dispose();
        _ui = null;
        _scene?.Dispose();
        _scene = null;
        CloseWindow();
        IsOpen = false;
    }

    private void DrawFrame(World world)
    {
        // A minimised window can report no size at all.
        var width = Math.Max(1, GetScreenWidth());
        var height = Math.Max(1, GetScreenHeight());
        _scene!.Draw(world, width, height);

        // Laid out again so changes made by this frame's behaviours show at once.
        world.Ui.Layout();
        _ui!.Draw(world, IsMouseButtonDown(MouseButton.Left));

        var fader = world.Fader;
        if (fader.IsFading && fader.Opacity > 0f)
        {
            DrawRectangle(0, 0, width, height, RaylibConvert.ToColor(fader.Color.WithAlpha(fader.Opacity)));
        }
    }

    private static void FeedInput(World world)
    {
        var pointer = GetMousePosition();
        world.Input.MovePointer(pointer);
        if (IsMouseButtonPressed(MouseButton.Left))
        {
            world.Input.PressPointer(pointer);
        }

        // The queue of key presses also holds taps released within the same frame.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Escape:
                    world.Input.PressEscape();
                    break;
                case KeyboardKey.F11:
                    world.Input.PressKey(Key.Fullscreen);
                    break;
                case KeyboardKey.M:
                    world.Input.PressKey(Key.Mute);
                    break;
                case >= KeyboardKey.One and <= KeyboardKey.Nine:
                    world.Input.PressKey(Key.Digit1 + (key - KeyboardKey.One));
                    break;
                case >= KeyboardKey.Kp1 and <= KeyboardKey.Kp9:
                    world.Input.PressKey(Key.Digit1 + (key - KeyboardKey.Kp1));
                    break;
                case KeyboardKey.Tab:
                    world.Input.PressKey(IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift) ? Key.FocusPrevious : Key.FocusNext);
                    break;
                case KeyboardKey.Up:
                    world.Input.PressKey(Key.Up);
                    break;
                case KeyboardKey.Down:
                    world.Input.PressKey(Key.Down);
                    break;
                case KeyboardKey.Left:
                    world.Input.PressKey(Key.Left);
                    break;
                case KeyboardKey.Right:
                    world.Input.PressKey(Key.Right);
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space:
                    world.Input.PressKey(Key.Accept);
                    break;
            }
        }
    }

    private void ToggleFullscreenMode()
    {
        if (!_fullscreen)
        {
            _windowedWidth = GetScreenWidth();
            _windowedHeight = GetScreenHeight();
            ToggleBorderlessWindowed();
            _fullscreen = true;
        }
        else
        {
            ToggleBorderlessWindowed();
            SetWindowSize(_windowedWidth, _windowedHeight);
            _fullscreen = false;
        }
    }

    private void ReportWindowState(World world)
    {
        var focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.App.RaiseFocusChanged(focused);
        }

        var visible = IsWindowShown();
        if (visible != _visible)
        {
            _visible = visible;
            world.App.RaiseVisibilityChanged(visible);
        }
    }

    private static bool IsWindowShown() => !IsWindowMinimized() && !IsWindowHidden();

    private int FrameCap()
    {
        if (Options.MaxFramesPerSecond > 0)
        {
            return Options.MaxFramesPerSecond;
        }

        if (!Options.VSync)
        {
            return 0;
        }

        // A backstop for drivers that ignore vsync.
        var rate = GetMonitorRefreshRate(GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    private static long ProcessStartTick()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return Environment.TickCount64 - (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return Environment.TickCount64;
        }
    }
}
