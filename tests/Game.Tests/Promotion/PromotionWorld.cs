using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Tests.Ads;

namespace LevelCrossing.Game.Tests.Promotion;

/// <summary>Helpers for creating the promotion layouts in a world without an ad controller.</summary>
internal static class PromotionWorld
{
    public static GameObject Create(AdsWorld ads, string layout)
    {
        PromotionLayouts.Register(ads.World);
        var root = ads.World.Instantiate(layout);
        ads.Frame();
        return root;
    }

    /// <summary>No log line carries the geolocation key.</summary>
    public static void AssertKeyNeverLogged(AdsWorld ads) =>
        Assert.DoesNotContain(ads.Lines, l => l.Contains(PromoServerFixture.GeoKey, StringComparison.Ordinal));
}
