namespace LevelCrossing.Game.Ads;

/// <summary>The publisher account whose store and privacy pages are opened.</summary>
public enum StoreName
{
    Tarnwick = 0,
    Holmgard = 1,
    Plinth = 2,
    Zephyra = 3,
    Quibble = 4,
    Marrowby = 5,
    Fenwold = 6,
}
