namespace LevelCrossing.Game.Ads;

/// <summary>Whether the primary ad network is used; the zero value means yes.</summary>
public enum LoadKestrelAds
{
    Yes = 0,
    No = 1,
}
