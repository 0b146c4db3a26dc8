/*
 * Names the building kinds, with Cottage as the zero, hence default, value.
 */
namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>The building models.</summary>
public enum HouseStyle
{
    Cottage,
    TwoStorey,
    Townhouse,
    Shop,
    Farmhouse,
    Barn,
    Station,
    Silo,
    Shed,
}
