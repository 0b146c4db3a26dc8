using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Assets.Meshes;

/// <summary>Ground tiles and fields: flat quads with gentle colour variation for a low-poly look.</summary>
public static class GroundPieces
{
    /// <summary>A grid of tiles over the rectangle, each a little lighter or darker than <paramref name="color"/>.</summary>
    public static void Tiles(MeshBuilder b, Vector2 min, Vector2 max, float cell, Rgba color, float variation, int seed, float y = 0)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        var dx = (max.X - min.X) / nx;
        var dz = (max.Y - min.Y) / nz;
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                var x0 = min.X + i * dx;
                var z0 = min.Y + j * dz;
                var shade = 1f + variation * (MeshBuilder.Hash(seed * 7919 + i * 131 + j * 17) - 0.5f);
                b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z0 + dz), new Vector3(x0 + dx, y, z0 + dz), new Vector3(x0 + dx, y, z0), color.Scaled(shade));
            }
        }
    }

    /// <summary>A field turned by <paramref name="yawRadians"/>: a base colour with furrows along its local x.</summary>
    public static void Field(MeshBuilder b, Vector3 center, Vector2 size, float yawRadians, Rgba color, Rgba furrow, int rows, float y = 0.015f)
    {
        b.Push(center with { Y = y }, yawRadians);
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        b.Quad(new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), color);
        for (var r = 0; r < rows; r++)
        {
            var z = -hz + (r + 0.5f) * size.Y / rows;
            const float w = 0.35f;
            b.Quad(new Vector3(-hx + 0.5f, 0.01f, z - w), new Vector3(-hx + 0.5f, 0.01f, z + w), new Vector3(hx - 0.5f, 0.01f, z + w),
                new Vector3(hx - 0.5f, 0.01f, z - w), furrow);
        }

        b.Pop();
    }
}
