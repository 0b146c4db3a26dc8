/*
 * Builds both loading scenes from one layout; they differ only in the ProgressLoader that is
 * attached. Build reads the saved level and environment, lays out the backdrop and the card, and
 * hands the bar's fill image to the loader. The loader goes into the world last, while LoadingDots
 * animates the status word on its own.
 */
using System.Globalization;
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes.FrontEnd;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes;

/// <summary>
/// The two loading scenes in front of the play scene: "loading" (after a level is chosen) and
/// "Loading" (after a restart). Both show the chosen level, a progress bar and a tip.
/// </summary>
public static class LoadingScenes
{
    public const string LoadingName = SceneNames.Loading;
    public const string GameLoadingName = SceneNames.GameLoading;

    /// <summary>One of these is shown under the bar, picked at random.</summary>
    public static readonly IReadOnlyList<string> Tips =
    [
        "Click a gate to close it. Click it again to let the traffic through.",
        "A vehicle still on the track when a train arrives ends the level.",
        "Watch the lamps: a train is never far away when they blink.",
        "From level 5 on a third track opens. Keep an eye on every gate.",
        "Waiting vehicles cost time. Open the gate as soon as the train has passed.",
        "Out of time? Watch a short video for 30 more seconds.",
    ];

    public static void BuildLoading(World world) => Build(world, new loading());

    public static void BuildGameLoading(World world) => Build(world, new GameLoading());

    private static void Build(World world, ProgressLoader loader)
    {
        var environment = world.Prefs.GetInt(SaveKeys.Environment);
        var selected = world.Prefs.GetInt(SaveKeys.Selected);
        var backdrop = Backdrop.Build(world, EnvironmentLook.For(environment));
        Backdrop.PassingTrain(backdrop, waitSeconds: 0.3f);

        var canvas = UiKit.Canvas(world, "LoadingCanvas", 10);
        var card = Art.Plate(canvas, "LoadingPanel", 640, 320, 820, 330, 0.1f);
        // A saved level outside the table is left out of the caption: with the first environment,
        // 3 gives "Green Valley - Level 3" and 0 gives just "Green Valley".
        var level = selected is >= 1 and <= LevelTable.Levels ? " - Level " + selected.ToString(CultureInfo.InvariantCulture) : "";
        Art.Text(card.GameObject, "Caption", EnvironmentLook.For(environment).Name + level, 50, 0, -104, 780, 64, UiPalette.Primary);

        // Left-aligned, so the word stays in place while LoadingDots adds and removes dots behind
        // it.
        var status = UiKit.Label(card.GameObject, "Status", "Loading", 30, UiKit.Center, new Vector2(0, -36), new Vector2(150, 44),
            UiPalette.Text, TextAlign.Left);
        card.GameObject.AddComponent(new LoadingDots { Label = status });

        var track = Art.Inside(card.GameObject, "BarTrack", UiPalette.Locked, 0, 22, 700, 40, 1);
        track.Outline = Rgba.Black.WithAlpha(0.4f);
        // At 688 by 28 inside a track of 700 by 40, the fill leaves a rim of 6 all round. It
        // starts empty.
        var fill = Art.Inside(track.GameObject, "LoadingAmount", UiPalette.Primary, 0, 0, 688, 28, 1);
        fill.Bevel = true;
        fill.FillAmount = 0;
        loader.LoadingAmount = fill;

        // The bound comes from the list itself, so tips can be added or removed without a change
        // here.
        var tip = Tips[world.Random.Next(Tips.Count)];
        var tipText = Art.Text(card.GameObject, "Tip", "Tip: " + tip, 24, 0, 100, 740, 70, UiPalette.TextMuted);
        tipText.Shadow = false;

        // Added only after LoadingAmount is set, so the loader has its bar from the start.
        world.CreateObject("Loader").AddComponent(loader);
    }
}
