/*
 * Answers the HTTP requests of a promotion server: form posts about ad status, promotions and
 * house ads, picture downloads, a geolocation lookup that needs a key, and two plain pages. Map
 * ties each route to a handler; the game's handlers record the request, count it in the shared
 * stats, build a Reply and send it. Successful answers to the game go through SendAsync, which
 * passes on the current hostile mode, while refusals, the statistics and the privacy page go
 * through WritePlainAsync, which does not. The picker, the picture cache and the geolocation
 * answer are built once and serve all requests, so turns carry over between callers.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using LevelCrossing.PromoServer.Drawing;

namespace LevelCrossing.PromoServer.Protocol;

/// <summary>The routes of the promotion server and the geolocation service, and what each answers.</summary>
internal sealed class PromoEndpoints(PromoServerOptions options, PromoServerStats stats, Func<HostileMode> hostile, CancellationToken stopping)
{
    public const string CpManagerPath = "cp/cp_manager.php";
    public const string HouseAdsPath = "tolu_ads/toluads.php";
    public const string IconsPath = "cp/icons/";
    public const string BannersPath = "tolu_ads/app_banners/";
    public const string GeoPrefix = "geo/";

    private static readonly byte[] PrivacyPage = Encoding.UTF8.GetBytes(
        """
        <!DOCTYPE html>
        <html lang="en">
        <head><meta charset="utf-8"><title>Privacy policy</title></head>
        <body>
        <h1>Privacy policy</h1>
        <p>Our games ask this server whether ads are shown, which of our other apps to suggest, and count taps on those suggestions.</p>
        <p>A promotion request carries the app's package identifier, the store platform and a rough location (city, country, continent,
        latitude and longitude) from an IP lookup. Nothing else about you or your device is sent, and nothing is sold or shared.</p>
        <p>Ads from ad networks follow those networks' own policies.</p>
        </body>
        </html>
        """);

    /// <summary>
    /// Must live as long as the endpoints: the picker counts its turns in its own fields, and a new
    /// one per request would start again at the first app that fits.
    /// </summary>
    private readonly PromotionPicker _picker = new(options.Catalogue);
    private readonly PictureCache _pictures = new(options.Catalogue);
    private readonly byte[] _geoKey = Encoding.UTF8.GetBytes(options.GeoKey);
    /// <summary>
    /// Serialized once at construction, so a later change to the options does not reach the answer.
    /// </summary>
    private readonly Reply _geoReply = Reply.Json(GeoJson(options.Geo));

    /// <summary>
    /// The RequestDelegate wrappers select the overload that hands over the raw HttpContext, not
    /// the one that binds parameters. The statistics and privacy routes record nothing, so reading
    /// them leaves the list of received requests unchanged.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(CpManagerPath, new RequestDelegate(CpManagerAsync));
        routes.MapPost(HouseAdsPath, new RequestDelegate(HouseAdsAsync));
        // The name in braces must stay "file", because PictureAsync looks the value up under that
        // key.
        routes.MapGet(IconsPath + "{file}", new RequestDelegate(context => PictureAsync(context, isIcon: true)));
        routes.MapGet(BannersPath + "{file}", new RequestDelegate(context => PictureAsync(context, isIcon: false)));
        routes.MapGet(GeoPrefix + "json", new RequestDelegate(GeoAsync));
        routes.MapGet("stats", new RequestDelegate(context => WritePlainAsync(context, Reply.Json(stats.ToJson()))));
        routes.MapGet("privacy_policy.html", new RequestDelegate(context =>
            WritePlainAsync(context, new Reply(StatusCodes.Status200OK, "text/html; charset=utf-8", PrivacyPage))));
    }

    private async Task CpManagerAsync(HttpContext context)
    {
        var fields = await ReadFormAsync(context).ConfigureAwait(false);
        var identifier = fields is null ? null : FormBody.First(fields, "identifier");
        // The switch applies only to the last operand, so a form without an identifier is refused
        // before its request type is read: even "AdsStatus" alone gets a 400.
        Reply? reply = fields is null || identifier is null ? null : FormBody.First(fields, "request") switch
        {
            "AdsStatus" => AdsStatus(),
            "NewRequest" => Promotion(identifier, FormBody.First(fields, "country") ?? ""),
            "ClickUpdate" => ClickUpdate(identifier),
            _ => null,
        };
        await SendOrRefuseAsync(context, reply, EndpointKind.Text).ConfigureAwait(false);
    }

    private async Task HouseAdsAsync(HttpContext context)
    {
        var fields = await ReadFormAsync(context).ConfigureAwait(false);
        // An unreadable form gives null here and falls to the default arm, as an unknown request
        // does. Unlike the other form route, no identifier is needed.
        Reply? reply = (fields is null ? null : FormBody.First(fields, "request")) switch
        {
            "NewRequest" => HouseAd(),
            "OnClick" => HouseAdClick(),
            _ => null,
        };
        await SendOrRefuseAsync(context, reply, EndpointKind.Text).ConfigureAwait(false);
    }

    private Reply AdsStatus()
    {
        stats.CountAdsStatus();
        return Reply.Text(options.AdsStatus);
    }

    private Reply Promotion(string askingIdentifier, string country)
    {
        stats.CountPromotionRequest();
        // The asking app is never suggested to itself. With two other apps that fit, repeated
        // requests get them alternately; with none, the answer is the word "No", still with status
        // 200.
        return Reply.Text(_picker.PromotionFor(askingIdentifier, country)?.Identifier ?? "No");
    }

    private Reply ClickUpdate(string identifier)
    {
        stats.CountClickUpdate(identifier);
        return Reply.Text("Done");
    }

    private Reply HouseAd()
    {
        stats.CountHouseAdRequest();
        // The order and the closing separator are part of the format: title "Trains", identifier
        // "a.b" and subtitle "Fun" give "Trains$a.b$Fun$".
        return Reply.Text(_picker.NextHouseAd() is { } app ? $"{app.Title}${app.Identifier}${app.Subtitle}" : "No");
    }

    private Reply HouseAdClick()
    {
        stats.CountHouseAdClick();
        return Reply.Text("Done");
    }

    private async Task PictureAsync(HttpContext context, bool isIcon)
    {
        // Recorded before the lookup, so requests for unknown pictures show up too.
        Record(context, []);
        var file = context.Request.RouteValues["file"] as string ?? "";
        // The suffix is matched by case and its four characters are cut off: "train.png" looks up
        // "train", while "train.PNG" is not found.
        var png = file.EndsWith(".png", StringComparison.Ordinal) ? isIcon ? _pictures.Icon(file[..^4]) : _pictures.Banner(file[..^4]) : null;
        if (png is null)
        {
            stats.CountPictureNotFound();
            await WritePlainAsync(context, Reply.Text("Not Found", StatusCodes.Status404NotFound)).ConfigureAwait(false);
            return;
        }

        if (isIcon)
        {
            stats.CountIconGet();
        }
        else
        {
            stats.CountBannerGet();
        }

        await SendAsync(context, Reply.Png(png), EndpointKind.Picture).ConfigureAwait(false);
    }

    private async Task GeoAsync(HttpContext context)
    {
        // The record takes the path without the query, so the key is not kept in it.
        Record(context, []);
        // Parameter names are matched exactly, unlike ASP.NET's query collection.
        var query = FormBody.Parse(Encoding.UTF8.GetBytes(context.Request.QueryString.Value?.TrimStart('?') ?? "")) ?? [];
        // A key counts only when given exactly once; "?key=a&key=b" yields two values, and an
        // empty array is compared instead.
        var keys = query.Where(p => p.Key == "key").Select(p => p.Value).ToList();
        var given = keys.Count == 1 ? Encoding.UTF8.GetBytes(keys[0]) : [];
        // The comparison time does not depend on where the first differing byte is; arrays of
        // different lengths are simply unequal.
        if (!CryptographicOperations.FixedTimeEquals(given, _geoKey))
        {
            stats.CountGeoDenied();
            await WritePlainAsync(context, Reply.Text("Unauthorized", StatusCodes.Status401Unauthorized)).ConfigureAwait(false);
            return;
        }

        stats.CountGeoLookup();
        await SendAsync(context, _geoReply, EndpointKind.Geo).ConfigureAwait(false);
    }

    /// <summary>Reads and records the form; null when it cannot be read.</summary>
    private async Task<List<KeyValuePair<string, string>>?> ReadFormAsync(HttpContext context)
    {
        List<KeyValuePair<string, string>>? fields;
        try
        {
            // A body that breaks off, a cancelled request and one the server rejects all end as
            // null, which the handlers turn into a 400 instead of an unhandled exception.
            fields = await FormBody.ReadAsync(context.Request, options.MaxBodyBytes, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or BadHttpRequestException)
        {
            fields = null;
        }

        // An unreadable form is recorded with no fields, but null is still returned so that
        // callers can tell it from an empty form.
        Record(context, fields ?? []);
        return fields;
    }

    /// <summary>
    /// The leading slash is dropped so that recorded paths compare equal to the path constants:
    /// "/cp/cp_manager.php" becomes "cp/cp_manager.php".
    /// </summary>
    private void Record(HttpContext context, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        stats.Record(new ReceivedRequest(context.Request.Method, context.Request.Path.Value?.TrimStart('/') ?? "", fields, DateTimeOffset.UtcNow));

    /// <summary>
    /// A null reply is the handlers' sign for a request they do not understand. It is counted and
    /// refused here, outside the hostile mode.
    /// </summary>
    private async Task SendOrRefuseAsync(HttpContext context, Reply? reply, EndpointKind kind)
    {
        if (reply is null)
        {
            stats.CountBadRequest();
            await WritePlainAsync(context, Reply.Text("Bad Request", StatusCodes.Status400BadRequest)).ConfigureAwait(false);
            return;
        }

        await SendAsync(context, reply, kind).ConfigureAwait(false);
    }

    /// <summary>Answers regardless of the hostile mode.</summary>
    private static async Task WritePlainAsync(HttpContext context, Reply reply)
    {
        try
        {
            await reply.WriteAsync(context.Response, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // Headers or part of the body may already be out, so no other answer can be sent; the
            // connection is dropped.
            context.Abort();
        }
    }

    /// <summary>
    /// The mode is asked for at each send, so a change takes effect with the next reply.
    /// </summary>
    private Task SendAsync(HttpContext context, Reply reply, EndpointKind kind) => HostileReplies.SendAsync(context, reply, kind, hostile(), stopping);

    private static byte[] GeoJson(GeoAnswer geo)
    {
        using var buffer = new MemoryStream();
        // The inner block must end before the buffer is read, because the writer holds back output
        // until it is flushed on disposal.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("businessName", geo.BusinessName);
            json.WriteString("businessWebsite", geo.BusinessWebsite);
            json.WriteString("city", geo.City);
            json.WriteString("continent", geo.Continent);
            json.WriteString("country", geo.Country);
            json.WriteString("countryCode", geo.CountryCode);
            json.WriteString("ipName", geo.IpName);
            json.WriteString("ipType", geo.IpType);
            json.WriteString("isp", geo.Isp);
            json.WriteString("lat", geo.Lat);
            json.WriteString("lon", geo.Lon);
            json.WriteString("org", geo.Org);
            json.WriteString("query", geo.Query);
            json.WriteString("region", geo.Region);
            json.WriteString("status", geo.Status);
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
