/*
 * Checks the conversions from the engine's row-vector matrices, packed colours and float channels
 * to the forms the native side takes. The matrix tests build a pose from known parts and compare
 * the result with values found without RaylibConvert. The colour tests compare exact bytes, so
 * channel order and rounding both count.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Raylib.Rendering;

namespace LevelCrossing.Engine.Raylib.Tests.Rendering;

public sealed class RaylibConvertTests
{
    [Fact]
    public void A_pose_reaches_the_native_side_with_its_translation_in_the_last_column()
    {
        var pose = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 4, 5);
        var native = RaylibConvert.ToNative(pose);

        // The binding maps M14, M24, M34 to the native m12, m13, m14: the translation.
        Assert.Equal(new Vector3(3, 4, 5), new Vector3(native.M14, native.M24, native.M34));

        // Column-vector use of the native matrix moves a point as the row-vector pose does.
        var p = new Vector4(1, -2, 0.5f, 1);
        // Each component is the dot product of one native row with the point; the point's W is 1,
        // so the fourth column adds the translation.
        var column = new Vector4(
            Vector4.Dot(new Vector4(native.M11, native.M12, native.M13, native.M14), p),
            Vector4.Dot(new Vector4(native.M21, native.M22, native.M23, native.M24), p),
            Vector4.Dot(new Vector4(native.M31, native.M32, native.M33, native.M34), p),
            Vector4.Dot(new Vector4(native.M41, native.M42, native.M43, native.M44), p));
        var expected = Vector4.Transform(p, pose);
        Assert.Equal(expected.X, column.X, 1e-5f);
        Assert.Equal(expected.Y, column.Y, 1e-5f);
        Assert.Equal(expected.Z, column.Z, 1e-5f);
    }

    [Fact]
    public void The_largest_axis_scale_survives_rotation()
    {
        // Rotation spreads the factor 3 over several matrix elements, so it can't be read from the
        // diagonal, and the translation of 9 must not be taken for a scale.
        var pose = Matrix4x4.CreateScale(1f, 3f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 1.1f, -0.4f) * Matrix4x4.CreateTranslation(9, 9, 9);
        Assert.Equal(3f, RaylibConvert.MaxScale(pose), 1e-5f);
    }

    [Fact]
    public void Packed_vertex_colours_unpack_to_red_green_blue_alpha_bytes()
    {
        // Red sits in the lowest byte, so 0x44332211 unpacks to 11 22 33 44.
        Assert.Equal(new byte[] { 0x11, 0x22, 0x33, 0x44, 0xFF, 0, 0, 0x80 }, RaylibConvert.ToRgbaBytes([0x44332211u, 0x800000FFu]));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    public void Colour_channels_round_and_clamp_to_bytes(float channel, byte expected)
    {
        // 0.5 × 255 is 127.5, which rounds up to 128.
        Assert.Equal(expected, RaylibConvert.ToByte(channel));
        Assert.Equal(expected, RaylibConvert.ToColor(new Rgba(1, 1, 1, 1), channel).A);
    }
}
