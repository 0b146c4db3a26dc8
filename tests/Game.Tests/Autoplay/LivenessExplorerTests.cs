/*
 * Checks that LivenessExplorer tells a dead screen from a live one, using a canvas with a single
 * button. The button does nothing, toggles a panel, or toggles it and logs one error. The explorer
 * is ticked before each world step, and its findings are read from the shared tally and from the
 * lines it emits.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Tests.Autoplay;

public sealed class LivenessExplorerTests
{
    public enum Screen
    {
        DeadButton,
        ButtonThatOpensAPanel,
        PanelThatLogsAnError,
    }

    [Theory]
    [InlineData(Screen.DeadButton, "stuck=1 hidden-play=0 ad-after-focus=0 banner-in-play=0 error=0", true)]
    [InlineData(Screen.ButtonThatOpensAPanel, "stuck=0 hidden-play=0 ad-after-focus=0 banner-in-play=0 error=0", false)]
    [InlineData(Screen.PanelThatLogsAnError, "stuck=0 hidden-play=0 ad-after-focus=0 banner-in-play=0 error=1", false)]
    public void A_screen_is_stuck_only_when_no_button_answers_and_errors_are_counted(Screen screen, string counts, bool stuck)
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var canvas = UiKit.Canvas(world, "Canvas", 0);
        var panel = UiKit.Panel(canvas, "Panel", UiPalette.Panel, UiKit.Center, new Vector2(0, 200), new Vector2(300, 100)).GameObject;
        // Hidden at first, so the first press produces a visible change.
        panel.SetActive(false);
        var logged = false;
        Action onPress = screen switch
        {
            Screen.DeadButton => () => { }
            ,
            _ => () =>
            {
                panel.SetActive(!panel.ActiveSelf);
                // The latch limits the error to the first press. The explorer may press many times
                // within the run, and the expected error=1 would not hold otherwise.
                if (screen == Screen.PanelThatLogsAnError && !logged)
                {
                    logged = true;
                    world.Log.Error("something broke");
                }
            }
            ,
        };
        UiKit.Button(canvas, "OnlyButton", "Press", UiKit.Center, Vector2.Zero, new Vector2(200, 80), UiPalette.Primary, onPress);
        var tally = new ExploreTally();
        var lines = new List<string>();
        var explorer = new LivenessExplorer(world, new ExploreRun("fixture", 5, false, tally), lines.Add);

        // Allows 3600 frames, which is 60 simulated seconds. A screen that answers uses them all,
        // since the explorer finishes early only when stuck.
        for (var frame = 0; frame < 60 * 60 && !explorer.IsFinished; frame++)
        {
            explorer.Tick();
            world.Step(1.0 / 60);
        }

        Assert.Equal("explore runs=1 " + counts, tally.Summary());
        Assert.Equal(stuck, explorer.IsFinished);
        // Every counted finding has exactly one output line, and a run without findings prints
        // nothing.
        Assert.Equal(tally.Total, lines.Count);
        Assert.All(lines, l => Assert.StartsWith("explore ", l));
        if (stuck)
        {
            Assert.InRange(world.Time.RealSeconds, LivenessExplorer.StuckSeconds, LivenessExplorer.StuckSeconds + 10);
        }
    }
}
