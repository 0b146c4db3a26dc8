/*
 * Runs the cross-promotion chain and the house ad against a local server whose HostileMode spoils
 * its replies, then compares the logged lines and what was kept. Each test starts the server,
 * opens an ads world pointed at it without the ad SDKs, creates a layout and lets frames run until
 * the requests have settled.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Tests.Ads;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Game.Tests.Promotion;

/// <summary>Broken replies end their chain with one logged line; the game plays on and the access key stays out of the log.</summary>
[Collection(AdsCollection.Name)]
public sealed class BadInputTests
{
    /// <summary>
    /// The None row is the control, where the chain runs to its end. The texts are compared as
    /// prefixes, so some stop where variable detail begins. The limit of 4194304 bytes is 4 × 1024
    /// × 1024.
    /// </summary>
    [Theory]
    [InlineData(HostileMode.None, null)]
    [InlineData(HostileMode.Status500, "[error] : HTTP Error: HTTP/1.1 500 Internal Server Error")]
    [InlineData(HostileMode.HugeBody, "[error] : Error: Body is larger than 4194304 bytes")]
    [InlineData(HostileMode.NotUtf8, "[error] : Error: Body is not valid UTF-8 text")]
    [InlineData(HostileMode.RedirectElsewhere, "[error] : Error: Redirect to another host refused")]
    [InlineData(HostileMode.BadJson, "[error] : Error: Lookup reply is not a readable JSON object: ")]
    [InlineData(HostileMode.BadPng, "[info] Picture is not in a known format")]
    [InlineData(HostileMode.HugePngDimensions, "[info] Picture ")]
    public async Task The_cross_promotion_chain_ends_at_the_first_bad_reply(HostileMode mode, string? line)
    {
        await using var host = await PromoServerFixture.StartAsync(o => o with { Hostile = mode });
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false);
        PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        var manager = ads.World.Persistent<CPManager>()!;
        // Either outcome ends the wait. The settling and extra frames that follow give a second
        // line time to appear, which Assert.Single would then catch.
        Assert.True(ads.RunUntil(() => manager.CPAvailable || ads.Lines.Count > 0));
        ads.Settle();
        ads.Frames(30);

        if (line is null)
        {
            Assert.True(manager.CPAvailable);
            Assert.Empty(ads.Lines);
        }
        else
        {
            Assert.False(manager.CPAvailable);
            Assert.StartsWith(line, Assert.Single(ads.Lines));
        }

        PromotionWorld.AssertKeyNeverLogged(ads);
    }

    /// <summary>
    /// An oversized details reply ends the load with one line. With bad pictures the details are
    /// still read, and icon and banner are refused separately, hence two equal lines.
    /// </summary>
    [Theory]
    [InlineData(HostileMode.HugeBody, new[] { "[info] Body is larger than 4194304 bytes" }, false)]
    [InlineData(HostileMode.BadPng, new[] { "[info] Picture is not in a known format", "[info] Picture is not in a known format" }, true)]
    public async Task The_house_ad_keeps_what_it_had_when_a_reply_is_bad(HostileMode mode, string[] lines, bool detailsRead)
    {
        await using var host = await PromoServerFixture.StartAsync(o => o with { Hostile = mode });
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false);
        var ad = PromotionWorld.Create(ads, PromotionLayouts.LandscapeAds).GetComponent<ToluAds>()!;
        ad.LoadAd();
        ads.Settle();

        Assert.Equal(["[info] LandscapeLeft", .. lines], ads.Lines);
        // The heading moves away from its preset text only if the details reply was read.
        Assert.Equal(detailsRead, ad.Heading!.Text != HouseAdLayout.PresetHeading);
        Assert.Null(ad.Icon!.Picture);
        Assert.Null(ad.Banner!.Picture);

        // A failed load does not block the ad: one frame of the countdown is enough to show it.
        ad.StartRoutine(ad.CountDown());
        ads.Frame();
        Assert.True(ad.IsAdShowing);
    }
}
