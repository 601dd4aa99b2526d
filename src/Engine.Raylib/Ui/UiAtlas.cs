using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using IconSet = Rodaviv.Engine.UI.IconSet;
using IconShape = Rodaviv.Engine.UI.IconShape;
using BuiltInIcons = Rodaviv.Engine.UI.BuiltInIcons;
using static Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Rodaviv.Engine.Raylib.Ui;

/// <summary>A region of the atlas, in texture coordinates.</summary>
internal readonly record struct AtlasRegion(float U0, float V0, float U1, float V1)
{
    public float Lerp(float u0, float u1, float t) => u0 + (u1 - u0) * t;
}

/// <summary>One glyph of a font size: where it sits in the atlas and how it is placed on a line.</summary>
internal struct Glyph
{
    public AtlasRegion Region;
    public float Width, Height, OffsetX, OffsetY, Advance;
    public bool Present;
}

/// <summary>A font at one pixel size.</summary>
internal sealed class FontSize
{
    private readonly Glyph[] _latin = new Glyph[256];
    private readonly Dictionary<int, Glyph> _other = new();

    public FontSize(int pixels) => Pixels = pixels;

    public int Pixels { get; }
    public float LineHeight => Pixels * 1.18f;

    public void Add(int codepoint, Glyph g)
    {
        if ((uint)codepoint < 256) _latin[codepoint] = g;
        else _other[codepoint] = g;
    }

    /// <summary>Every glyph, for writing the atlas out.</summary>
    public List<(int Codepoint, Glyph Glyph)> All()
    {
        var all = new List<(int, Glyph)>();
        for (int i = 0; i < _latin.Length; i++) if (_latin[i].Present) all.Add((i, _latin[i]));
        foreach (var (cp, g) in _other) all.Add((cp, g));
        return all;
    }

    public bool TryGet(int codepoint, out Glyph g)
    {
        if ((uint)codepoint < 256) { g = _latin[codepoint]; return g.Present; }
        return _other.TryGetValue(codepoint, out g);
    }
}

/// <summary>
/// The UI's single texture: a white texel for flat fills, a distance-field disc for rounded corners and
/// circles, the icons of its <see cref="IconSet"/> as distance fields, and the TTF glyphs at a few sizes. One texture keeps the
/// whole UI in one batch.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Width = 4096, Height = 2048;
    public const int IconSize = 112, IconSpread = 10;
    public const int DiscSize = 160, DiscSpread = 16;
    private static readonly int[] FontPixelSizes = { 18, 28, 44, 68, 104, 150 };

    // One byte a texel, the alpha: the texture is drawn white with this alpha (see Upload). Painted here, or kept as
    // the cache file's plane (the atlas's used rows) until something paints into it.
    private byte[]? _pixels;
    private ArraySegment<byte> _plane;
    private readonly IconSet _iconSet;
    private readonly Dictionary<string, AtlasRegion> _icons = new(StringComparer.Ordinal);
    private int _shelfX, _shelfY, _shelfH;

    /// <summary>An atlas painting <paramref name="icons"/> (the built-in icons when null).</summary>
    public UiAtlas(IconSet? icons = null) => _iconSet = icons ?? BuiltInIcons.Create();

    public RlTexture Texture { get; private set; }
    public AtlasRegion White { get; private set; }

    /// <summary>The disc, with its drawn radius as a share of the region's half size.</summary>
    public AtlasRegion Disc { get; private set; }
    public float DiscInner => (DiscSize * 0.5f - DiscSpread) / (DiscSize * 0.5f);

    /// <summary>Share of an icon region that is padding on each side (the distance field's spread).</summary>
    public float IconPad => (float)IconSpread / IconSize;

    public List<FontSize> Fonts { get; } = new();
    public bool HasTtf { get; private set; }

    public bool TryIcon(string name, out AtlasRegion r) => _icons.TryGetValue(name, out r);

    /// <summary>
    /// Builds the atlas, or reads it from <paramref name="cacheFolder"/> when it was built there before from the same
    /// font by this build; a fresh build is written there for the next start.
    /// </summary>
    public void Build(string? fontPath, string? cacheFolder, Action<string> log)
    {
        byte[]? font = null;
        if (fontPath is not null && File.Exists(fontPath))
        {
            try { font = File.ReadAllBytes(fontPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log($"Could not read the font {fontPath}: {e.Message}; using the built-in font."); }
        }
        else log($"Font {fontPath ?? "(none)"} not found; using the built-in font.");

        var source = UiAtlasCache.SourceOf(font, _iconSet);
        string? cache = cacheFolder is null ? null : Path.Combine(cacheFolder, UiAtlasCache.FileName);
        if (cache is not null)
        {
            if (UiAtlasCache.TryLoad(cache, source, this, out string reason))
            {
                Upload();
                return;
            }
            if (File.Exists(cache)) log($"The UI atlas is built again: {reason}.");
        }

        Paint(font, fontPath, log);
        if (cache is not null && !UiAtlasCache.Save(cache, source, this, out string error)) log($"The UI atlas is not kept for the next start: {error}.");
        Upload();
    }

    /// <summary>The rows of the atlas that hold anything.</summary>
    public int RowsUsed => _shelfY + _shelfH;

    public IReadOnlyDictionary<string, AtlasRegion> IconRegions => _icons;

    /// <summary>The alpha of the first <paramref name="rows"/> rows.</summary>
    public byte[] AlphaPlane(int rows)
    {
        int n = rows * Width;
        return _pixels is not null ? _pixels.AsSpan(0, n).ToArray() : _plane.AsSpan(0, Math.Min(n, _plane.Count)).ToArray();
    }

    /// <summary>The whole atlas's texels, made when something first paints into it.</summary>
    private byte[] Pixels
    {
        get
        {
            if (_pixels is not null) return _pixels;
            _pixels = new byte[Width * Height];
            _plane.AsSpan().CopyTo(_pixels);
            _plane = default;
            return _pixels;
        }
    }

    /// <summary>
    /// Takes the atlas as read back from the cache; <paramref name="alpha"/> (the used rows' alpha, inside the file's
    /// bytes) is kept as it is and uploaded from there, not copied.
    /// </summary>
    public void Restore(int rows, AtlasRegion white, AtlasRegion disc, bool hasTtf, Dictionary<string, AtlasRegion> icons, List<FontSize> fonts, ArraySegment<byte> alpha)
    {
        _pixels = null;
        _plane = alpha;
        White = white;
        Disc = disc;
        HasTtf = hasTtf;
        _icons.Clear();
        foreach (var (name, r) in icons) _icons[name] = r;
        Fonts.Clear();
        Fonts.AddRange(fonts);
        _shelfX = 0;
        _shelfY = rows;
        _shelfH = 0;
    }

    internal void Paint(byte[]? font, string? fontPath, Action<string> log)
    {
        White = Place(4, 4, (x, y) => 255);
        Disc = Place(DiscSize, DiscSize, (x, y) =>
        {
            float c = DiscSize * 0.5f;
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) - (c - DiscSpread);
            return ToField(d, DiscSpread);
        });
        foreach (var (name, shape) in _iconSet.All) _icons[name] = PaintIcon(shape);

        if (font is not null)
        {
            try
            {
                LoadTtf(font);
                HasTtf = true;
            }
            catch (Exception e)
            {
                log($"Could not load the font {fontPath}: {e.Message}; using the built-in font.");
                Fonts.Clear();
            }
        }
    }

    /// <summary>
    /// One byte a texel on the GPU, read as white with that alpha: half the upload of a grey-and-alpha texture and
    /// nothing to widen on the way (the start's atlas time). Where the driver cannot be asked to read it so, the
    /// texels are widened to grey and alpha as before.
    /// </summary>
    private void Upload()
    {
        const PixelFormat format = PixelFormat.UncompressedGrayscale;
        uint id;
        if (_pixels is not null)
        {
            fixed (byte* p = _pixels) id = Rlgl.LoadTexture(p, Width, Height, format, 1);
        }
        else
        {
            id = Rlgl.LoadTexture(null, Width, Height, format, 1);
            int rows = _plane.Count / Width;
            if (id != 0 && rows > 0)
                fixed (byte* p = _plane.AsSpan()) Rlgl.UpdateTexture(id, 0, 0, Width, rows, format, p);
            if (id != 0 && rows < Height)
            {
                // The rows below are blank: freshly mapped zero pages, which cost nothing to read.
                void* blank = NativeMemory.AllocZeroed((nuint)((Height - rows) * Width));
                try { Rlgl.UpdateTexture(id, 0, rows, Width, Height - rows, format, blank); }
                finally { NativeMemory.Free(blank); }
            }
        }
        Texture = new RlTexture { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = format };
        if (id != 0 && !Gl.SampleRedAsAlpha(id))
        {
            UnloadTexture(Texture);
            UploadGreyAlpha();
        }
        SetTextureFilter(Texture, TextureFilter.Bilinear);
        SetTextureWrap(Texture, TextureWrap.Clamp);
        Debug.Log($"UI atlas: texture {Texture.Id}, {_shelfY + _shelfH} of {Height} rows used, {Fonts.Count} font sizes");
    }

    /// <summary>The texels as grey (white) and alpha, for a driver that cannot read one byte a texel as alpha.</summary>
    private ushort[] GreyAlpha()
    {
        var src = Pixels;
        var texels = new ushort[Width * Height];
        for (int i = 0; i < texels.Length; i++) texels[i] = (ushort)(0x00FF | src[i] << 8);
        return texels;
    }

    private void UploadGreyAlpha()
    {
        fixed (ushort* p = GreyAlpha())
            Texture = LoadTextureFromImage(new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
    }

    private static byte ToField(float distancePx, float spread)
        => (byte)(Math.Clamp(0.5f - distancePx / (2f * spread), 0f, 1f) * 255f + 0.5f);

    private AtlasRegion PaintIcon(IconShape shape)
    {
        const float inner = IconSize - 2 * IconSpread;
        return Place(IconSize, IconSize, (x, y) =>
        {
            // Pixel centre to icon units (-1..1 over the inner square).
            var p = new Vector2((x + 0.5f - IconSize * 0.5f) / (inner * 0.5f), (y + 0.5f - IconSize * 0.5f) / (inner * 0.5f));
            float d = shape(p) * inner * 0.5f;
            return ToField(d, IconSpread);
        });
    }

    /// <summary>
    /// Rasterizes the font's characters at every size and packs the glyphs of all sizes together, tallest first: each
    /// shelf then holds glyphs of about its height, which is what keeps hundreds of characters at six sizes inside
    /// the texture.
    /// </summary>
    private void LoadTtf(byte[] data)
    {
        var codepoints = new int[Rodaviv.Engine.UI.FontCharacters.All.Count];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = Rodaviv.Engine.UI.FontCharacters.All[i];
        var loaded = new GlyphInfo*[FontPixelSizes.Length];
        try
        {
            var order = new List<(int Size, int Index, int Height)>(codepoints.Length * loaded.Length);
            for (int s = 0; s < loaded.Length; s++)
            {
                fixed (byte* d = data)
                fixed (int* cp = codepoints)
                    loaded[s] = LoadFontData(d, data.Length, FontPixelSizes[s], cp, codepoints.Length, FontType.Default);
                if (loaded[s] == null) throw new InvalidOperationException("the font data could not be read");
                for (int i = 0; i < codepoints.Length; i++) order.Add((s, i, loaded[s][i].Image.Height));
            }
            order.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : a.Size != b.Size ? a.Size.CompareTo(b.Size) : a.Index.CompareTo(b.Index));
            var fonts = new FontSize[loaded.Length];
            for (int s = 0; s < fonts.Length; s++) fonts[s] = new FontSize(FontPixelSizes[s]);
            foreach (var (size, index, _) in order)
            {
                var gi = loaded[size][index];
                var img = gi.Image;
                var g = new Glyph { OffsetX = gi.OffsetX, OffsetY = gi.OffsetY, Advance = gi.AdvanceX, Present = true };
                if (img.Data != null && img.Width > 0 && img.Height > 0)
                {
                    byte* src = (byte*)img.Data;
                    int w = img.Width, h = img.Height;
                    // One texel of padding keeps bilinear filtering from reaching into the neighbours.
                    var r = Place(w + 2, h + 2, (x, y) => x == 0 || y == 0 || x > w || y > h ? (byte)0 : src[(y - 1) * w + (x - 1)]);
                    float du = 1f / Width, dv = 1f / Height;
                    g.Region = new AtlasRegion(r.U0 + du, r.V0 + dv, r.U1 - du, r.V1 - dv);
                    g.Width = w;
                    g.Height = h;
                }
                fonts[size].Add(gi.Value, g);
            }
            // The rasterizer gives a blank glyph no advance unless it is the plain space: the no-break spaces that
            // group digits in French, Polish and Russian take the space's width (the narrow one a little over half).
            foreach (var f in fonts)
            {
                if (!f.TryGet(' ', out var space)) continue;
                foreach (var (cp, share) in (ReadOnlySpan<(int, float)>)[(0x00A0, 1f), (0x202F, 0.6f)])
                    if (f.TryGet(cp, out var g) && g.Advance <= 0f) f.Add(cp, g with { Advance = space.Advance * share });
            }
            Fonts.AddRange(fonts);
        }
        finally
        {
            for (int s = 0; s < loaded.Length; s++)
                if (loaded[s] != null) UnloadFontData(loaded[s], codepoints.Length);
        }
    }

    /// <summary>Adds the built-in bitmap font (when no TTF is available), copied from its texture.</summary>
    public void AddDefaultFont()
    {
        if (HasTtf) return;
        var f = GetFontDefault();
        var img = LoadImageFromTexture(f.Texture);
        ImageFormat(&img, PixelFormat.UncompressedGrayAlpha);
        var font = new FontSize(f.BaseSize);
        byte* src = (byte*)img.Data;
        int imgW = img.Width;
        var regions = new List<(int Cp, Rectangle Rec, GlyphInfo Info)>();
        for (int i = 0; i < f.GlyphCount; i++) regions.Add((f.Glyphs[i].Value, f.Recs[i], f.Glyphs[i]));
        // Copy into the CPU atlas then re-upload.
        foreach (var (cp, rec, info) in regions)
        {
            int w = (int)rec.Width, h = (int)rec.Height, sx = (int)rec.X, sy = (int)rec.Y;
            var r = Place(w + 2, h + 2, (x, y) => x == 0 || y == 0 || x > w || y > h ? (byte)0 : src[((sy + y - 1) * imgW + sx + x - 1) * 2 + 1]);
            float du = 1f / Width, dv = 1f / Height;
            font.Add(cp, new Glyph
            {
                Region = new AtlasRegion(r.U0 + du, r.V0 + dv, r.U1 - du, r.V1 - dv),
                Width = w, Height = h, OffsetX = info.OffsetX, OffsetY = info.OffsetY,
                Advance = info.AdvanceX > 0 ? info.AdvanceX : w + 1, Present = true,
            });
        }
        UnloadImage(img);
        Fonts.Add(font);
        if (Texture.Format == PixelFormat.UncompressedGrayscale)
        {
            fixed (byte* p = Pixels) UpdateTexture(Texture, p);
        }
        else
        {
            fixed (ushort* p = GreyAlpha()) UpdateTexture(Texture, p);
        }
        SetTextureFilter(Texture, TextureFilter.Point);
    }

    /// <summary>Reserves a w×h block (shelf packing) and paints its alpha.</summary>
    private AtlasRegion Place(int w, int h, Func<int, int, byte> alpha)
    {
        const int gap = 1;
        if (_shelfX + w + gap > Width)
        {
            _shelfX = 0;
            _shelfY += _shelfH + gap;
            _shelfH = 0;
        }
        if (_shelfY + h > Height) throw new InvalidOperationException("The UI atlas is full.");
        int ox = _shelfX, oy = _shelfY;
        var pixels = Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[(oy + y) * Width + ox + x] = alpha(x, y);
        _shelfX += w + gap;
        _shelfH = Math.Max(_shelfH, h);
        return new AtlasRegion((float)ox / Width, (float)oy / Height, (float)(ox + w) / Width, (float)(oy + h) / Height);
    }

    /// <summary>The font size to draw <paramref name="pixels"/>-high text with: the smallest at least as large, else the largest.</summary>
    public FontSize FontFor(float pixels)
    {
        for (int i = 0; i < Fonts.Count; i++)
            if (Fonts[i].Pixels >= pixels * 0.92f) return Fonts[i];
        return Fonts[^1];
    }

    public void Dispose()
    {
        if (Texture.Id != 0) UnloadTexture(Texture);
        Texture = default;
    }

}
