using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Rendering;

/// <summary>Draws a mesh at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplied with the vertex colours.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Drawn at full brightness, without lighting (lamps, flames, sky objects).</summary>
    public bool Emissive { get; set; }
}
