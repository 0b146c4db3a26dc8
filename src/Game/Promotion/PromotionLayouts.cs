using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Promotion;

/// <summary>Registers the stored layouts of the house promotion: "CrossPromotion", "PortraitAds" and "LandscapeAds".</summary>
public static class PromotionLayouts
{
    public const string CrossPromotion = "CrossPromotion";
    public const string PortraitAds = "PortraitAds";
    public const string LandscapeAds = "LandscapeAds";

    /// <summary>The layouts read the world's <see cref="PromotionSettings"/> when they are created.</summary>
    public static void Register(World world)
    {
        world.RegisterLayout(CrossPromotion, w => CrossPromotionLayout.Build(w, Settings(w)));
        world.RegisterLayout(PortraitAds, w => HouseAdLayout.Build(w, Settings(w), PortraitAds, HouseAdLayout.Portrait));
        world.RegisterLayout(LandscapeAds, w => HouseAdLayout.Build(w, Settings(w), LandscapeAds, HouseAdLayout.Landscape));
    }

    private static PromotionSettings Settings(World world) => world.Services.Get<PromotionSettings>() ?? PromotionSettings.None;
}
