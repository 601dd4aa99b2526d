/*
 * Lays out strings into lines and draws them as one atlas quad per visible glyph. DrawText picks a
 * font size, has BreakLines fill the shared line table, places the block by its alignment, and
 * runs TextPass for shadow, outline and face in that order. TextPass reads the table instead of
 * measuring again, so the table must come from a BreakLines call with the same string, font and
 * scale. NextCodepoint and Advance are shared by layout and measuring.
 */
using System.Numerics;
using Raylib_cs;
using Rodaviv.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Rodaviv.Engine.Color;
using UiImage = Rodaviv.Engine.UI.Image;
using UiRect = Rodaviv.Engine.UI.Rect;

namespace Rodaviv.Engine.Raylib.Ui;

internal partial class UiRenderer
{
    private void DrawText(Text t)
    {
        string s = t.text;
        var r = t.ScreenRect;
        if (s.Length == 0 || _atlas.Fonts.Count == 0 || r.Width <= 0f) return;
        var color = Tinted(t);
        // Shadow and outline alphas are multiplied by this one, so nearly transparent text can
        // skip them too.
        if (color.A <= 0.003f) return;
        BeginElement(t, r);
        float px = MathF.Max(1f, t.FontSize * t.WorldScale);
        var font = _atlas.FontFor(px);
        int lines;
        float totalH;
        if (t.BestFit)
        {
            // Best fit never wraps: it measures at full size, then only shrinks. Three lines at 20
            // pixels stand 20 + 2 * 22.4 = 64.8 high, so a rect 32.4 high halves the size if the
            // width allows.
            lines = BreakLines(s, font, px / font.Pixels, float.MaxValue);
            float widest = 0f;
            for (int i = 0; i < lines; i++) widest = MathF.Max(widest, _lineWidth[i]);
            totalH = px + (lines - 1) * px * 1.12f;
            float shrink = MathF.Min(1f, MathF.Min(widest > 0f ? r.Width / widest : 1f, r.Height > 0f ? r.Height / totalH : 1f));
            if (shrink < 1f)
            {
                px = MathF.Max(1f, px * shrink);
                font = _atlas.FontFor(px);
                // The line widths were measured at the old size and perhaps from another font, so
                // the table has to be rebuilt before TextPass aligns with it.
                lines = BreakLines(s, font, px / font.Pixels, float.MaxValue);
            }
        }
        else lines = BreakLines(s, font, px / font.Pixels, r.Width);
        float scale = px / font.Pixels;
        float lineStep = px * 1.12f;
        totalH = px + (lines - 1) * lineStep;

        // Alignment counts across three columns, then down three rows: 5 gives h 2 (right) and v 1
        // (middle).
        int h = (int)t.Alignment % 3, v = (int)t.Alignment / 3;
        float y0 = v switch { 0 => r.Y, 1 => r.Y + (r.Height - totalH) * 0.5f, _ => r.YMax - totalH };
        UseTexture(_atlas.Texture.Id, 0f);

        if (t.ShadowColor.A > 0f)
        {
            var sc = t.ShadowColor with { A = t.ShadowColor.A * color.A };
            // Offsets grow with the text but stay at least one pixel; at 40 pixels the shadow
            // falls 2.2 down and 1.32 right.
            float o = MathF.Max(1f, px * 0.055f);
            TextPass(s, font, scale, lines, r, h, y0, lineStep, o * 0.6f, o, sc);
        }
        if (t.OutlineColor.A > 0f)
        {
            var oc = t.OutlineColor with { A = t.OutlineColor.A * color.A };
            float o = MathF.Max(1f, px * 0.05f);
            // The outline is eight copies of the text, 45 degrees apart on a circle, which the
            // face then covers.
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
        // Equal top and bottom colours make the gradient flat, whatever range is set.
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
                // A missing glyph becomes '?', and if that is missing too it takes no space.
                // Advance follows the same rule, so drawn and measured widths agree.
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

    /// <summary>
    /// Moves i past one code point, two chars for a surrogate pair. A lone surrogate is returned as
    /// it is. The caller must make sure i is inside the string.
    /// </summary>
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
        // Allowing start to equal the length gives a final newline its empty last line: "a\n"
        // makes two lines. Text beyond the table's capacity is dropped.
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
                // With 10 pixel glyphs and a limit of 40, "aa bb" overflows at the second b, so
                // "aa" is stored with width 20 and scanning restarts at the first b. A word with
                // no earlier space on its line runs past the limit. The last table slot is never
                // wrapped, so it holds the rest of its paragraph.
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

        // Stores one line as [a, b) with its width. Inside BreakLines this local function hides
        // the class's own Emit, which draws polygons.
        void Emit(ref int n, int a, int b, float w)
        {
            if (n >= _lineStart.Length) return;
            // Trailing spaces do not count for alignment.
            while (b > a && s[b - 1] == ' ') { b--; w -= Advance(font, ' ', scale); }
            _lineStart[n] = a;
            _lineEnd[n] = b;
            // Subtracting the spaces can leave a tiny negative through rounding.
            _lineWidth[n] = MathF.Max(0f, w);
            n++;
        }
    }

    /// <summary>Width in pixels of one line of text at a pixel size (for layout code and tests).</summary>
    public float Measure(string s, float px)
    {
        // Returns 0 when no font is loaded. Newlines get no special treatment, so pass a single
        // line.
        if (_atlas.Fonts.Count == 0) return 0f;
        var font = _atlas.FontFor(px);
        float scale = px / font.Pixels, w = 0f;
        for (int i = 0; i < s.Length;) w += Advance(font, NextCodepoint(s, ref i), scale);
        return w;
    }
}
