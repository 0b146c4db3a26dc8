using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>A building's walls and roof, and its window panes as a separate mesh so they can glow at night.</summary>
public sealed record BuildingMesh(Mesh Body, Mesh Windows);
