namespace Rodaviv.Engine.Rendering;

/// <summary>
/// How a colour looks to someone with one kind of colour blindness, at full severity: the physiological model of
/// Machado, Oliveira and Fernandes (2009), a 3x3 matrix on linear RGB. Used to check that colours which carry
/// meaning stay apart, and to turn a screenshot into what such a player sees. Distances are CIE76 ΔE in Lab (D65).
/// </summary>
public static class ColourVision
{
    // Rows give the simulated linear R, G and B from the linear input.
    private static readonly float[] Protan =
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ];
    private static readonly float[] Deutan =
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ];
    private static readonly float[] Tritan =
    [
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f,
    ];

    /// <summary>The matrix of <paramref name="kind"/>, row by row, on linear RGB.</summary>
    public static ReadOnlySpan<float> Matrix(ColourDeficiency kind) => kind switch
    {
        ColourDeficiency.Protanopia => Protan,
        ColourDeficiency.Deuteranopia => Deutan,
        _ => Tritan,
    };

    /// <summary>The colour (sRGB) as <paramref name="kind"/> sees it, clamped to what a screen can show; alpha kept.</summary>
    public static Color Simulate(Color c, ColourDeficiency kind)
    {
        var m = Matrix(kind);
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        return new Color(
            ToSrgb(m[0] * r + m[1] * g + m[2] * b),
            ToSrgb(m[3] * r + m[4] * g + m[5] * b),
            ToSrgb(m[6] * r + m[7] * g + m[8] * b),
            c.A);
    }

    /// <summary>CIE76 colour difference of two sRGB colours (about 2.3 is the smallest a person notices; 40 and more reads as different colours).</summary>
    public static float Distance(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        float dl = l1 - l2, da = a1 - a2, db = b1 - b2;
        return MathF.Sqrt(dl * dl + da * da + db * db);
    }

    /// <summary>How far apart two colours stay for <paramref name="kind"/>.</summary>
    public static float Distance(Color a, Color b, ColourDeficiency kind) => Distance(Simulate(a, kind), Simulate(b, kind));

    /// <summary>CIE L*a*b* of an sRGB colour, D65 white.</summary>
    public static (float L, float A, float B) Lab(Color c)
    {
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        float x = (0.4124564f * r + 0.3575761f * g + 0.1804375f * b) / 0.95047f;
        float y = 0.2126729f * r + 0.7151522f * g + 0.0721750f * b;
        float z = (0.0193339f * r + 0.1191920f * g + 0.9503041f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));

        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
    }

    public static float ToLinear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    public static float ToSrgb(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }
}
