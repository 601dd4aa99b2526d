/*
 * Paints each named surface as a square of opaque RGBA pixels, using nothing but arithmetic on the
 * pixel position. Paint picks a colour function by name and Fill runs it for every pixel; the
 * functions draw joints and bands with integer division and remainder, and take their irregular
 * detail from Hash and Fbm. No state is kept and the seeds are fixed, so a name gives the same
 * picture on every call.
 */
namespace Rodaviv.Engine.Raylib;

/// <summary>
/// The surface textures materials name by <see cref="Rendering.Material.TextureName"/>, painted at start-up.
/// Most are near-neutral grey detail that multiplies the vertex colour and tint, so one texture serves
/// every colour of road, ramp or wall; "hazard" carries its own yellow and black.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// The patterns count on this value: their 32, 64 and 128 pixel periods divide it evenly, so
    /// the bands and joints meet across the texture's edges.
    /// </summary>
    public const int Size = 256;

    /// <summary>The names the renderer knows.</summary>
    public static readonly string[] Names =
    {
        "asphalt", "checker", "grid", "stripes", "metal", "dirt", "concrete", "wood", "grass", "hazard", "tiles", "brick", "noise", "road",
    };

    /// <summary>RGBA pixels of the named texture (<see cref="Size"/> square), or null for an unknown name.</summary>
    public static byte[]? Paint(string name)
    {
        var px = new byte[Size * Size * 4];
        switch (name)
        {
            // Noise is centred by subtracting 0.5, so it moves the grey at most 0.14 either way
            // from 0.72. About 3 pixels in 100 pass the 0.97 threshold and get a brighter speck.
            case "asphalt": Fill(px, (x, y) => { float n = Fbm(x, y, 32, 4, 11) * 0.5f + Fbm(x, y, 128, 2, 12) * 0.5f; float speck = Hash(x, y, 3) > 0.97f ? 0.12f : 0f; return Grey(0.72f + (n - 0.5f) * 0.28f + speck); }); break;
            // The road runs along y: 10-pixel lines at both sides and a 12-pixel centre dash, 32
            // rows on and 32 off, which gives four dashes per texture.
            case "road": Fill(px, (x, y) => { float n = Fbm(x, y, 32, 4, 21); float v = 0.7f + (n - 0.5f) * 0.22f; bool edge = x < 10 || x >= Size - 10; bool dash = x >= 122 && x < 134 && (y / 32) % 2 == 0; return edge || dash ? Rgb(1f, 0.97f, 0.85f) : Grey(v); }); break;
            case "checker": Fill(px, (x, y) => { bool c = ((x / 128) + (y / 128)) % 2 == 0; float n = Fbm(x, y, 64, 2, 31) * 0.06f; return Grey((c ? 0.98f : 0.62f) - n); }); break;
            case "grid": Fill(px, (x, y) => { int gx = x % 64, gy = y % 64; bool line = gx < 3 || gx > 60 || gy < 3 || gy > 60; float n = Fbm(x, y, 64, 2, 41) * 0.05f; return Grey((line ? 0.55f : 0.96f) - n); }); break;
            case "stripes": Fill(px, (x, y) => { float s = MathF.Sin((x + y) * MathF.PI * 2f / 64f); return Grey(s > 0f ? 0.98f : 0.72f); }); break;
            // Multiplying y by 0 makes the first noise term the same in every row, which draws it
            // out into streaks along y. The rivet is a disc of radius 6 in the middle of each
            // 128-pixel plate.
            case "metal": Fill(px, (x, y) => { float streak = Fbm(x, y * 0, 4, 3, 51) * 0.5f + Fbm(x * 8, y, 256, 2, 52) * 0.5f; int cx = x % 128 - 64, cy = y % 128 - 64; float rivet = cx * cx + cy * cy < 36 ? 0.15f : 0f; int px2 = x % 128, py2 = y % 128; bool seam = px2 < 2 || py2 < 2; return Grey(0.82f + (streak - 0.5f) * 0.18f + rivet - (seam ? 0.25f : 0f)); }); break;
            case "dirt": Fill(px, (x, y) => { float n = Fbm(x, y, 16, 5, 61); float pebble = Fbm(x, y, 64, 2, 62) > 0.72f ? 0.12f : 0f; float v = 0.62f + (n - 0.5f) * 0.5f + pebble; return Rgb(v * 1.02f, v * 0.96f, v * 0.88f); }); break;
            case "concrete": Fill(px, (x, y) => { float n = Fbm(x, y, 16, 5, 71); bool joint = x % 128 < 2 || y % 128 < 2; return Grey(0.84f + (n - 0.5f) * 0.2f - (joint ? 0.2f : 0f)); }); break;
            // The noise shifts y by up to 40 pixels before the sine, bending rings that would
            // otherwise be straight and about 18 pixels apart.
            case "wood": Fill(px, (x, y) => { float w = Fbm(x, y, 8, 3, 81); float ring = MathF.Sin((y + w * 40f) * 0.35f) * 0.5f + 0.5f; bool gap = x % 64 < 2; float v = 0.7f + ring * 0.18f - (gap ? 0.3f : 0f); return Rgb(v, v * 0.86f, v * 0.7f); }); break;
            case "grass": Fill(px, (x, y) => { float n = Fbm(x, y, 16, 5, 91); float blade = Hash(x, y, 92) * 0.14f; float v = 0.7f + (n - 0.5f) * 0.4f + blade; return Rgb(v * 0.92f, v, v * 0.8f); }); break;
            case "hazard": Fill(px, (x, y) => { bool s = ((x + y) / 32) % 2 == 0; float n = Fbm(x, y, 64, 2, 101) * 0.08f; return s ? Rgb(0.98f - n, 0.78f - n, 0.08f) : Rgb(0.1f, 0.1f, 0.1f); }); break;
            case "tiles": Fill(px, (x, y) => { bool joint = x % 64 < 3 || y % 64 < 3; float n = Hash(x / 64, y / 64, 111) * 0.12f; return Grey(joint ? 0.6f : 0.92f - n); }); break;
            // Odd rows shift by 32, half a brick, so upright joints do not line up. Hashing the
            // brick's column and row, not the pixel, gives one shade to a whole brick.
            case "brick": Fill(px, (x, y) => { int row = y / 32; int ox = (row % 2) * 32; bool joint = y % 32 < 3 || (x + ox) % 64 < 3; float n = Hash((x + ox) / 64, row, 121) * 0.18f + Fbm(x, y, 64, 2, 122) * 0.06f; return joint ? Grey(0.78f) : Rgb(0.9f - n, 0.62f - n, 0.52f - n); }); break;
            case "noise": Fill(px, (x, y) => Grey(0.75f + (Fbm(x, y, 32, 4, 131) - 0.5f) * 0.4f)); break;
            default: return null;
        }
        return px;
    }

    private static (float, float, float) Grey(float v) => (v, v, v);
    private static (float, float, float) Rgb(float r, float g, float b) => (r, g, b);

    private static void Fill(byte[] px, Func<int, int, (float R, float G, float B)> f)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = f(x, y);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(r); px[i + 1] = ToByte(g); px[i + 2] = ToByte(b); px[i + 3] = 255;
            }
    }

    /// <summary>
    /// Painters may overshoot, as a metal rivet can reach 1.06, so the value is clamped before the
    /// cast. Adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>0..1 pseudo-random value of a lattice point.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap, which mixes the bits; a checked context
        // would throw here.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps 24 bits, which a float holds exactly, so the result can be 0 but stays below 1.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Tileable fractal value noise: <paramref name="cells"/> lattice cells across the texture at the first octave.</summary>
    internal static float Fbm(int x, int y, int cells, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // Each octave doubles the cells: 32 with 4 octaves gives 32, 64, 128 and 256, so cells
            // shrink from 8 pixels to 1.
            int c = Math.Max(1, cells << o);
            float cell = (float)Size / c;
            float fx = x / cell, fy = y / cell;
            int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
            float tx = fx - x0, ty = fy - y0;
            // Smoothstep flattens the blend at both ends, so cell borders do not show as creases;
            // 0.25 becomes about 0.156 and 0.5 stays.
            tx = tx * tx * (3f - 2f * tx);
            ty = ty * ty * (3f - 2f * ty);
            int s = seed * 31 + o;
            // Wrapping the corners makes the noise tile. With 32 cells, x = 255 lies in cell 31,
            // whose right corner 32 wraps to 0, the corner the left edge starts from.
            float a = Hash(Wrap(x0, c), Wrap(y0, c), s), b = Hash(Wrap(x0 + 1, c), Wrap(y0, c), s);
            float cc = Hash(Wrap(x0, c), Wrap(y0 + 1, c), s), d = Hash(Wrap(x0 + 1, c), Wrap(y0 + 1, c), s);
            float v = a + (b - a) * tx + (cc - a) * ty + (a - b - cc + d) * tx * ty;
            sum += v * amp;
            norm += amp;
            amp *= 0.5f;
        }
        // Dividing by the summed weights, 0.9375 for four octaves, keeps the range at 0 to 1
        // whatever the octave count.
        return sum / norm;
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;
}
