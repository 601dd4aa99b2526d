/*
 * Holds a colour as four floats that nothing clamps on construction or multiplication, so channels
 * may leave 0..1; only Lerp's factor and ToBytes clamp. Values come in from hex text or hue,
 * saturation and value, and go out as a vector or bytes. Each operation returns a new value.
 */
using System.Globalization;
using System.Numerics;

namespace Rodaviv.Engine;

/// <summary>An RGBA colour with float channels 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two colours: t = 1.5 gives b, not a point beyond
        // it.
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales brightness only; alpha stays, unlike in the colour-by-colour product.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else is an error.</summary>
    public static Color FromHex(string hex)
    {
        // Null becomes an empty span here, so it fails the length test with a FormatException.
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"Not a colour: '{hex}'.");
        // Six digits gain an opaque alpha byte, so both forms unpack alike: FF8000 becomes
        // FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 128.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
        => ((byte)(Mathf.Clamp01(R) * 255f + 0.5f), (byte)(Mathf.Clamp01(G) * 255f + 0.5f), (byte)(Mathf.Clamp01(B) * 255f + 0.5f), (byte)(Mathf.Clamp01(A) * 255f + 0.5f));

    /// <summary>Hue 0..1, saturation and value 0..1.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Wraps any finite hue, negatives included, into six sectors: -0.25 becomes 0.75, then
        // 4.5, so sector 4 with f = 0.5; full saturation and value give (0.5, 0, 1).
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
