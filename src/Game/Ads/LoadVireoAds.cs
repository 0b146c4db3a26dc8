namespace LevelCrossing.Game.Ads;

/// <summary>Whether the second ad network is used; the zero value means yes.</summary>
public enum LoadVireoAds
{
    Yes = 0,
    No = 1,
}
