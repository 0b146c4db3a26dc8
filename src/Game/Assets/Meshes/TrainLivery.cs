namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>The three train sets, one per track.</summary>
public enum TrainLivery
{
    /// <summary>Red and cream express: a locomotive and two coaches.</summary>
    Express,

    /// <summary>Blue and white commuter unit.</summary>
    Commuter,

    /// <summary>Green and yellow freight: a locomotive and two container wagons.</summary>
    Freight,
}
