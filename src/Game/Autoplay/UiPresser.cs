using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.Autoplay;

/// <summary>Presses a visible button as a player would: the pointer goes down at its centre and the UI hit test does the rest.</summary>
public static class UiPresser
{
    /// <summary>Presses the named button if it is on screen and no modal layer covers it; returns whether it was.</summary>
    public static bool TryPress(World world, string buttonName)
    {
        if (world.Ui.FindButton(buttonName) is not { Interactable: true } button || button.GameObject.GetComponent<UiImage>() is not { } image ||
            world.Ui.Modal?.Contains(button.GameObject) == false)
        {
            return false;
        }

        world.Input.PressPointer(image.ScreenRect.Center);
        return true;
    }

    public static bool IsShown(World world, string buttonName) => world.Ui.FindButton(buttonName) is not null;

    /// <summary>
    /// Closes the full-screen ad on screen once its close button has come, as a player would (a
    /// rewarded ad is not skipped); returns whether it pressed.
    /// </summary>
    public static bool TryCloseAd(World world) =>
        TryPress(world, "CloseAds") || (world.Ui.FindButton("CloseAd")?.GameObject.GetChild(0).GetComponent<UiText>()?.Text == "Close" && TryPress(world, "CloseAd"));
}
