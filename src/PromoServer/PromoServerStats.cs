using System.Text.Json;

namespace LevelCrossing.PromoServer;

/// <summary>
/// Counters per exchange and the ordered log of requests on the game's endpoints. Safe to read
/// from any thread while the server runs; collections are returned as snapshots.
/// </summary>
public sealed class PromoServerStats
{
    private readonly Lock _gate = new();
    private readonly List<ReceivedRequest> _requests = [];
    private readonly Dictionary<string, long> _clicksByIdentifier = new(StringComparer.Ordinal);
    private long _adsStatus;
    private long _promotionRequests;
    private long _clickUpdates;
    private long _houseAdRequests;
    private long _houseAdClicks;
    private long _iconGets;
    private long _bannerGets;
    private long _picturesNotFound;
    private long _geoLookups;
    private long _geoDenied;
    private long _badRequests;

    /// <summary>"AdsStatus" requests.</summary>
    public long AdsStatusRequests => Interlocked.Read(ref _adsStatus);

    /// <summary>"NewRequest" on the ads-and-promotion endpoint.</summary>
    public long PromotionRequests => Interlocked.Read(ref _promotionRequests);

    /// <summary>"ClickUpdate" requests, all identifiers together.</summary>
    public long ClickUpdates => Interlocked.Read(ref _clickUpdates);

    /// <summary>"NewRequest" on the house-ad endpoint.</summary>
    public long HouseAdRequests => Interlocked.Read(ref _houseAdRequests);

    /// <summary>"OnClick" requests.</summary>
    public long HouseAdClicks => Interlocked.Read(ref _houseAdClicks);

    /// <summary>Icon GETs for a catalogue app.</summary>
    public long IconGets => Interlocked.Read(ref _iconGets);

    /// <summary>Banner GETs for a catalogue app.</summary>
    public long BannerGets => Interlocked.Read(ref _bannerGets);

    /// <summary>Icon or banner GETs for a name that is not in the catalogue (answered 404).</summary>
    public long PicturesNotFound => Interlocked.Read(ref _picturesNotFound);

    /// <summary>Geolocation lookups with the right key.</summary>
    public long GeoLookups => Interlocked.Read(ref _geoLookups);

    /// <summary>Geolocation lookups refused for a wrong or missing key (answered 401).</summary>
    public long GeoDenied => Interlocked.Read(ref _geoDenied);

    /// <summary>Form posts answered 400.</summary>
    public long BadRequests => Interlocked.Read(ref _badRequests);

    /// <summary>"ClickUpdate" counts by the reporting app's identifier.</summary>
    public IReadOnlyDictionary<string, long> ClickUpdatesByIdentifier
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, long>(_clicksByIdentifier, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>Every request received on the game's endpoints, oldest first.</summary>
    public IReadOnlyList<ReceivedRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    internal void Record(ReceivedRequest request)
    {
        lock (_gate)
        {
            _requests.Add(request);
        }
    }

    internal void CountAdsStatus() => Interlocked.Increment(ref _adsStatus);

    internal void CountPromotionRequest() => Interlocked.Increment(ref _promotionRequests);

    internal void CountClickUpdate(string identifier)
    {
        Interlocked.Increment(ref _clickUpdates);
        lock (_gate)
        {
            _clicksByIdentifier[identifier] = _clicksByIdentifier.GetValueOrDefault(identifier) + 1;
        }
    }

    internal void CountHouseAdRequest() => Interlocked.Increment(ref _houseAdRequests);

    internal void CountHouseAdClick() => Interlocked.Increment(ref _houseAdClicks);

    internal void CountIconGet() => Interlocked.Increment(ref _iconGets);

    internal void CountBannerGet() => Interlocked.Increment(ref _bannerGets);

    internal void CountPictureNotFound() => Interlocked.Increment(ref _picturesNotFound);

    internal void CountGeoLookup() => Interlocked.Increment(ref _geoLookups);

    internal void CountGeoDenied() => Interlocked.Increment(ref _geoDenied);

    internal void CountBadRequest() => Interlocked.Increment(ref _badRequests);

    /// <summary>The counters and the request log as the "stats" page shows them.</summary>
    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("counters");
            json.WriteNumber("adsStatus", AdsStatusRequests);
            json.WriteNumber("promotionRequests", PromotionRequests);
            json.WriteNumber("clickUpdates", ClickUpdates);
            json.WriteNumber("houseAdRequests", HouseAdRequests);
            json.WriteNumber("houseAdClicks", HouseAdClicks);
            json.WriteNumber("iconGets", IconGets);
            json.WriteNumber("bannerGets", BannerGets);
            json.WriteNumber("picturesNotFound", PicturesNotFound);
            json.WriteNumber("geoLookups", GeoLookups);
            json.WriteNumber("geoDenied", GeoDenied);
            json.WriteNumber("badRequests", BadRequests);
            json.WriteEndObject();

            json.WriteStartObject("clickUpdatesByIdentifier");
            foreach (var (identifier, count) in ClickUpdatesByIdentifier.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(identifier, count);
            }

            json.WriteEndObject();

            json.WriteStartArray("requests");
            foreach (var request in Requests)
            {
                json.WriteStartObject();
                json.WriteString("time", request.Time);
                json.WriteString("method", request.Method);
                json.WriteString("path", request.Path);
                json.WriteStartArray("fields");
                foreach (var (name, value) in request.Fields)
                {
                    json.WriteStartObject();
                    json.WriteString("name", name);
                    json.WriteString("value", value);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
