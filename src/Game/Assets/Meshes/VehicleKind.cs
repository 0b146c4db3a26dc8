namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>The road vehicle models.</summary>
public enum VehicleKind
{
    Hatchback,
    Sedan,
    Van,
    Taxi,
    Truck,
    Bus,
}
