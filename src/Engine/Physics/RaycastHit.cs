using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rodaviv.Engine.Physics;

/// <summary>The first thing a ray or sweep touched.</summary>
public struct RaycastHit
{
    /// <summary>World point of the contact.</summary>
    public Vector3 point;

    /// <summary>Surface normal at the contact, pointing out of the hit collider.</summary>
    public Vector3 normal;

    /// <summary>Distance along the query's direction from its origin (for a sweep, how far the sphere's centre travelled).</summary>
    public float distance;

    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider.transform;
}
