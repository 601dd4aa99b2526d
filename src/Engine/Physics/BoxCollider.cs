/*
 * Turns a centre and full size into a Jitter box with the object's scale baked in. Setters call
 * Invalidate, so a registered collider's shape is marked for rebuilding.
 */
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
        // Abs keeps mirrored scales usable: size 1 at scale -2 gives 2.
        Vector3 s = JitterMath.Abs(_size * scale);
        // Written as a negated comparison so that NaN fails too; the sum exposes an infinite side.
        if (!(s.X > 1e-4f && s.Y > 1e-4f && s.Z > 1e-4f) || !float.IsFinite(s.X + s.Y + s.Z))
        {
            Debug.LogError($"BoxCollider on '{Name}' has an unusable size {s}; it does not collide.");
            return null;
        }
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
