/*
 * Builds a sphere shape for the physics world from a local centre and radius, both scaled, and
 * invalidates the collider when either is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Engine.Physics;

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
        // The largest axis wins, sign ignored: radius 0.5 at scale (1, -3, 2) gives 1.5.
        float r = _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        // The negated comparison also rejects NaN.
        if (!(r > 1e-4f) || !float.IsFinite(r))
        {
            Debug.LogError($"SphereCollider on '{Name}' has an unusable radius {r}; it does not collide.");
            return null;
        }
        return new SphereShape(r);
    }
}
