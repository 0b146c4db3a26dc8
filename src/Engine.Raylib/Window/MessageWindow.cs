using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Window;

/// <summary>A small window showing a short text, wrapped and centred, for a start that ends before the game opens.</summary>
public static class MessageWindow
{
    private const int Width = 560;
    private const int Height = 160;
    private const int FontSize = 22;
    private const int LineHeight = FontSize + 6;
    private const int Margin = 24;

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
        var lines = Wrap(text);
        var top = (Height - (LineHeight * lines.Count)) / 2;
        var clock = Stopwatch.StartNew();
        while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds && !IsMouseButtonPressed(MouseButton.Left) && GetKeyPressed() == 0)
        {
            BeginDrawing();
            ClearBackground(new Color(32, 36, 44, 255));
            for (var i = 0; i < lines.Count; i++)
            {
                DrawText(lines[i], (Width - MeasureText(lines[i], FontSize)) / 2, top + (i * LineHeight), FontSize, Color.RayWhite);
            }
            EndDrawing();
        }

        CloseWindow();
        return true;
    }

    /// <summary>The text's lines, each broken at spaces to fit the window.</summary>
    private static List<string> Wrap(string text)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && MeasureText(longer, FontSize) > Width - (2 * Margin))
                {
                    lines.Add(line);
                    longer = word;
                }

                line = longer;
            }

            lines.Add(line);
        }

        return lines;
    }
}
