using System.Buffers;
using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>
/// Collects coloured triangles (boxes, cylinders, quads, strips) into meshes. Static geometry built here is
/// merged into a few large meshes, since draw calls, not triangles, are what a frame pays for.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;
    public int IndexCount => _i.Count;

    /// <summary>Applied to every vertex added (row-vector convention, as System.Numerics).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _i.Clear();
    }

    public int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _v.Add(Vector3.Transform(p, Transform));
        _n.Add(Vec.SafeNormalize(Vector3.TransformNormal(n, Transform)));
        _c.Add(c);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>A quad a-b-c-d (counter-clockwise seen from the front) with a flat normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float uvScale = 1f)
    {
        var n = Vec.SafeNormalize(Vector3.Cross(b - a, d - a));
        float w = (b - a).Length() * uvScale, h = (d - a).Length() * uvScale;
        int i0 = AddVertex(a, n, color, new Vector2(0, 0));
        int i1 = AddVertex(b, n, color, new Vector2(w, 0));
        int i2 = AddVertex(c, n, color, new Vector2(w, h));
        int i3 = AddVertex(d, n, color, new Vector2(0, h));
        AddTriangle(i0, i2, i1);
        AddTriangle(i0, i3, i2);
    }

    /// <summary>An axis-aligned box (in the builder's transform) with its centre and full size.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, float uvScale = 1f) => AddBox(center, size, Quaternion.Identity, color, uvScale);

    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, float uvScale = 1f)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++)
        {
            var local = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
            p[k] = center + Vector3.Transform(local, rotation);
        }
        // Faces: -X, +X, -Y, +Y, -Z, +Z (outward normals, counter-clockwise from outside in a left-handed view).
        AddQuad(p[0], p[4], p[6], p[2], color, uvScale); // -X
        AddQuad(p[5], p[1], p[3], p[7], color, uvScale); // +X
        AddQuad(p[0], p[1], p[5], p[4], color, uvScale); // -Y
        AddQuad(p[2], p[6], p[7], p[3], color, uvScale); // +Y
        AddQuad(p[1], p[0], p[2], p[3], color, uvScale); // -Z
        AddQuad(p[4], p[5], p[7], p[6], color, uvScale); // +Z
    }

    /// <summary>A cylinder along the local axis <paramref name="axis"/> (unit vector), capped at both ends.</summary>
    public void AddCylinder(Vector3 center, Vector3 axis, float radius, float length, int segments, Color color, Color? capColor = null)
    {
        axis = Vector3.Normalize(axis);
        Vector3 t1 = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 t2 = Vector3.Cross(axis, t1);
        Vector3 a = center - axis * (length * 0.5f), b = center + axis * (length * 0.5f);
        var cap = capColor ?? color;
        int baseSide = _v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float ang = s * MathF.Tau / segments;
            Vector3 dir = t1 * MathF.Cos(ang) + t2 * MathF.Sin(ang);
            AddVertex(a + dir * radius, dir, color, new Vector2(s / (float)segments, 0));
            AddVertex(b + dir * radius, dir, color, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = baseSide + s * 2;
            AddTriangle(i, i + 1, i + 3);
            AddTriangle(i, i + 3, i + 2);
        }
        AddDisc(a, -axis, t1, t2, radius, segments, cap);
        AddDisc(b, axis, t1, t2, radius, segments, cap);
    }

    private void AddDisc(Vector3 c, Vector3 normal, Vector3 t1, Vector3 t2, float r, int segments, Color color)
    {
        int centre = AddVertex(c, normal, color, new Vector2(0.5f, 0.5f));
        int first = _v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float ang = s * MathF.Tau / segments;
            Vector3 dir = t1 * MathF.Cos(ang) + t2 * MathF.Sin(ang);
            AddVertex(c + dir * r, normal, color, new Vector2(0.5f + 0.5f * MathF.Cos(ang), 0.5f + 0.5f * MathF.Sin(ang)));
        }
        bool flip = Vector3.Dot(Vector3.Cross(t1, t2), normal) > 0f;
        for (int s = 0; s < segments; s++)
        {
            if (flip) AddTriangle(centre, first + s + 1, first + s);
            else AddTriangle(centre, first + s, first + s + 1);
        }
    }

    /// <summary>Appends another builder's geometry.</summary>
    public void Append(MeshBuilder other)
    {
        int offset = _v.Count;
        for (int k = 0; k < other._v.Count; k++) AddVertex(other._v[k], other._n[k], other._c[k], other._uv[k]);
        for (int k = 0; k < other._i.Count; k++) _i.Add(other._i[k] + offset);
    }

    /// <summary>Builds one or more meshes (split where the 16-bit index limit requires).</summary>
    public List<Mesh> Build(string name)
    {
        var result = new List<Mesh>();
        if (_i.Count == 0) return result;
        // Each part's vertices are numbered in the order its triangles first use them. A first pass over a part's
        // triangles numbers them and finds where the part ends, so its arrays are made once at their size: a
        // track's road is tens of thousands of vertices, and lists grown by doubling were most of building it.
        var remap = ArrayPool<int>.Shared.Rent(_v.Count);
        var part = ArrayPool<int>.Shared.Rent(_v.Count);
        Array.Clear(part, 0, _v.Count);
        try
        {
            int start = 0, partNo = 0;
            while (start < _i.Count)
            {
                partNo++;
                int vertices = 0, end = start;
                for (; end < _i.Count; end += 3)
                {
                    if (vertices + 3 > Mesh.MaxVertices) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int src = _i[end + k];
                        if (part[src] == partNo) continue;
                        part[src] = partNo;
                        remap[src] = vertices++;
                    }
                }
                var v = new Vector3[vertices];
                var n = new Vector3[vertices];
                var c = new Color[vertices];
                var uv = new Vector2[vertices];
                var idx = new ushort[end - start];
                for (int t = start; t < end; t++)
                {
                    int src = _i[t];
                    int dst = remap[src];
                    idx[t - start] = (ushort)dst;
                    v[dst] = _v[src]; n[dst] = _n[src]; c[dst] = _c[src]; uv[dst] = _uv[src];
                }
                result.Add(new Mesh(result.Count == 0 ? name : $"{name}#{result.Count}", v, n, c, uv, idx));
                start = end;
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(remap);
            ArrayPool<int>.Shared.Return(part);
        }
        return result;
    }

    /// <summary>Builds a single mesh; throws when the geometry needs more than one.</summary>
    public Mesh BuildSingle(string name)
    {
        var list = Build(name);
        if (list.Count != 1) throw new InvalidOperationException($"Mesh '{name}' needs {list.Count} parts.");
        return list[0];
    }
}
