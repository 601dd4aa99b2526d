/*
 * Turns images, raw images and the focus ring into textured or flat quads, handed to Quad for
 * clipping, rotation and colouring. State passes between the methods through fields, so order
 * matters: BeginElement sets the rotation and clears the fill, SetFill then adds the cuts, and
 * SetColors with UseFlat or UseTexture must precede each Quad, because Quad computes its vertices
 * at once from the current values. DrawImage picks one route per image: a texture first, then a
 * plain rectangle, a rounded shape or an atlas icon.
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
    /// <summary>
    /// Multiplies in the button's state tint when the graphic has one, then scales alpha by
    /// WorldAlpha so that parent fading carries through.
    /// </summary>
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
        // Angles within 0.01 degrees count as unrotated; the pivot, cosine and sine then keep old
        // values, which are read only while _rotated is true.
        _rotated = MathF.Abs(deg) > 0.01f;
        if (_rotated)
        {
            var pv = rt!.Pivot;
            _pivot = new Vector2(r.X + pv.X * r.Width, r.Y + pv.Y * r.Height);
            float a = deg * MathF.PI / 180f;
            _cos = MathF.Cos(a);
            _sin = MathF.Sin(a);
        }
        // Clearing the cuts here keeps one image's fill from clipping the next element, since raw
        // images and the focus ring never call SetFill.
        _planeCount = 0;
        _wedgeCount = 0;
        _shaped = false;
    }

    /// <summary>
    /// A plane (nx, ny, c) keeps points where nx*x + ny*y &lt;= c. With X = 100, width 200 and fill
    /// 0.25, origin 0 keeps x &lt;= 150 and any other origin keeps x &gt;= 250. A fill of 1 or more
    /// adds no cut, so the whole quad is drawn.
    /// </summary>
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
                // A wedge is the overlap of two half-planes, which only works below 180 degrees,
                // so the sweep is split into quarters. Fill 0.6 from 0 gives 216 degrees: 0-90,
                // 90-180 and 180-216, clockwise from the top. The small tolerance avoids a sliver
                // wedge from rounding.
                for (float a = 0f; a < total - 1e-3f && _wedgeCount < 4; a += 90f)
                    _wedges[_wedgeCount++] = (start + a, start + MathF.Min(a + 90f, total));
                break;
            }
        }
    }

    /// <summary>
    /// An empty fill has to be stopped before drawing: a radial fill of 0 would produce no wedges,
    /// which Quad takes to mean uncut.
    /// </summary>
    private bool FilledAway(UiImage img) => img.FillMethod != FillMethod.None && img.fillAmount <= 0f;

    private void DrawImage(UiImage img, long frame)
    {
        var r = img.ScreenRect;
        if (r.Width <= 0.5f || r.Height <= 0.5f || FilledAway(img)) return;
        var c = Tinted(img);
        BeginElement(img, r);
        SetFill(img, r);
        // Without a gradient both ends share one colour; with one, the bottom gets the same tint
        // and fade as the top.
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
            UseFlat();
            var w = _atlas.White;
            // Both corners sample the centre of the white region, so texture coordinates stay
            // constant across the quad.
            float uc = (w.U0 + w.U1) * 0.5f, vc = (w.V0 + w.V1) * 0.5f;
            if (img.BorderColor.A > 0f && img.BorderWidth > 0f)
            {
                float bw = img.BorderWidth * k;
                var bc = img.BorderColor with { A = img.BorderColor.A * img.WorldAlpha };
                SetColors(bc, bc, r);
                Quad(r.X, r.Y, r.XMax, r.YMax, uc, vc, uc, vc);
                // The border is a full rectangle with the fill laid over it, inset on each side,
                // so a translucent fill lets it show through. A border too thick for the rectangle
                // leaves no fill to draw.
                r = new UiRect(r.X + bw, r.Y + bw, r.Width - 2 * bw, r.Height - 2 * bw);
                SetColors(c, bottom, r);
            }
            if (r.Width > 0f && r.Height > 0f) Quad(r.X, r.Y, r.XMax, r.YMax, uc, vc, uc, vc);
            return;
        }

        if (sprite == "rounded" || sprite == "circle")
        {
            // A circle in an 80 by 40 rectangle gets radius 20 and becomes a capsule, unless
            // PreserveAspect reduces it to a 40 by 40 square, for which 20 is still right.
            float radius = sprite == "circle" ? MathF.Min(r.Width, r.Height) * 0.5f : img.CornerRadius * k;
            if (sprite == "circle" && img.PreserveAspect) r = Fit(r, 1, 1);
            if (img.BorderColor.A > 0f && img.BorderWidth > 0f)
            {
                float bw = img.BorderWidth * k;
                var bc = img.BorderColor with { A = img.BorderColor.A * img.WorldAlpha };
                SetColors(bc, bc, r);
                RoundedRect(r, radius);
                r = new UiRect(r.X + bw, r.Y + bw, r.Width - 2 * bw, r.Height - 2 * bw);
                // Shrinking the radius by the border width keeps both curves concentric: 12 with a
                // border of 3 leaves 9.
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
            // Add returns true only for a new name, so each unknown sprite is logged once rather
            // than every frame.
            if (_unknownSprites.Add(sprite)) Debug.LogWarning($"Unknown UI sprite '{sprite}' on '{img.Name}'; drawn as a rounded panel.");
            SetColors(c, bottom, r);
            RoundedRect(r, img.CornerRadius * k);
            return;
        }
        // Icons keep their square shape; the region's padding holds the distance field's outer ramp.
        var sq = Fit(r, 1, 1);
        // Converts padding from a share of the region to a share of the icon: 0.1 per side leaves
        // 0.8 for the icon, so an 80 pixel icon grows by 10 on each side.
        float pad = _atlas.IconPad / (1f - 2f * _atlas.IconPad);
        float ex = sq.Width * pad;
        SetColors(c, bottom, sq);
        UseTexture(_atlas.Texture.Id, SdfCode);
        ShapeBounds(sq);
        Quad(sq.X - ex, sq.Y - ex, sq.XMax + ex, sq.YMax + ex, icon.U0, icon.V0, icon.U1, icon.V1);
        _shaped = false;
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
        // The pulse runs from 0 to 1 about every 1.26 seconds, moving the rim between 6 and 9
        // scaled units and alpha between 0.75 and 1.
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

    /// <summary>
    /// Scales by the tighter side and centres the result: a 2 by 1 shape in 300 by 100 becomes 200
    /// by 100, offset 50 from the left.
    /// </summary>
    private static UiRect Fit(UiRect r, float w, float h)
    {
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new UiRect(r.X + (r.Width - fw) * 0.5f, r.Y + (r.Height - fh) * 0.5f, fw, fh);
    }

    /// <summary>A rounded rectangle as nine patches of the distance-field disc.</summary>
    private void RoundedRect(UiRect r, float radius)
    {
        // Capping at half the shorter side stops opposite corners overlapping; below 0.75 pixels
        // the corners are drawn square.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0.75f)
        {
            UseFlat();
            var w = _atlas.White;
            float uc = (w.U0 + w.U1) * 0.5f, vc = (w.V0 + w.V1) * 0.5f;
            Quad(r.X, r.Y, r.XMax, r.YMax, uc, vc, uc, vc);
            return;
        }
        var d = _atlas.Disc;
        float inner = _atlas.DiscInner;         // drawn radius / half size of the region
        // With inner 0.8 and radius 16 the region's half size is 20, so the quads reach 4 pixels
        // past the edge.
        float ext = radius * (1f / inner - 1f);  // outer ramp beyond the shape's edge
        float um = (d.U0 + d.U1) * 0.5f, vm = (d.V0 + d.V1) * 0.5f;
        ShapeBounds(r);
        Span<float> xs = stackalloc float[] { r.X - ext, r.X + radius, r.XMax - radius, r.XMax + ext };
        Span<float> ys = stackalloc float[] { r.Y - ext, r.Y + radius, r.YMax - radius, r.YMax + ext };
        // Repeating the middle coordinate stretches the disc's centre line along the straight
        // sides, while each corner takes a quarter of the disc.
        Span<float> us = stackalloc float[] { d.U0, um, um, d.U1 };
        Span<float> vs = stackalloc float[] { d.V0, vm, vm, d.V1 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Skips collapsed patches: for a full circle the middle row and column have no
                // size, leaving four corners.
                if (xs[col + 1] - xs[col] <= 0.001f || ys[row + 1] - ys[row] <= 0.001f) continue;
                // The middle patch lies wholly inside the shape: the disc's centre, fully opaque.
                if (row == 1 && col == 1) UseFlat();
                else UseTexture(_atlas.Texture.Id, SdfCode);
                Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
            }
        _shaped = false;
    }
}
