using System.Text.RegularExpressions;

namespace LevelCrossing.PromoServer;

/// <summary>Settings of the promotion server stand-in. Only <see cref="GeoKey"/> has no default.</summary>
public sealed partial record PromoServerOptions
{
    /// <summary>Made-up apps of the maker, promoted when no catalogue is given.</summary>
    public static IReadOnlyList<CatalogueApp> DefaultCatalogue { get; } =
    [
        new("com.tinyloco.harbourhop", "Harbour Hop", "Ferry puzzles on a busy bay", new(0x1F, 0xB5, 0xA8), new(0x12, 0x3A, 0x6B)),
        new("com.tinyloco.signalbox", "Signal Box", "Route every train on time", new(0xFF, 0x9F, 0x1C), new(0x8C, 0x2F, 0x14)),
        new("com.tinyloco.tramtown", "Tram Town", "Build the city's tram lines", new(0x8B, 0xD3, 0x46), new(0x1E, 0x5E, 0x3A)) { Countries = ["Norland"] },
        new("com.tinyloco.skyshunter", "Sky Shunter", "Cargo planes, tight runways", new(0xE0, 0x5C, 0xC8), new(0x3B, 0x1F, 0x73)),
    ];

    /// <summary>Body of the reply to "AdsStatus"; the game switches ads on only for exactly "Yes".</summary>
    public string AdsStatus { get; init; } = "Yes";

    /// <summary>The apps that promotions and house ads are chosen from; identifiers must be unique.</summary>
    public IReadOnlyList<CatalogueApp> Catalogue { get; init; } = DefaultCatalogue;

    /// <summary>Access key of the geolocation lookup: five letters or digits.</summary>
    public required string GeoKey { get; init; }

    /// <summary>What the geolocation lookup answers.</summary>
    public GeoAnswer Geo { get; init; } = new();

    /// <summary>How the game's endpoints misbehave; can be changed later through <see cref="PromoServerHost.Hostile"/>.</summary>
    public HostileMode Hostile { get; init; } = HostileMode.None;

    /// <summary>Port on 127.0.0.1 to listen on; 0 for any free one.</summary>
    public int Port { get; init; }

    /// <summary>Where the web host's warnings and errors go, one line each; null: the console, as the host writes them.</summary>
    public Action<string>? LogLine { get; init; }

    /// <summary>Largest form body that is read; a longer one is answered with 400.</summary>
    public int MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Throws <see cref="ArgumentException"/> when a setting cannot be served.</summary>
    internal void Validate()
    {
        if (GeoKey is null || !GeoKeyPattern().IsMatch(GeoKey))
        {
            throw new ArgumentException("GeoKey must be five letters or digits.", nameof(GeoKey));
        }

        if (AdsStatus is null)
        {
            throw new ArgumentException("AdsStatus must not be null.", nameof(AdsStatus));
        }

        if (Port is < 0 or > 65535)
        {
            throw new ArgumentException("Port must be from 0 to 65535.", nameof(Port));
        }

        if (MaxBodyBytes <= 0)
        {
            throw new ArgumentException("MaxBodyBytes must be positive.", nameof(MaxBodyBytes));
        }

        if (!Enum.IsDefined(Hostile))
        {
            throw new ArgumentException($"Unknown hostile mode {(int)Hostile}.", nameof(Hostile));
        }

        ArgumentNullException.ThrowIfNull(Geo, nameof(Geo));
        ArgumentNullException.ThrowIfNull(Catalogue, nameof(Catalogue));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var app in Catalogue)
        {
            if (app is null || app.Identifier is null || !IdentifierPattern().IsMatch(app.Identifier))
            {
                throw new ArgumentException($"Catalogue identifier '{app?.Identifier}' is not a package identifier.", nameof(Catalogue));
            }

            if (!seen.Add(app.Identifier))
            {
                throw new ArgumentException($"Catalogue identifier '{app.Identifier}' appears twice.", nameof(Catalogue));
            }

            if (string.IsNullOrWhiteSpace(app.Title) || app.Title.Contains('$') || app.Subtitle is null || app.Subtitle.Contains('$'))
            {
                throw new ArgumentException($"Title and subtitle of '{app.Identifier}' must be set and hold no '$'.", nameof(Catalogue));
            }

            if (app.Countries is null)
            {
                throw new ArgumentException($"Countries of '{app.Identifier}' must not be null.", nameof(Catalogue));
            }
        }
    }

    [GeneratedRegex("^[A-Za-z0-9]{5}\\z")]
    private static partial Regex GeoKeyPattern();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+\\z")]
    private static partial Regex IdentifierPattern();
}
