using System.Diagnostics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Raylib.Audio;
using LevelCrossing.Engine.Raylib.Rendering;
using LevelCrossing.Engine.Raylib.Ui;
using LevelCrossing.Engine.Raylib.Window;
using LevelCrossing.Engine.Ui;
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

    // A screen element goes into the kept picture once it has looked the same this many frames.
    private const int StillFrames = 60;

    // A still window is shown again this often anyway (in frames), in case something uncovered it.
    private const int RefreshFrames = 15;

    private const int HiddenFramesPerSecond = 20;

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
    private FramePicture? _picture;
    private readonly BackBufferCheck _backBuffer = new();
    private bool _drawnValid;
    private Rgba? _drawnFade;
    private (int, int) _drawnSize;
    private long _refreshFrame;
    private long _sceneSameSince;
    private AudioStartup? _audioStartup;
    private AudioMirror? _audio;
    private World? _world;
    private bool _focused;
    private bool _visible;
    private bool _obscured;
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

    /// <summary>Frames run: the world stepped once in each.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames drawn and shown; a frame that would show what the window already shows is not.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Frames compared with the same frame drawn whole (<see cref="RaylibHostOptions.CheckFrames"/>), and those that differed.</summary>
    public int FramesChecked { get; private set; }

    public int FramesDiffering { get; private set; }

    /// <summary>Times a picture of a still part of the frame has been kept.</summary>
    public int FramePictures => _picture?.Takes ?? 0;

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

    /// <summary>Opens the window and the drawing resources, and starts opening the audio device; <see cref="Run"/> does it when needed.</summary>
    public void Open(Log log)
    {
        if (IsOpen)
        {
            return;
        }

        SetTraceLogLevel(Options.NativeLogging ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (Options.Audio)
        {
            // The device opens meanwhile; the frame loop takes it over once it is up.
            _audioStartup = AudioStartup.Begin(log);
        }

        // Frames go on while the window is minimised, or the game would never see it leave and come back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        OpenWindow(flags, Options.Msaa == true, log);
        StartupTimes.Mark("window open");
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
        // Frames are paced here (see WaitForNextFrame), so frames that show nothing new can skip the display.
        SetTargetFPS(0);

        _scene = new SceneRenderer(Options.CullBackFaces, keepStaticPicture: software && !Multisampling);
        _picture = Multisampling ? null : new FramePicture();
        _ui = new UiRenderer(Options.FontPath, log);
        StartupTimes.Mark("drawing resources made");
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
    /// real time have passed; <paramref name="afterFrame"/> runs after each frame.
    /// A frame that would draw exactly what the window shows is not drawn again, and a hidden or
    /// minimised window is not drawn at all: the world steps on at a lower rate meanwhile. Nor is
    /// a window that others cover whole, or that is unmapped from outside, where the X server says so.
    /// </summary>
    public void Run(World world, double? seconds = null, Action? afterFrame = null)
    {
        Open(world.Log);
        _world = world;
        _focused = IsWindowFocused();
        _visible = IsWindowShown();
        Forget();
        var clock = Stopwatch.StartNew();
        var frameStart = 0.0;
        var nextFrame = 0.0;
        StartupTimes.Mark("frame loop starts");
        while (!WindowShouldClose() && !world.App.QuitRequested && (seconds is not { } limit || clock.Elapsed.TotalSeconds < limit))
        {
            FeedInput(world);
            if (world.App.Fullscreen != _fullscreen)
            {
                ToggleFullscreenMode();
            }

            world.Screen.Resize(GetScreenWidth(), GetScreenHeight());
            var now = clock.Elapsed.TotalSeconds;
            world.Step(Math.Min(now - frameStart, MaxFrameSeconds));
            frameStart = now;

            // Voices start before the wait for the display, so a click is heard without delay.
            TakeAudioDevice();
            _audio?.Sync(world.Audio);
            if (!_visible || _obscured || !Present(world))
            {
                PollInputEvents();
            }

            FrameCount++;
            if (!_refusalLogged && _scene!.StaticPictureRefused)
            {
                _refusalLogged = true;
                world.Log.Info("The driver cannot copy depth into the window; the still scenery is drawn every frame");
            }

            ReportWindowState(world);
            ShowPointer(world);
            afterFrame?.Invoke();
            nextFrame = WaitForNextFrame(clock, nextFrame);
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

        PrepareFrame(_world);
        BeginDrawing();
        _scene!.Draw();
        _ui!.Draw(_world);
        DrawFade(FadeColor(_world));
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
        _audioStartup?.Dispose();
        _audioStartup = null;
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
        _picture?.Dispose();
        _picture = null;
        CloseWindow();
        IsOpen = false;
    }

    /// <summary>Takes the audio device from its worker once that has finished; from then on only this thread touches it.</summary>
    private void TakeAudioDevice()
    {
        if (_audioStartup is not null && _audioStartup.TryTake(out var mirror))
        {
            _audio = mirror;
            _audioStartup = null;
        }
    }

    /// <summary>Draws and shows the frame unless it would look exactly like the one on screen; returns whether it did.</summary>
    private bool Present(World world)
    {
        // A minimised window can report no size at all.
        var size = (Math.Max(1, GetRenderWidth()), Math.Max(1, GetRenderHeight()));
        var sceneSame = PrepareFrame(world);
        if (!_firstFrameLogged)
        {
            StartupTimes.Mark("first frame prepared");
        }

        if (!sceneSame)
        {
            _sceneSameSince = FrameCount;
        }

        var fade = FadeColor(world);
        var refresh = FrameCount >= _refreshFrame;
        if (!Options.DrawEveryFrame && !refresh && _drawnValid && sceneSame && _ui!.Unchanged && fade == _drawnFade && size == _drawnSize)
        {
            if (Options.CheckFrames && _backBuffer.Kept == true)
            {
                // The window shows the last frame drawn; the back buffer still holds it.
                BeginDrawing();
                CheckFrame(world, fade, size);
            }

            return false;
        }

        BeginDrawing();
        if (_picture is not null && !Options.DrawEveryFrame)
        {
            DrawOverPicture(world, sceneSame, fade, size);
        }
        else
        {
            _scene!.Draw();
            _ui!.Draw(world);
        }

        DrawFade(fade);
        if (_picture is not null)
        {
            _backBuffer.BeforeShow(size.Item1, size.Item2, wanted: _picture.Valid);
        }

        if (Options.CheckFrames)
        {
            CheckFrame(world, fade, size);
        }

        EndDrawing();
        _drawnValid = true;
        _drawnFade = fade;
        _drawnSize = size;
        _refreshFrame = FrameCount + RefreshFrames;
        PresentedFrames++;
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            StartupTimes.Mark("first frame shown");
            world.Log.Info($"First frame drawn after {Environment.TickCount64 - _processStartTick} ms");
        }

        return true;
    }

    /// <summary>Draws the frame whole over what the back buffer holds and counts the frame as differing if any pixel changes.</summary>
    private void CheckFrame(World world, Rgba? fade, (int Width, int Height) size)
    {
        var shown = BackBufferCheck.Read(size.Width, size.Height);
        _scene!.Draw();
        _ui!.Draw(world);
        DrawFade(fade);
        var whole = BackBufferCheck.Read(size.Width, size.Height);
        FramesChecked++;
        if (!shown.AsSpan().SequenceEqual(whole))
        {
            FramesDiffering++;
        }
    }

    /// <summary>Picks what the frame shows; returns whether the scene is what was drawn last.</summary>
    private bool PrepareFrame(World world)
    {
        var sceneSame = _scene!.Prepare(world, Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()));

        // Laid out again so changes made by this frame's behaviours show at once.
        world.Ui.Layout();
        _ui!.Prepare(world, world.Input.PointerHeld, FrameCount);
        return sceneSame;
    }

    /// <summary>
    /// Starts from the kept picture where the scene and the elements it holds look as they did;
    /// otherwise draws the frame whole, keeping a picture of its part that has been still a while.
    /// </summary>
    private void DrawOverPicture(World world, bool sceneSame, Rgba? fade, (int Width, int Height) size)
    {
        var picture = _picture!;
        var still = FrameCount - StillFrames;
        if (picture.Valid && (!sceneSame || _ui!.FirstChanged < picture.ElementCount || !picture.Fits(size.Width, size.Height) ||
            (_ui.SameSince(still) > picture.ElementCount && picture.TakenFrame <= still)))
        {
            picture.Invalidate();
        }

        if (picture.Valid)
        {
            _backBuffer.AtFrameStart(size.Width, size.Height);
            if (_backBuffer.Kept == true && fade is null && _drawnFade is null)
            {
                // The window still shows the last frame: only the part that changed is drawn again.
                if (_ui!.ChangedArea(picture.ElementCount) is { } changed && Pixels(changed, size) is { } area)
                {
                    BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
                    picture.Show(area);
                    _ui.Draw(world, picture.ElementCount, within: new Rect(area.X, area.Y, area.Width, area.Height));
                    EndScissorMode();
                }

                return;
            }

            picture.Show();
            _ui!.Draw(world, picture.ElementCount);
            return;
        }

        _scene!.Draw();
        if (_sceneSameSince > still)
        {
            _ui!.Draw(world);
            return;
        }

        var kept = _ui!.SameSince(still);
        _ui.Draw(world, 0, kept);
        picture.Take(kept, FrameCount, size.Width, size.Height);
        _ui.Draw(world, kept);
    }

    /// <summary>The whole pixels an area covers inside the window; null where it misses the window.</summary>
    private static Rectangle? Pixels(Rect area, (int Width, int Height) size)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(area.X));
        var y0 = Math.Max(0, (int)MathF.Floor(area.Y));
        var x1 = Math.Min(size.Width, (int)MathF.Ceiling(area.X + area.Width));
        var y1 = Math.Min(size.Height, (int)MathF.Ceiling(area.Y + area.Height));
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static Rgba? FadeColor(World world)
    {
        var fader = world.Fader;
        return fader.IsFading && fader.Opacity > 0f ? fader.Color.WithAlpha(fader.Opacity) : null;
    }

    private static void DrawFade(Rgba? fade)
    {
        if (fade is { } color)
        {
            DrawRectangle(0, 0, Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()), RaylibConvert.ToColor(color));
        }
    }

    /// <summary>Forgets what the window shows, so the next frame is drawn whole.</summary>
    private void Forget()
    {
        _drawnValid = false;
        _picture?.Invalidate();
        _scene?.Forget();
        _sceneSameSince = FrameCount;
    }

    /// <summary>Sleeps until the next frame is due: at the frame cap while shown, a few times a second while hidden.</summary>
    private double WaitForNextFrame(Stopwatch clock, double nextFrame)
    {
        var cap = _visible ? FrameCap() : HiddenFramesPerSecond;
        if (cap <= 0)
        {
            return 0;
        }

        var now = clock.Elapsed.TotalSeconds;
        nextFrame = Math.Max(nextFrame + 1.0 / cap, now - MaxFrameSeconds);
        var waitMs = (int)((nextFrame - now) * 1000);
        if (waitMs > 0)
        {
            Thread.Sleep(waitMs);
        }

        return nextFrame;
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
            else if (_buttonAttempts == ButtonListenerAttempts || _buttonReason != X11ButtonEvents.WindowNotFound)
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
            Forget();
            world.App.RaiseFocusChanged(focused);
        }

        var visible = IsWindowShown();
        if (visible != _visible)
        {
            _visible = visible;
            Forget();
            world.App.RaiseVisibilityChanged(visible);
        }

        // Covered whole or unmapped from outside: nothing is drawn, but the game runs as if shown.
        var obscured = _buttons?.Obscured == true;
        if (obscured != _obscured)
        {
            _obscured = obscured;
            Forget();
            world.Log.Info(obscured ? "The window is covered or unmapped: nothing is drawn" : "The window is in sight again");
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
