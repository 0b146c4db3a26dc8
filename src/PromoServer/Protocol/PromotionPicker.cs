namespace LevelCrossing.PromoServer.Protocol;

/// <summary>Chooses which catalogue app a request promotes, taking turns among the apps that fit.</summary>
internal sealed class PromotionPicker(IReadOnlyList<CatalogueApp> catalogue)
{
    private int _promotionTurn = -1;
    private int _houseAdTurn = -1;

    /// <summary>
    /// An app other than the asking one: one promoted in <paramref name="country"/> if any is,
    /// else one promoted everywhere; null when none fits.
    /// </summary>
    public CatalogueApp? PromotionFor(string askingIdentifier, string country)
    {
        var others = catalogue.Where(a => a.Identifier != askingIdentifier).ToList();
        var local = others.Where(a => a.Countries.Contains(country, StringComparer.OrdinalIgnoreCase)).ToList();
        var pool = local.Count > 0 ? local : others.Where(a => a.Countries.Count == 0).ToList();
        return Take(pool, ref _promotionTurn);
    }

    /// <summary>The next app of the catalogue for the house ad; null when the catalogue is empty.</summary>
    public CatalogueApp? NextHouseAd() => Take(catalogue, ref _houseAdTurn);

    private static CatalogueApp? Take(IReadOnlyList<CatalogueApp> pool, ref int turn) =>
        pool.Count == 0 ? null : pool[(int)((uint)Interlocked.Increment(ref turn) % (uint)pool.Count)];
}
