using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// How a mesh's vertices lie in its one GPU buffer, 20 bytes each: the position as three floats,
/// the normal as three signed bytes (and one unused), the colour as four bytes. Smaller than the
/// library's own layout (36 bytes with texture coordinates no shader here reads), which matters
/// where the GPU's buffers are main memory, as with a software renderer.
/// </summary>
internal static class VertexLayout
{
    public const int Stride = 20;
    public const int NormalOffset = 12;
    public const int ColorOffset = 16;

    /// <summary>The scene shader's input locations (the library's usual slots for them).</summary>
    public const int PositionLocation = 0;
    public const int NormalLocation = 2;
    public const int ColorLocation = 3;

    /// <summary>A unit component as a signed normalised byte: -1 is -127, 1 is 127.</summary>
    public static sbyte ToSnorm8(float component) => (sbyte)Math.Clamp((int)MathF.Round(component * 127f), -127, 127);

    /// <summary>Writes the vertices into <paramref name="into"/>, <see cref="Stride"/> bytes each, colours packed 0xAABBGGRR.</summary>
    public static void Pack(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<uint> colors, Span<byte> into)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            var v = into.Slice(i * Stride, Stride);
            // Floats in the machine's order, as the GPU reads them; colour bytes always R, G, B, A.
            MemoryMarshal.Write(v, in positions[i]);
            var n = normals[i];
            v[NormalOffset] = (byte)ToSnorm8(n.X);
            v[NormalOffset + 1] = (byte)ToSnorm8(n.Y);
            v[NormalOffset + 2] = (byte)ToSnorm8(n.Z);
            v[NormalOffset + 3] = 0;
            BinaryPrimitives.WriteUInt32LittleEndian(v[ColorOffset..], colors[i]);
        }
    }
}
