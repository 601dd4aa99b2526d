using System.Buffers.Binary;

namespace Rodaviv.Content.Tests.TextFit;

/// <summary>
/// The advances of the UI's font, read from the TTF file itself (hhea, hmtx, cmap) so text widths can be judged
/// without a window, and rounded the way the UI atlas rounds them: each glyph's advance is a whole pixel at the
/// atlas size the renderer picks, then scaled to the size drawn.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The font the desktop renderer draws the UI with.</summary>
    public const string UiFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // The pixel sizes the UI atlas bakes and its rule for the one a drawn size uses (src/Engine.Raylib/Ui/UiAtlas.cs).
    private static readonly int[] AtlasSizes = { 18, 28, 44, 68, 104, 150 };
    private const float AtlasPick = 0.92f;

    private readonly byte[] _data;
    private readonly int _hmtx, _longMetrics, _cmap, _cmapFormat;
    private readonly float _unitsPerPixelHeight;
    private readonly Dictionary<(int Size, int Codepoint), int> _advances = new();

    public static FontMetrics Ui { get; } = Load(UiFontPath);

    private FontMetrics(byte[] data)
    {
        _data = data;
        int tables = U16(4);
        int head = 0, hhea = 0;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)U32(rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": _hmtx = offset; break;
                case "cmap": _cmap = offset; break;
            }
        }
        if (head == 0 || hhea == 0 || _hmtx == 0 || _cmap == 0) throw new InvalidDataException("the font lacks head, hhea, hmtx or cmap");
        int ascent = S16(hhea + 4), descent = S16(hhea + 6);
        _longMetrics = U16(hhea + 34);
        _unitsPerPixelHeight = ascent - descent;
        (_cmap, _cmapFormat) = PickCmap(_cmap);
    }

    public static FontMetrics Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"the UI font {path} is missing (Debian: fonts-dejavu-core)", path);
        return new FontMetrics(File.ReadAllBytes(path));
    }

    /// <summary>Whether the font has a glyph for the character (the renderer draws '?' for one it lacks).</summary>
    public bool Has(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>The widths of the lines of <paramref name="s"/> drawn at <paramref name="px"/> pixels, as the renderer lays them.</summary>
    public float Width(ReadOnlySpan<char> s, float px)
    {
        int size = AtlasSizeFor(px);
        float scale = px / size, w = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
            w += Advance(size, cp) * scale;
        }
        return w;
    }

    private static int AtlasSizeFor(float px)
    {
        foreach (int s in AtlasSizes) if (s >= px * AtlasPick) return s;
        return AtlasSizes[^1];
    }

    private int Advance(int size, int codepoint)
    {
        if (_advances.TryGetValue((size, codepoint), out int a)) return a;
        int glyph = GlyphOf(codepoint);
        if (glyph == 0 && codepoint != '?') return _advances[(size, codepoint)] = Advance(size, '?');
        int metric = Math.Min(glyph, _longMetrics - 1);
        int units = U16(_hmtx + metric * 4);
        // The atlas keeps whole pixels: the advance at its size, cut to an integer.
        a = (int)(units * (size / _unitsPerPixelHeight));
        _advances[(size, codepoint)] = a;
        return a;
    }

    private (int Offset, int Format) PickCmap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = 0, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            if (format == 12 || bestFormat == 0) { best = sub; bestFormat = format; }
        }
        if (best == 0) throw new InvalidDataException("the font has no Unicode character map");
        return (best, bestFormat);
    }

    private int GlyphOf(int cp)
    {
        if (_cmapFormat == 12)
        {
            long groups = U32(_cmap + 12);
            for (long g = 0; g < groups; g++)
            {
                int rec = _cmap + 16 + (int)g * 12;
                uint start = U32(rec), end = U32(rec + 4);
                if (cp >= start && cp <= end) return (int)(U32(rec + 8) + (cp - start));
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segX2 = U16(_cmap + 6);
        int ends = _cmap + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(ends + s);
            if (cp > end) continue;
            int start = U16(starts + s);
            if (cp < start) return 0;
            int delta = S16(deltas + s), range = U16(ranges + s);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int at = ranges + s + range + (cp - start) * 2;
            int glyph = U16(at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
