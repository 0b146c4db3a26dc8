namespace LevelCrossing.Game.Ads;

/// <summary>Whether the cross-promotion is used; the zero value means yes.</summary>
public enum CrossPromo
{
    Yes = 0,
    No = 1,
}
