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

    // Frames spent looking for the window on the X server before the state once a frame has to do.
    private const int ButtonListenerAttempts = 60;

    /// <summary>Shows the text until the window is closed, a click or key, or <paramref name="seconds"/> pass.</summary>
    public static MessageEnd Show(string title, string text, double seconds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, title);
        if (!IsWindowReady())
        {
            return MessageEnd.NoDisplay;
        }

        SetTargetFPS(30);
        var lines = Wrap(text);
        var top = (Height - (LineHeight * lines.Count)) / 2;
        var clock = Stopwatch.StartNew();
        X11ButtonEvents? buttons = null;
        var attempts = 0;
        var clicked = false;
        while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds && !clicked && GetKeyPressed() == 0)
        {
            // A click shorter than a frame shows only in the X server's own events.
            if (buttons is null && attempts < ButtonListenerAttempts)
            {
                attempts++;
                buttons = X11ButtonEvents.TryOpen(out var reason);
                if (reason != X11ButtonEvents.WindowNotFound)
                {
                    attempts = ButtonListenerAttempts;
                }
            }

            if (buttons is not null)
            {
                buttons.Read((down, _) => clicked |= down);
            }
            else
            {
                clicked = IsMouseButtonPressed(MouseButton.Left);
            }

            BeginDrawing();
            ClearBackground(new Color(32, 36, 44, 255));
            for (var i = 0; i < lines.Count; i++)
            {
                DrawText(lines[i], (Width - MeasureText(lines[i], FontSize)) / 2, top + (i * LineHeight), FontSize, Color.RayWhite);
            }
            EndDrawing();
        }

        var end = clock.Elapsed.TotalSeconds < seconds ? MessageEnd.Closed : MessageEnd.TimeUp;
        buttons?.Dispose();
        CloseWindow();
        return end;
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
