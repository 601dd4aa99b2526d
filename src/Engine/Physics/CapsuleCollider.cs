/*
 * Builds a Jitter capsule from radius, full height and axis, with the object's scale baked in.
 * BuildConvex sizes it along Y, then wraps it in a rotation for X or Z; setters invalidate the
 * shape so that edits reach the world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Engine.Physics;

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
        // A capsule's cross-section must stay round, so the larger of the two sideways scales sets
        // the radius.
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = _radius * across;
        // Jitter takes the length between the cap centres, so both radii come off. Radius 0.5,
        // height 2, scale (1, 3, 2) along Y: r is 1 and length 6 - 2 = 4. A height below the
        // diameter gives 0, a sphere.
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
