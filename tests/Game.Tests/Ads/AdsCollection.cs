namespace LevelCrossing.Game.Tests.Ads;

/// <summary>
/// Tests that share one promotion server; those that change it put it back, so they run one at a
/// time, beside the rest of the suite.
/// </summary>
[CollectionDefinition(Name)]
public sealed class AdsCollection : ICollectionFixture<PromoServerFixture>
{
    public const string Name = "Ads";
}
