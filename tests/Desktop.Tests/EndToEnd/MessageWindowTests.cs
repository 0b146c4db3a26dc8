using System.Diagnostics;

namespace LevelCrossing.Desktop.Tests.EndToEnd;

/// <summary>The short message window of a start that ends before the game opens, clicked as people click.</summary>
[Trait("Category", "Slow")]
public sealed class MessageWindowTests
{
    /// <summary>How long the message stays unless the player closes it.</summary>
    private static readonly TimeSpan MessageShown = TimeSpan.FromSeconds(10);

    [SkippableFact]
    [Trait("Category", "EndToEnd")]
    public void A_tap_shorter_than_a_frame_closes_the_message_of_a_start_that_cannot_take_its_lock()
    {
        Skip.IfNot(XDisplay.ToolsAvailable, "Xvfb, xdotool and imagemagick are needed");
        var data = Directory.CreateTempSubdirectory("lc-message-").FullName;
        Directory.CreateDirectory(Path.Combine(data, DataDirectory.LockFileName));
        using var display = XDisplay.Start(1280, 720);
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Start(display.Name, data);
        display.FindWindow("Level Crossing", game);

        // The window may show before it reads the pointer, so the player clicks again until it goes.
        while (!game.HasExited && clock.Elapsed < MessageShown)
        {
            try
            {
                display.Tap(280, 80);
            }
            catch (InvalidOperationException) when (game.HasExited || display.WindowGone())
            {
                // The last tap closed the window before the process ended.
                break;
            }

            Thread.Sleep(300);
        }

        game.WaitForExit(120);
        Assert.Equal(ExitCodes.DataDirectoryUnusable, game.ExitCode);

        // Left alone the message counts its time from its own window's start, so an end before that time from the process's start is the click's.
        Assert.True(clock.Elapsed < MessageShown, $"the message stayed {clock.Elapsed.TotalSeconds:F1} s:\n{game.Output}");
    }
}
