namespace LevelCrossing.Engine.Core;

/// <summary>
/// Colour maths for readability: sRGB relative luminance, the contrast ratio between two colours
/// (1 to 21), and how a colour looks to a player with a full colour-vision deficiency (the 3x3
/// matrices of Machado, Oliveira and Fernandes at severity 1, applied in linear RGB) or in greyscale.
/// </summary>
public static class ColorVision
{
    public static readonly VisionMode[] AllModes = Enum.GetValues<VisionMode>();

    private static readonly float[] Protanopia =
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];

    private static readonly float[] Deuteranopia =
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];

    private static readonly float[] Tritanopia =
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];

    public static float ToLinear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    public static float ToSrgb(float linear)
    {
        var c = Math.Clamp(linear, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
    }

    /// <summary>Relative luminance, 0 (black) to 1 (white); alpha is ignored.</summary>
    public static float Luminance(Rgba c) => 0.2126f * ToLinear(c.R) + 0.7152f * ToLinear(c.G) + 0.0722f * ToLinear(c.B);

    /// <summary>The contrast ratio of two luminances, lighter over darker, from 1 to 21.</summary>
    public static float ContrastOfLuminances(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    public static float Contrast(Rgba a, Rgba b) => ContrastOfLuminances(Luminance(a), Luminance(b));

    /// <summary>The colour as a player with this kind of vision sees it.</summary>
    public static Rgba Simulate(Rgba c, VisionMode mode)
    {
        if (mode == VisionMode.Normal)
        {
            return c;
        }

        if (mode == VisionMode.Greyscale)
        {
            var grey = ToSrgb(Luminance(c));
            return new Rgba(grey, grey, grey, c.A);
        }

        var m = mode switch
        {
            VisionMode.Protanopia => Protanopia,
            VisionMode.Deuteranopia => Deuteranopia,
            _ => Tritanopia,
        };
        var r = ToLinear(c.R);
        var g = ToLinear(c.G);
        var b = ToLinear(c.B);
        return new Rgba(
            ToSrgb(m[0] * r + m[1] * g + m[2] * b),
            ToSrgb(m[3] * r + m[4] * g + m[5] * b),
            ToSrgb(m[6] * r + m[7] * g + m[8] * b),
            c.A);
    }

    /// <summary>The contrast of two colours as a player with this kind of vision sees them.</summary>
    public static float Contrast(Rgba a, Rgba b, VisionMode mode) => Contrast(Simulate(a, mode), Simulate(b, mode));

    /// <summary>The lowest contrast of two colours over every kind of vision.</summary>
    public static float WorstContrast(Rgba a, Rgba b)
    {
        var worst = float.MaxValue;
        foreach (var mode in AllModes)
        {
            worst = MathF.Min(worst, Contrast(a, b, mode));
        }

        return worst;
    }
}
