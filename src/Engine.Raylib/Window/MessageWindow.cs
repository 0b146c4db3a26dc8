using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Window;

/// <summary>A small window showing one line of text, for a start that ends before the game opens.</summary>
public static class MessageWindow
{
    private const int Width = 560;
    private const int Height = 160;
    private const int FontSize = 22;

    /// <summary>Shows the text until the window is closed, a click or key, or <paramref name="seconds"/> pass; false without a display.</summary>
    public static bool Show(string title, string text, double seconds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, title);
        if (!IsWindowReady())
        {
            return false;
        }

        SetTargetFPS(30);
        var lines = text.Count(c => c == '\n') + 1;
        var clock = Stopwatch.StartNew();
        while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds && !IsMouseButtonPressed(MouseButton.Left) && GetKeyPressed() == 0)
        {
            BeginDrawing();
            ClearBackground(new Color(32, 36, 44, 255));
            var width = MeasureText(text, FontSize);
            DrawText(text, (Width - width) / 2, (Height - (FontSize * lines)) / 2, FontSize, Color.RayWhite);
            EndDrawing();
        }

        CloseWindow();
        return true;
    }
}
