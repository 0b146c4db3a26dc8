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

    /// <summary>
    /// Stands still and looks the same frame after frame while shown (scenery): a window may keep
    /// a picture of it instead of drawing it every frame. Changes are still seen, at some cost.
    /// </summary>
    public bool Static { get; set; }
}
