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
        _flat = false;
    }

    /// <summary>
    /// Quads that show the atlas's white or the inside of the rounded-corner disc: their pixels are the vertex colour
    /// alone, so they take the flat shader, which reads no texture.
    /// </summary>
    private void UseFlat()
    {
        _texture = _atlas.Texture.Id;
        _z = 0f;
        _flat = true;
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
        int start = Reserve(quads * 4);
        int at = start;
        for (int i = 1; i < n - 1; i += 2)
        {
            _verts[at++] = Vertex(_polyA[0]);
            _verts[at++] = Vertex(_polyA[i]);
            _verts[at++] = Vertex(_polyA[i + 1]);
            _verts[at++] = Vertex(_polyA[i + 2 < n ? i + 2 : i + 1]);
        }
        Triangles += n - 2;
        Place(start, quads * 4);
    }

    private UiVertex Vertex(in Vert v)
    {
        float t = _gy1 > _gy0 ? Math.Clamp((v.Y - _gy0) / (_gy1 - _gy0), 0f, 1f) : 0f;
        var c = t <= 0f ? _top : t >= 1f ? _bottom : EngineColor.Lerp(_top, _bottom, t);
        float x = v.X, y = v.Y;
        if (_rotated)
        {
            float dx = x - _pivot.X, dy = y - _pivot.Y;
            x = _pivot.X + dx * _cos - dy * _sin;
            y = _pivot.Y + dx * _sin + dy * _cos;
        }
        return new UiVertex { X = x, Y = y, U = v.U, V = v.V, Z = _z, R = B(c.R), G = B(c.G), B = B(c.B), A = B(c.A) };
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        _atlas.Dispose();
        if (_shader.Id != 0) UnloadShader(_shader);
        if (_flatShader.Id != 0) UnloadShader(_flatShader);
        DisposeBuffers();
    }
}
