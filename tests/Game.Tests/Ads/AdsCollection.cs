namespace LevelCrossing.Game.Tests.Ads;

/// <summary>
/// The ad controller and the promotions register themselves in class-wide fields, so their tests
/// run one at a time and apart from the rest; they share one promotion server.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsCollection : ICollectionFixture<PromoServerFixture>
{
    public const string Name = "Ads";
}
