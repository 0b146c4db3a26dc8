/*
 * Follows the cross-promotion from a geo lookup through the promotion request and the icon
 * download to the tap that opens the store. The tests drive frames with RunUntil until a condition
 * holds, and Settle lets outstanding work finish before they assert that something did not happen.
 * What was sent is read from the server's statistics or paths, what was logged from the ads
 * world's lines. The panel is the first child of the layout root and shows only after CPAvailable
 * has become true.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Tests.Ads;
using LevelCrossing.PromoServer;

namespace LevelCrossing.Game.Tests.Promotion;

[Collection(AdsCollection.Name)]
public sealed class CrossPromotionTests
{
    private static readonly CatalogueApp Promoted = PromoServerOptions.DefaultCatalogue[0];

    [Fact]
    public async Task The_chain_fetches_the_icon_and_a_tap_opens_the_store_and_reports_once()
    {
        // With a single app in the catalogue the server's choice is fixed, so the icon path and
        // store page can be predicted.
        await using var host = await PromoServerFixture.StartAsync(o => o with { Catalogue = [Promoted] });
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false);
        var root = PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        var manager = ads.World.Persistent<CPManager>()!;
        var panel = root.GetChild(0);
        Assert.True(ads.RunUntil(() => manager.CPAvailable));

        var geo = new GeoAnswer();
        // The order matters: the geo answer fills the fields of the POST, and the reply to the
        // POST names the icon.
        Assert.Equal(["GET geo/json/", "POST cp/cp_manager.php", $"GET cp/icons/{Promoted.Identifier}.png"], host.Stats.Requests.Select(r => r.Method + " " + r.Path));
        // Names, values and order of the form fields are all compared. The "region" field carries
        // the continent.
        Assert.Equal(
            [
                new("request", "NewRequest"), new("identifier", AdsWorld.AppId), new("city", geo.City), new("country", geo.Country),
                new("region", geo.Continent), new("platform", "Android"), new("Lon", geo.Lon), new("Lat", geo.Lat),
            ],
            host.Stats.Requests[1].Fields);
        Assert.NotNull(panel.GetChild(0).GetComponent<UiImage>()!.Picture);
        Assert.False(panel.ActiveSelf);

        // Showing twice, like hiding twice below, must have the same result as doing it once.
        manager.showCp();
        manager.showCp();
        Assert.True(panel.ActiveSelf);
        // No frame has run since the panel was shown, so the layout is worked out by hand before
        // the button is looked up and clicked.
        ads.World.Ui.Layout();
        ads.World.Ui.FindButton(CrossPromotionLayout.PanelName)!.Click();
        Assert.True(ads.RunUntil(() => ads.Lines.Contains("[info] Done")));

        Assert.Equal([StorePages.DetailsPage + Promoted.Identifier], ads.World.App.OpenedUrls);
        // The click is counted under the asking app's identifier, not under that of the promoted
        // app.
        Assert.Equal(new Dictionary<string, long> { [AdsWorld.AppId] = 1 }, host.Stats.ClickUpdatesByIdentifier);
        // A tap leaves the panel open; only HideCp closes it.
        Assert.True(panel.ActiveSelf);
        manager.HideCp();
        manager.HideCp();
        Assert.False(panel.ActiveSelf);
        PromotionWorld.AssertKeyNeverLogged(ads);
    }

    [Fact]
    public async Task No_sends_no_icon_request_and_the_panel_never_shows()
    {
        // The only app of the catalogue is the asking one, so there is nothing to promote.
        await using var host = await PromoServerFixture.StartAsync(o => o with { Catalogue = [Promoted with { Identifier = AdsWorld.AppId }] });
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false);
        var root = PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        Assert.True(ads.RunUntil(() => host.Stats.PromotionRequests == 1));
        ads.Settle();

        // Both calls are made with nothing to promote, so they must neither show the panel nor
        // open a store page.
        ads.World.Persistent<CPManager>()!.showCp();
        ads.World.Persistent<CPManager>()!.OnCPIconClick();
        // The sum also includes pictures the server could not find, so a request for a missing
        // icon would show up too.
        Assert.Equal(0, host.Stats.IconGets + host.Stats.PicturesNotFound);
        Assert.False(root.GetChild(0).ActiveSelf);
        Assert.Empty(ads.World.App.OpenedUrls);
    }

    [Fact]
    public async Task An_empty_reply_is_an_empty_identifier()
    {
        await using var server = await ScriptedServer.StartAsync(postReply: "", geoReply: "{}");
        using var ads = new AdsWorld(server.Settings, sdks: false);
        PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        Assert.True(ads.RunUntil(() => server.Paths.Count == 3));
        ads.Settle();

        // An empty reply is not treated as a refusal. The icon is still requested, with nothing
        // before ".png", and the 404 then ends the chain.
        Assert.Equal(["GET geo/json/", "POST cp/cp_manager.php", "GET cp/icons/.png"], server.Paths);
        // Takes the last logged line and cuts off its "[info] " prefix, so only the status text is
        // compared.
        Assert.Equal("HTTP/1.1 404 Not Found", ads.Lines[^1]["[info] ".Length..]);
        Assert.False(ads.World.Persistent<CPManager>()!.CPAvailable);
    }

    [Fact]
    public async Task A_lookup_answered_404_logs_one_error_and_asks_for_no_promotion()
    {
        await using var host = await PromoServerFixture.StartAsync();
        // One of the two addresses still points at the running server, so a promotion request sent
        // there would be counted.
        var settings = new PromotionSettings(host.BaseUrl, host.BaseUrl + "nowhere/", PromoServerFixture.GeoKey);
        using var ads = new AdsWorld(settings, sdks: false);
        PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        Assert.True(ads.RunUntil(() => ads.Lines.Any(l => l.StartsWith("[error]", StringComparison.Ordinal))));
        ads.Settle();

        Assert.Equal(["[error] : HTTP Error: HTTP/1.1 404 Not Found"], ads.Lines);
        Assert.Equal(0, host.Stats.PromotionRequests);
    }

    [Fact]
    public void A_lookup_without_connection_logs_one_error()
    {
        using var ads = new AdsWorld(PromoServerFixture.Unreachable(), sdks: false);
        PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        Assert.True(ads.RunUntil(() => ads.Lines.Count > 0));
        ads.Settle();

        Assert.Equal(["[error] : Error: Cannot connect to destination host"], ads.Lines);
    }

    [Fact]
    public async Task Without_a_network_at_start_nothing_is_sent_and_the_promotion_never_shows()
    {
        await using var host = await PromoServerFixture.StartAsync();
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false, network: false);
        var root = PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        // The network returns only after the layout has been created. Nothing being sent in the
        // next 120 frames shows that the chain does not start late.
        ads.World.App.IsNetworkReachable = true;
        ads.Frames(120);

        ads.World.Persistent<CPManager>()!.showCp();
        Assert.False(root.GetChild(0).ActiveSelf);
        Assert.Empty(host.Stats.Requests);
        // The client's own counter is checked besides the server's list, which would miss a
        // request that never arrived.
        Assert.Equal(0, ads.World.Web.SentCount);
    }

    [Fact]
    public async Task A_second_layout_destroys_itself_and_the_first_keeps_its_state()
    {
        await using var host = await PromoServerFixture.StartAsync();
        using var ads = new AdsWorld(PromoServerFixture.For(host), sdks: false);
        var first = PromotionWorld.Create(ads, PromotionLayouts.CrossPromotion);
        var manager = ads.World.Persistent<CPManager>()!;
        Assert.True(ads.RunUntil(() => manager.CPAvailable));

        // Uses Instantiate directly, with the first layout still alive, and the persistent manager
        // must remain the same object.
        var second = ads.World.Instantiate(PromotionLayouts.CrossPromotion);
        ads.Settle();

        Assert.True(second.IsDestroyed);
        Assert.Same(manager, ads.World.Persistent<CPManager>());
        Assert.True(first.IsPersistent);
        Assert.True(manager.CPAvailable);
        // A single lookup shows that the second layout was gone before it could start a chain of
        // its own.
        Assert.Equal(1, host.Stats.GeoLookups);
    }
}
