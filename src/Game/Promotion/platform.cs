namespace LevelCrossing.Game.Promotion;

/// <summary>The store platform a promotion is asked for; it travels by its name.</summary>
public enum platform
{
    Android = 0,
    iOS = 1,
}
