using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full extent, <see cref="Center"/> the offset in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }

    public Vector3 Size { get => _size; set { _size = value; Invalidate(); } }

    internal override RigidBodyShape? BuildConvex(Vector3 scale, out Vector3 offset)
    {
        offset = _center * scale;
        Vector3 s = JitterMath.Abs(_size * scale);
        if (!(s.X > 1e-4f && s.Y > 1e-4f && s.Z > 1e-4f) || !float.IsFinite(s.X + s.Y + s.Z))
        {
            Debug.LogError($"BoxCollider on '{Name}' has an unusable size {s}; it does not collide.");
            return null;
        }
        return new BoxShape(s.X, s.Y, s.Z);
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }

    public float Radius { get => _radius; set { _radius = value; Invalidate(); } }

    internal override RigidBodyShape? BuildConvex(Vector3 scale, out Vector3 offset)
    {
        offset = _center * scale;
        Vector3 a = JitterMath.Abs(scale);
        float r = _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        if (!(r > 1e-4f) || !float.IsFinite(r))
        {
            Debug.LogError($"SphereCollider on '{Name}' has an unusable radius {r}; it does not collide.");
            return null;
        }
        return new SphereShape(r);
    }
}

/// <summary>A capsule collider: <see cref="Height"/> is the full height including the caps, along <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }
    public float Radius { get => _radius; set { _radius = value; Invalidate(); } }
    public float Height { get => _height; set { _height = value; Invalidate(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Invalidate(); } }

    internal override RigidBodyShape? BuildConvex(Vector3 scale, out Vector3 offset)
    {
        offset = _center * scale;
        Vector3 a = JitterMath.Abs(scale);
        float along = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = _radius * across;
        float length = MathF.Max(0f, _height * along - 2f * r);
        if (!(r > 1e-4f) || !float.IsFinite(r + length))
        {
            Debug.LogError($"CapsuleCollider on '{Name}' has an unusable radius {r}; it does not collide.");
            return null;
        }
        var capsule = new CapsuleShape(r, length);
        if (_direction == 1) return capsule;
        // The capsule's own axis is Y; turn it onto X or Z.
        var turn = _direction == 0 ? JMatrix.CreateRotationZ(MathF.PI / 2f) : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }
}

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
