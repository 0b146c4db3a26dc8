/*
 * Checks the bytes that VertexLayout.Pack writes for two vertices: the position as little-endian
 * floats from offset 0, the normal and colour at their named offsets, and the second vertex one
 * Stride after the first.
 */
using System.Buffers.Binary;
using System.Numerics;
using LevelCrossing.Engine.Raylib.Rendering;

namespace LevelCrossing.Engine.Raylib.Tests.Rendering;

public class VertexLayoutTests
{
    [Fact]
    public void A_vertex_is_its_position_in_floats_its_normal_in_signed_bytes_and_its_colour_in_RGBA_bytes()
    {
        var into = new byte[2 * VertexLayout.Stride];
        VertexLayout.Pack(
            [new Vector3(1.5f, -2f, 3.25f), Vector3.Zero],
            [Vector3.Normalize(new Vector3(1, -1, 0)), new Vector3(0, 0, -1)],
            [0x44332211u, 0xFF0000FFu],
            into);

        Assert.Equal([1.5f, -2f, 3.25f], [.. Enumerable.Range(0, 3).Select(i => BinaryPrimitives.ReadSingleLittleEndian(into.AsSpan(i * 4)))]);
        // 1/√2 × 127 is about 89.8, which rounds to 90; the fourth byte stays 0.
        Assert.Equal([90, -90, 0, 0], into.AsSpan(VertexLayout.NormalOffset, 4).ToArray().Select(b => (int)(sbyte)b));
        Assert.Equal([0x11, 0x22, 0x33, 0x44], into.AsSpan(VertexLayout.ColorOffset, 4).ToArray());

        var second = into.AsSpan(VertexLayout.Stride);
        // A component of -1 becomes -127, not -128.
        Assert.Equal([0, 0, -127, 0], second.Slice(VertexLayout.NormalOffset, 4).ToArray().Select(b => (int)(sbyte)b));
        Assert.Equal([0xFF, 0, 0, 0xFF], second.Slice(VertexLayout.ColorOffset, 4).ToArray());
    }
}
