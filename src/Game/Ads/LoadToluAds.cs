namespace LevelCrossing.Game.Ads;

/// <summary>Whether the house interstitial is used; the zero value means yes.</summary>
public enum LoadToluAds
{
    Yes = 0,
    No = 1,
}
