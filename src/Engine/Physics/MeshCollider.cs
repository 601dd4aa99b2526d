using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Engine.Physics;

/// <summary>
/// A collider made from a mesh: a triangle mesh for static geometry (tracks, ramps), or the mesh's convex hull
/// when <see cref="Convex"/> is set (required on rigid bodies).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; Invalidate(); } }

    public bool Convex { get => _convex; set { _convex = value; Invalidate(); } }

    internal override bool IsTriangleMesh(bool forRigidbody) => !_convex && !forRigidbody;

    internal override RigidBodyShape? BuildConvex(Vector3 scale, out Vector3 offset)
    {
        offset = Vector3.Zero;
        if (_mesh is null || _mesh.Vertices.Length < 4)
        {
            if (_mesh is not null) Debug.LogError($"MeshCollider on '{Name}': mesh '{_mesh.Name}' has too few vertices for a convex hull.");
            return null;
        }
        var unique = new HashSet<Vector3>();
        var points = new List<JVector>(_mesh.Vertices.Length);
        foreach (var v in _mesh.Vertices)
            if (unique.Add(v)) points.Add((v * scale).ToJ());
        try { return new PointCloudShape(points.ToArray().AsSpan()); }
        catch (ArgumentException e)
        {
            Debug.LogError($"MeshCollider on '{Name}': mesh '{_mesh.Name}' has no volume ({e.Message}).");
            return null;
        }
    }

    internal override TriangleMesh? BuildTriangles(Vector3 scale)
    {
        if (_mesh is null) return null;
        var src = _mesh.Vertices;
        var idx = _mesh.Indices;
        if (idx.Length < 3) { Debug.LogWarning($"MeshCollider on '{Name}': mesh '{_mesh.Name}' has no triangles."); return null; }
        var verts = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = (src[i] * scale).ToJ();
        // Meshes are wound so that Cross(p1 - p0, p2 - p0) points inward, and Jitter takes that cross product
        // as the outward face; swap two corners (unless a mirroring scale already flips the winding).
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var tri = new int[idx.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            tri[i] = idx[i];
            tri[i + 1] = mirrored ? idx[i + 1] : idx[i + 2];
            tri[i + 2] = mirrored ? idx[i + 2] : idx[i + 1];
        }
        try { return new TriangleMesh(verts, tri, true); }
        catch (ArgumentException e)
        {
            Debug.LogError($"MeshCollider on '{Name}': mesh '{_mesh.Name}' cannot be used ({e.Message}).");
            return null;
        }
    }
}
