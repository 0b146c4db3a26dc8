namespace LevelCrossing.PromoServer;

/// <summary>
/// One of the maker's apps that the server promotes. <see cref="Accent"/> and <see cref="Shade"/>
/// colour its generated icon and banner.
/// </summary>
/// <param name="Identifier">Package identifier in reverse-domain form, e.g. "com.tinyloco.harbourhop".</param>
/// <param name="Title">Heading of the house ad; its first letter is drawn on the icon. No "$".</param>
/// <param name="Subtitle">Subtitle of the house ad. No "$".</param>
public sealed record CatalogueApp(string Identifier, string Title, string Subtitle, Rgb Accent, Rgb Shade)
{
    /// <summary>
    /// Country names (as the geolocation lookup reports them) the app is promoted in; empty means
    /// it is promoted wherever no app is meant for the player's country.
    /// </summary>
    public IReadOnlyList<string> Countries { get; init; } = [];
}
