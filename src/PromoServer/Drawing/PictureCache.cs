using System.Collections.Concurrent;

namespace LevelCrossing.PromoServer.Drawing;

/// <summary>Encoded icons and banners of the catalogue, painted on first request and kept.</summary>
internal sealed class PictureCache(IReadOnlyList<CatalogueApp> catalogue)
{
    private readonly Dictionary<string, CatalogueApp> _apps = catalogue.ToDictionary(a => a.Identifier, StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _icons = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _banners = new(StringComparer.Ordinal);

    /// <summary>The icon PNG, or null when <paramref name="identifier"/> is not in the catalogue.</summary>
    public byte[]? Icon(string identifier) => Get(_icons, identifier, app => PngEncoder.Encode(AppArt.PaintIcon(app)));

    /// <summary>The banner PNG, or null when <paramref name="identifier"/> is not in the catalogue.</summary>
    public byte[]? Banner(string identifier) => Get(_banners, identifier, app => PngEncoder.Encode(AppArt.PaintBanner(app)));

    private byte[]? Get(ConcurrentDictionary<string, Lazy<byte[]>> cache, string identifier, Func<CatalogueApp, byte[]> paint)
    {
        if (!_apps.TryGetValue(identifier, out var app))
        {
            return null;
        }

        return cache.GetOrAdd(app.Identifier, _ => new Lazy<byte[]>(() => paint(app))).Value;
    }
}
