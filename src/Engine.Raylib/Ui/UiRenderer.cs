using System.Numerics;
using Raylib_cs;
using Rodaviv.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Rodaviv.Engine.Color;
using UiImage = Rodaviv.Engine.UI.Image;
using UiRect = Rodaviv.Engine.UI.Rect;

namespace Rodaviv.Engine.Raylib.Ui;

/// <summary>
/// Draws the host's UI draw list, back to front, as triangles from one atlas through one shader: flat and
/// rounded panels with gradients and borders, circles, icons, fill amounts, rotation, textures and TTF text
/// with shadow, outline and best-fit.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float SdfCode = -0.001f;

    private readonly UiAtlas _atlas = new();
    private readonly GpuCache _gpu;
    private readonly Action<string> _log;
    private Shader _shader;
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);

    // Clip planes of the element being drawn (n·p <= c keeps a point) and the wedge list of a radial fill.
    private readonly Vector3[] _planes = new Vector3[2];
    private int _planeCount;
    private readonly (float A0, float A1)[] _wedges = new (float, float)[4];
    private int _wedgeCount;
    private Vector2 _fillCenter;

    private readonly Vert[] _polyA = new Vert[24];
    private readonly Vert[] _polyB = new Vert[24];

    // Per element transform and colour.
    private Vector2 _pivot;
    private float _cos = 1f, _sin;
    private bool _rotated;
    private EngineColor _top, _bottom;
    private float _gy0, _gy1;
    private float _z;
    private uint _texture;

    // Text layout scratch: (start, end) of each line.
    private readonly int[] _lineStart = new int[128];
    private readonly int[] _lineEnd = new int[128];
    private readonly float[] _lineWidth = new float[128];

    private struct Vert
    {
        public float X, Y, U, V;
    }

    public UiRenderer(GpuCache gpu, Action<string> log)
    {
        _gpu = gpu;
        _log = log;
    }

    /// <summary>Quads and triangles drawn last frame (for the stats overlay).</summary>
    public int Triangles { get; private set; }

    public int Elements { get; private set; }

    public void Load(string? fontPath)
    {
        _atlas.Build(fontPath, _log);
        if (!_atlas.HasTtf) _atlas.AddDefaultFont();
        _shader = LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiFragment);
    }

    public void Draw(GameHost host, long frame)
    {
        var list = host.UI.DrawList;
        Triangles = 0;
        Elements = list.Count;
        if (list.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        BeginShaderMode(_shader);
        BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.IsDestroyed) continue;
            try
            {
                switch (g)
                {
                    case UiImage img:
                        if (img.GetComponent<Button>() is { IsFocused: true }) DrawFocusRing(img, host.Clock.UnscaledTime);
                        DrawImage(img, frame);
                        break;
                    case Text t: DrawText(t); break;
                    case RawImage raw: DrawRaw(raw, frame); break;
                }
            }
            catch (Exception e)
            {
                Rlgl.End();
                Debug.LogException(e);
            }
        }
        EndBlendMode();
        EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // ---------------------------------------------------------------- elements

    private static EngineColor Tinted(Graphic g)
    {
        var c = g.Color;
        var b = g.GetComponent<Button>();
        if (b is not null) c *= b.StateTint;
        return c with { A = c.A * g.WorldAlpha };
    }

    private void BeginElement(Graphic g, UiRect r)
    {
        var rt = g.GetComponent<RectTransform>();
        float deg = rt?.RotationDegrees ?? 0f;
        _rotated = MathF.Abs(deg) > 0.01f;
        if (_rotated)
        {
            var pv = rt!.Pivot;
            _pivot = new Vector2(r.X + pv.X * r.Width, r.Y + pv.Y * r.Height);
            float a = deg * MathF.PI / 180f;
            _cos = MathF.Cos(a);
            _sin = MathF.Sin(a);
        }
        _planeCount = 0;
        _wedgeCount = 0;
    }

    private void SetFill(UiImage img, UiRect r)
    {
        _planeCount = 0;
        _wedgeCount = 0;
        float f = img.fillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal when f < 1f:
                _planes[_planeCount++] = img.FillOrigin == 0 ? new Vector3(1f, 0f, r.X + f * r.Width) : new Vector3(-1f, 0f, -(r.XMax - f * r.Width));
                break;
            case FillMethod.Vertical when f < 1f:
                _planes[_planeCount++] = img.FillOrigin == 0 ? new Vector3(0f, 1f, r.Y + f * r.Height) : new Vector3(0f, -1f, -(r.YMax - f * r.Height));
                break;
            case FillMethod.Radial360 when f < 1f:
            {
                _fillCenter = r.Center;
                float start = img.FillOrigin switch { 1 => 90f, 2 => 180f, 3 => 270f, _ => 0f };
                float total = f * 360f;
                for (float a = 0f; a < total - 1e-3f && _wedgeCount < 4; a += 90f)
                    _wedges[_wedgeCount++] = (start + a, start + MathF.Min(a + 90f, total));
                break;
            }
        }
    }

    private bool FilledAway(UiImage img) => img.FillMethod != FillMethod.None && img.fillAmount <= 0f;

    private void DrawImage(UiImage img, long frame)
    {
        var r = img.ScreenRect;
        if (r.Width <= 0.5f || r.Height <= 0.5f || FilledAway(img)) return;
        var c = Tinted(img);
        BeginElement(img, r);
        SetFill(img, r);
        var bottom = c;
        if (img.GradientBottom is EngineColor gb)
        {
            var b = img.GetComponent<Button>();
            var gc = b is not null ? gb * b.StateTint : gb;
            bottom = gc with { A = gc.A * img.WorldAlpha };
        }
        float k = img.WorldScale;

        if (img.Texture is not null)
        {
            var tex = _gpu.Get(img.Texture, frame).Native;
            var dst = img.PreserveAspect ? Fit(r, tex.Width, tex.Height) : r;
            SetColors(c, bottom, dst);
            UseTexture(tex.Id, 0f);
            Quad(dst.X, dst.Y, dst.XMax, dst.YMax, 0f, 0f, 1f, 1f);
            return;
        }

        string? sprite = img.Sprite;
        if (sprite is null)
        {
            SetColors(c, bottom, r);
            UseTexture(_atlas.Texture.Id, 0f);
            var w = _atlas.White;
            float uc = (w.U0 + w.U1) * 0.5f, vc = (w.V0 + w.V1) * 0.5f;
            if (img.BorderColor.A > 0f && img.BorderWidth > 0f)
            {
                float bw = img.BorderWidth * k;
                var bc = img.BorderColor with { A = img.BorderColor.A * img.WorldAlpha };
                SetColors(bc, bc, r);
                Quad(r.X, r.Y, r.XMax, r.YMax, uc, vc, uc, vc);
                r = new UiRect(r.X + bw, r.Y + bw, r.Width - 2 * bw, r.Height - 2 * bw);
                SetColors(c, bottom, r);
            }
            if (r.Width > 0f && r.Height > 0f) Quad(r.X, r.Y, r.XMax, r.YMax, uc, vc, uc, vc);
            return;
        }

        if (sprite == "rounded" || sprite == "circle")
        {
            float radius = sprite == "circle" ? MathF.Min(r.Width, r.Height) * 0.5f : img.CornerRadius * k;
            if (sprite == "circle" && img.PreserveAspect) r = Fit(r, 1, 1);
            if (img.BorderColor.A > 0f && img.BorderWidth > 0f)
            {
                float bw = img.BorderWidth * k;
                var bc = img.BorderColor with { A = img.BorderColor.A * img.WorldAlpha };
                SetColors(bc, bc, r);
                RoundedRect(r, radius);
                r = new UiRect(r.X + bw, r.Y + bw, r.Width - 2 * bw, r.Height - 2 * bw);
                radius = MathF.Max(0f, radius - bw);
            }
            if (r.Width > 0f && r.Height > 0f && (c.A > 0f || bottom.A > 0f))
            {
                SetColors(c, bottom, r);
                RoundedRect(r, radius);
            }
            return;
        }

        if (!_atlas.TryIcon(sprite, out var icon))
        {
            if (_unknownSprites.Add(sprite)) Debug.LogWarning($"Unknown UI sprite '{sprite}' on '{img.Name}'; drawn as a rounded panel.");
            SetColors(c, bottom, r);
            RoundedRect(r, img.CornerRadius * k);
            return;
        }
        // Icons keep their square shape; the region's padding holds the distance field's outer ramp.
        var sq = Fit(r, 1, 1);
        float pad = _atlas.IconPad / (1f - 2f * _atlas.IconPad);
        float ex = sq.Width * pad;
        SetColors(c, bottom, sq);
        UseTexture(_atlas.Texture.Id, SdfCode);
        Quad(sq.X - ex, sq.Y - ex, sq.XMax + ex, sq.YMax + ex, icon.U0, icon.V0, icon.U1, icon.V1);
    }

    /// <summary>
    /// The keyboard and gamepad focus: a gold glow just outside the button, drawn under it so only its rim
    /// shows, breathing gently so the eye finds it.
    /// </summary>
    private void DrawFocusRing(UiImage img, double time)
    {
        var r = img.ScreenRect;
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        float k = img.WorldScale;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)(time * 5.0));
        float grow = (6f + 3f * pulse) * k;
        var ring = new UiRect(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float radius = img.Sprite == "circle" ? MathF.Min(ring.Width, ring.Height) * 0.5f : img.CornerRadius * k + grow;
        var c = FocusColor with { A = (0.75f + 0.25f * pulse) * img.WorldAlpha };
        BeginElement(img, ring);
        SetColors(c, c, ring);
        RoundedRect(ring, radius);
    }

    private static readonly EngineColor FocusColor = new(1f, 0.86f, 0.3f, 1f);

    private void DrawRaw(RawImage raw, long frame)
    {
        var r = raw.ScreenRect;
        if (raw.Texture is null || r.Width <= 0.5f || r.Height <= 0.5f) return;
        var c = Tinted(raw);
        BeginElement(raw, r);
        var tex = _gpu.Get(raw.Texture, frame).Native;
        var uv = raw.UvRect;
        SetColors(c, c, r);
        UseTexture(tex.Id, 0f);
        Quad(r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.X + uv.Width, uv.Y + uv.Height);
    }

    private static UiRect Fit(UiRect r, float w, float h)
    {
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new UiRect(r.X + (r.Width - fw) * 0.5f, r.Y + (r.Height - fh) * 0.5f, fw, fh);
    }

    /// <summary>A rounded rectangle as nine patches of the distance-field disc.</summary>
    private void RoundedRect(UiRect r, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0.75f)
        {
            UseTexture(_atlas.Texture.Id, 0f);
            var w = _atlas.White;
            float uc = (w.U0 + w.U1) * 0.5f, vc = (w.V0 + w.V1) * 0.5f;
            Quad(r.X, r.Y, r.XMax, r.YMax, uc, vc, uc, vc);
            return;
        }
        UseTexture(_atlas.Texture.Id, SdfCode);
        var d = _atlas.Disc;
        float inner = _atlas.DiscInner;         // drawn radius / half size of the region
        float ext = radius * (1f / inner - 1f);  // outer ramp beyond the shape's edge
        float um = (d.U0 + d.U1) * 0.5f, vm = (d.V0 + d.V1) * 0.5f;
        Span<float> xs = stackalloc float[] { r.X - ext, r.X + radius, r.XMax - radius, r.XMax + ext };
        Span<float> ys = stackalloc float[] { r.Y - ext, r.Y + radius, r.YMax - radius, r.YMax + ext };
        Span<float> us = stackalloc float[] { d.U0, um, um, d.U1 };
        Span<float> vs = stackalloc float[] { d.V0, vm, vm, d.V1 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0.001f || ys[row + 1] - ys[row] <= 0.001f) continue;
                Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
            }
    }

    // ---------------------------------------------------------------- text

    private void DrawText(Text t)
    {
        string s = t.text;
        var r = t.ScreenRect;
        if (s.Length == 0 || _atlas.Fonts.Count == 0 || r.Width <= 0f) return;
        var color = Tinted(t);
        if (color.A <= 0.003f) return;
        BeginElement(t, r);
        float px = MathF.Max(1f, t.FontSize * t.WorldScale);
        var font = _atlas.FontFor(px);
        int lines;
        float totalH;
        if (t.BestFit)
        {
            lines = BreakLines(s, font, px / font.Pixels, float.MaxValue);
            float widest = 0f;
            for (int i = 0; i < lines; i++) widest = MathF.Max(widest, _lineWidth[i]);
            totalH = px + (lines - 1) * px * 1.12f;
            float shrink = MathF.Min(1f, MathF.Min(widest > 0f ? r.Width / widest : 1f, r.Height > 0f ? r.Height / totalH : 1f));
            if (shrink < 1f)
            {
                px = MathF.Max(1f, px * shrink);
                font = _atlas.FontFor(px);
                lines = BreakLines(s, font, px / font.Pixels, float.MaxValue);
            }
        }
        else lines = BreakLines(s, font, px / font.Pixels, r.Width);
        float scale = px / font.Pixels;
        float lineStep = px * 1.12f;
        totalH = px + (lines - 1) * lineStep;

        int h = (int)t.Alignment % 3, v = (int)t.Alignment / 3;
        float y0 = v switch { 0 => r.Y, 1 => r.Y + (r.Height - totalH) * 0.5f, _ => r.YMax - totalH };
        UseTexture(_atlas.Texture.Id, 0f);

        if (t.ShadowColor.A > 0f)
        {
            var sc = t.ShadowColor with { A = t.ShadowColor.A * color.A };
            float o = MathF.Max(1f, px * 0.055f);
            TextPass(s, font, scale, lines, r, h, y0, lineStep, o * 0.6f, o, sc);
        }
        if (t.OutlineColor.A > 0f)
        {
            var oc = t.OutlineColor with { A = t.OutlineColor.A * color.A };
            float o = MathF.Max(1f, px * 0.05f);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                TextPass(s, font, scale, lines, r, h, y0, lineStep, MathF.Cos(a) * o, MathF.Sin(a) * o, oc);
            }
        }
        TextPass(s, font, scale, lines, r, h, y0, lineStep, 0f, 0f, color);
    }

    private void TextPass(string s, FontSize font, float scale, int lines, UiRect r, int hAlign, float y0, float lineStep, float dx, float dy, EngineColor color)
    {
        _top = _bottom = color;
        _gy0 = 0f; _gy1 = 1f;
        for (int li = 0; li < lines; li++)
        {
            float w = _lineWidth[li];
            float x = hAlign switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.XMax - w } + dx;
            float y = y0 + li * lineStep + dy;
            int i = _lineStart[li], end = _lineEnd[li];
            while (i < end)
            {
                int cp = NextCodepoint(s, ref i);
                if (!font.TryGet(cp, out var g) && !font.TryGet('?', out g)) continue;
                if (g.Width > 0f)
                {
                    float gx = x + g.OffsetX * scale, gy = y + g.OffsetY * scale;
                    Quad(gx, gy, gx + g.Width * scale, gy + g.Height * scale, g.Region.U0, g.Region.V0, g.Region.U1, g.Region.V1);
                }
                x += g.Advance * scale;
            }
        }
    }

    private static int NextCodepoint(string s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    private static float Advance(FontSize font, int cp, float scale)
        => (font.TryGet(cp, out var g) || font.TryGet('?', out g)) ? g.Advance * scale : 0f;

    /// <summary>Splits at newlines and, when <paramref name="maxWidth"/> is finite, wraps at spaces.</summary>
    private int BreakLines(string s, FontSize font, float scale, float maxWidth)
    {
        int lines = 0;
        int start = 0;
        while (start <= s.Length && lines < _lineStart.Length)
        {
            int nl = s.IndexOf('\n', start);
            int end = nl < 0 ? s.Length : nl;
            // Wrap the paragraph [start, end).
            int ls = start;
            float width = 0f;
            int lastSpace = -1;
            float widthAtSpace = 0f;
            int i = start;
            while (i < end)
            {
                int at = i;
                int cp = NextCodepoint(s, ref i);
                float adv = Advance(font, cp, scale);
                if (cp == ' ') { lastSpace = at; widthAtSpace = width; }
                if (width + adv > maxWidth && width > 0f && lastSpace > ls && lines < _lineStart.Length - 1)
                {
                    Emit(ref lines, ls, lastSpace, widthAtSpace);
                    ls = lastSpace + 1;
                    i = ls;
                    width = 0f;
                    lastSpace = -1;
                    continue;
                }
                width += adv;
            }
            Emit(ref lines, ls, end, width);
            if (nl < 0) break;
            start = nl + 1;
        }
        return lines;

        void Emit(ref int n, int a, int b, float w)
        {
            if (n >= _lineStart.Length) return;
            // Trailing spaces do not count for alignment.
            while (b > a && s[b - 1] == ' ') { b--; w -= Advance(font, ' ', scale); }
            _lineStart[n] = a;
            _lineEnd[n] = b;
            _lineWidth[n] = MathF.Max(0f, w);
            n++;
        }
    }

    /// <summary>Width in pixels of one line of text at a pixel size (for layout code and tests).</summary>
    public float Measure(string s, float px)
    {
        if (_atlas.Fonts.Count == 0) return 0f;
        var font = _atlas.FontFor(px);
        float scale = px / font.Pixels, w = 0f;
        for (int i = 0; i < s.Length;) w += Advance(font, NextCodepoint(s, ref i), scale);
        return w;
    }

    // ---------------------------------------------------------------- geometry

    private void SetColors(EngineColor top, EngineColor bottom, UiRect r)
    {
        _top = top;
        _bottom = bottom;
        _gy0 = r.Y;
        _gy1 = r.YMax;
    }

    private void UseTexture(uint id, float z)
    {
        _texture = id;
        _z = z;
    }

    /// <summary>An axis-aligned quad (before rotation), cut by the fill, emitted as triangles.</summary>
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Span<Vert> quad = stackalloc Vert[4];
        quad[0] = new Vert { X = x0, Y = y0, U = u0, V = v0 };
        quad[1] = new Vert { X = x1, Y = y0, U = u1, V = v0 };
        quad[2] = new Vert { X = x1, Y = y1, U = u1, V = v1 };
        quad[3] = new Vert { X = x0, Y = y1, U = u0, V = v1 };
        if (_wedgeCount == 0)
        {
            int n = Clip(quad, _planeCount > 0 ? _planes[0] : default, _planeCount > 0);
            Emit(n);
            return;
        }
        for (int w = 0; w < _wedgeCount; w++)
        {
            var (a0, a1) = _wedges[w];
            // Keep points clockwise of the ray at a0 and anticlockwise of the ray at a1.
            Vector2 d0 = Dir(a0), d1 = Dir(a1);
            var p0 = new Vector3(d0.Y, -d0.X, 0f);   // n·p <= c  <=>  cross(d0, p) >= 0
            var p1 = new Vector3(-d1.Y, d1.X, 0f);   // cross(p, d1) >= 0
            p0.Z = p0.X * _fillCenter.X + p0.Y * _fillCenter.Y;
            p1.Z = p1.X * _fillCenter.X + p1.Y * _fillCenter.Y;
            int n = Clip(quad, p0, true);
            if (n == 0) continue;
            n = ClipInPlace(n, p1);
            Emit(n);
        }
    }

    private static Vector2 Dir(float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>Copies the quad into polygon A, clipped by one plane when asked; returns the vertex count.</summary>
    private int Clip(ReadOnlySpan<Vert> quad, Vector3 plane, bool clip)
    {
        if (!clip)
        {
            for (int i = 0; i < 4; i++) _polyA[i] = quad[i];
            return 4;
        }
        for (int i = 0; i < 4; i++) _polyB[i] = quad[i];
        return ClipPoly(_polyB, 4, _polyA, plane);
    }

    private int ClipInPlace(int n, Vector3 plane)
    {
        Array.Copy(_polyA, _polyB, n);
        return ClipPoly(_polyB, n, _polyA, plane);
    }

    private static int ClipPoly(Vert[] src, int n, Vert[] dst, Vector3 plane)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            float da = plane.X * a.X + plane.Y * a.Y - plane.Z;
            float db = plane.X * b.X + plane.Y * b.Y - plane.Z;
            if (da <= 0f) dst[m++] = a;
            if ((da <= 0f) != (db <= 0f))
            {
                float t = da / (da - db);
                dst[m++] = new Vert { X = a.X + (b.X - a.X) * t, Y = a.Y + (b.Y - a.Y) * t, U = a.U + (b.U - a.U) * t, V = a.V + (b.V - a.V) * t };
            }
            if (m >= dst.Length - 1) break;
        }
        return m;
    }

    /// <summary>
    /// Emits polygon A as a fan, packed into quads: rlgl keeps texture changes reliable only in quad mode,
    /// and a quad (a, b, c, d) is drawn as the fan triangles (a, b, c) and (a, c, d).
    /// </summary>
    private void Emit(int n)
    {
        if (n < 3) return;
        int quads = (n - 1) / 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(Gl.Quads);
        for (int i = 1; i < n - 1; i += 2)
        {
            Vertex(_polyA[0]);
            Vertex(_polyA[i]);
            Vertex(_polyA[i + 1]);
            Vertex(_polyA[i + 2 < n ? i + 2 : i + 1]);
        }
        Rlgl.End();
        Triangles += n - 2;
    }

    private void Vertex(in Vert v)
    {
        float t = _gy1 > _gy0 ? Math.Clamp((v.Y - _gy0) / (_gy1 - _gy0), 0f, 1f) : 0f;
        var c = t <= 0f ? _top : t >= 1f ? _bottom : EngineColor.Lerp(_top, _bottom, t);
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.TexCoord2f(v.U, v.V);
        float x = v.X, y = v.Y;
        if (_rotated)
        {
            float dx = x - _pivot.X, dy = y - _pivot.Y;
            x = _pivot.X + dx * _cos - dy * _sin;
            y = _pivot.Y + dx * _sin + dy * _cos;
        }
        Rlgl.Vertex3f(x, y, _z);
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        _atlas.Dispose();
        if (_shader.Id != 0) UnloadShader(_shader);
    }
}
