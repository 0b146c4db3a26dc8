using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Everything about one queued mesh that its pixels depend on, to tell whether a frame draws it alike.</summary>
internal readonly record struct MeshDrawKey(int MeshId, Matrix4x4 Pose, Rgba Tint, bool Emissive, bool Fogged)
{
    public static MeshDrawKey Of(in DrawQueue.Item item) =>
        new(item.Renderer.Mesh!.Id, item.Pose, item.Renderer.Tint, item.Renderer.Emissive, item.Fogged);
}
