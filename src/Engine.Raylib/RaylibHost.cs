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
/// Runs a world in a desktop window: feeds the mouse, the keyboard and a gamepad into its input,
/// steps it by the real frame time, draws the active camera's view, the UI and the fade overlay,
/// and plays its audio. The pointer becomes a hand over whatever the frame found clickable. On
/// X11 every mouse press and release is read from the server (a click between two frames is not
/// lost); elsewhere the button is read once a frame. The window follows the application's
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

    // Frames in which to look for the window on the X server before settling for polled buttons.
    private const int ButtonListenerAttempts = 120;

    private readonly long _processStartTick;
    private readonly GamepadMapper _pad = new();
    private X11ButtonEvents? _buttons;
    private int _buttonAttempts;
    private string _buttonReason = "";
    private bool _handCursor;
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
        // Frames go on while the window is minimised, or the game would never see it leave and come back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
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
            ShowPointer(world);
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

        _buttons?.Dispose();
        _buttons = null;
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
        _ui!.Draw(world, world.Input.PointerHeld);

        var fader = world.Fader;
        if (fader.IsFading && fader.Opacity > 0f)
        {
            DrawRectangle(0, 0, width, height, RaylibConvert.ToColor(fader.Color.WithAlpha(fader.Opacity)));
        }
    }

    private void FeedInput(World world)
    {
        var input = world.Input;
        input.MovePointer(GetMousePosition());
        FeedButtons(world);

        // The queue of key presses also holds taps released within the same frame.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            FeedKey(input, key);
        }

        // Held navigation keys repeat.
        foreach (var key in RepeatingKeys)
        {
            if (IsKeyPressedRepeat(key))
            {
                FeedKey(input, key);
            }
        }

        if (IsGamepadAvailable(0))
        {
            var held = PadButtons.None;
            foreach (var (button, pad) in PadButtonMap)
            {
                if (IsGamepadButtonDown(0, button))
                {
                    held |= pad;
                }
            }

            var stick = new System.Numerics.Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            _pad.Update(held, stick, GetTime(), input);
        }
    }

    private static readonly KeyboardKey[] RepeatingKeys = [KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];

    private static readonly (GamepadButton Button, PadButtons Pad)[] PadButtonMap =
    [
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
    ];

    /// <summary>Every press and release of the primary button from the X server where it can be read; else the state once a frame.</summary>
    private void FeedButtons(World world)
    {
        if (_buttons is null && _buttonAttempts < ButtonListenerAttempts)
        {
            _buttonAttempts++;
            _buttons = X11ButtonEvents.TryOpen(out _buttonReason);
            if (_buttons is not null)
            {
                world.Log.Info("Mouse buttons: every press and release is read from the X server");
            }
            else if (_buttonAttempts == ButtonListenerAttempts || _buttonReason == "no X11 display")
            {
                _buttonAttempts = ButtonListenerAttempts;
                world.Log.Info($"Mouse buttons are read once a frame ({_buttonReason}): a click shorter than a frame can be missed");
            }
        }

        if (_buttons is not null)
        {
            _buttons.Read(world.Input.PointerButton);
            return;
        }

        if (IsMouseButtonPressed(MouseButton.Left))
        {
            world.Input.PointerButton(true, GetMousePosition());
        }
        else if (IsMouseButtonReleased(MouseButton.Left))
        {
            world.Input.PointerButton(false, GetMousePosition());
        }
    }

    private static void FeedKey(InputState input, KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Escape:
                input.PressEscape();
                break;
            case KeyboardKey.F11:
                input.PressKey(Key.Fullscreen);
                break;
            case KeyboardKey.M:
                input.PressKey(Key.Mute);
                break;
            case KeyboardKey.Tab:
                input.PressKey(IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift) ? Key.FocusPrevious : Key.FocusNext);
                break;
            case KeyboardKey.Up:
                input.PressKey(Key.Up);
                break;
            case KeyboardKey.Down:
                input.PressKey(Key.Down);
                break;
            case KeyboardKey.Left:
                input.PressKey(Key.Left);
                break;
            case KeyboardKey.Right:
                input.PressKey(Key.Right);
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space:
                input.PressKey(Key.Accept);
                break;
            case >= KeyboardKey.One and <= KeyboardKey.Nine:
                input.PressKey(Key.Digit1 + (key - KeyboardKey.One));
                break;
            case >= KeyboardKey.Kp1 and <= KeyboardKey.Kp9:
                input.PressKey(Key.Digit1 + (key - KeyboardKey.Kp1));
                break;
        }
    }

    /// <summary>A hand over anything a press would act on, the arrow elsewhere.</summary>
    private void ShowPointer(World world)
    {
        var hand = world.Ui.PointerOverClickable;
        if (hand != _handCursor)
        {
            _handCursor = hand;
            SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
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
