using System.Numerics;
using LevelCrossing.Engine.Core;
using Raylib_cs;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Conversions between the engine's maths and colours and the native library's.</summary>
internal static class RaylibConvert
{
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public static Color ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color ToColor(Rgba c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>
    /// System.Numerics matrices act on row vectors (translation in the fourth row); the native
    /// library's act on column vectors, and its binding maps rows to rows, so a pose is transposed.
    /// </summary>
    public static Matrix4x4 ToNative(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>The largest axis scale of a pose (the length of its longest basis row).</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    /// <summary>Packed 0xAABBGGRR colours as R, G, B, A bytes whatever the machine's byte order.</summary>
    public static byte[] ToRgbaBytes(uint[] colors)
    {
        var bytes = new byte[colors.Length * 4];
        ToRgbaBytes(colors, bytes);
        return bytes;
    }

    /// <summary>The same, written into <paramref name="into"/> (four bytes per colour), for example native memory.</summary>
    public static void ToRgbaBytes(ReadOnlySpan<uint> colors, Span<byte> into)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            into[i * 4] = (byte)c;
            into[i * 4 + 1] = (byte)(c >> 8);
            into[i * 4 + 2] = (byte)(c >> 16);
            into[i * 4 + 3] = (byte)(c >> 24);
        }
    }
}
