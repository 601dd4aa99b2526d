using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rodaviv.Engine.Physics;

/// <summary>
/// Base of every collider. A collider on an object under a <see cref="Rigidbody"/> becomes part of that body;
/// otherwise it is static and follows its transform (a moved transform is picked up before the next query or
/// step). A trigger collider does not collide: it reports "trigger entered" once per entry of a rigid body and
/// "trigger exit" when the body leaves.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>When true the collider only reports overlaps ("trigger entered").</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Reregister();
        }
    }

    /// <summary>Friction of a static collider's surface (a rigid body's own colliders use <see cref="Rigidbody.Friction"/>).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Entry?.World.OnMaterialChanged(this); }
    }

    /// <summary>Bounciness 0..1 of a static collider's surface.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Entry?.World.OnMaterialChanged(this); }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Entry?.Owner?.Rigidbody;

    /// <summary>World-space bounds of the collider as the physics world sees it (empty when not registered).</summary>
    public Bounds bounds => Entry?.World.BoundsOf(Entry) ?? default;

    internal ColliderEntry? Entry { get; set; }

    /// <summary>A switched-off trigger's registration, kept in its world to be taken up again when it is switched on.</summary>
    internal ColliderEntry? Parked { get; set; }

    /// <summary>
    /// Builds the convex collision shape in the collider's own frame (its object's origin and rotation) with the
    /// object's scale applied; <paramref name="offset"/> is where the shape's centre sits in that frame.
    /// </summary>
    internal abstract RigidBodyShape? BuildConvex(Vector3 scale, out Vector3 offset);

    /// <summary>True when the collider is a triangle mesh rather than one convex shape.</summary>
    internal virtual bool IsTriangleMesh(bool forRigidbody) => false;

    /// <summary>The triangles of a triangle-mesh collider in its own frame, scaled.</summary>
    internal virtual TriangleMesh? BuildTriangles(Vector3 scale) => null;

    /// <summary>Marks the shape for a rebuild (a size or centre changed).</summary>
    protected void Invalidate()
    {
        if (Entry is not null) Entry.World.MarkShapeDirty(Entry);
        else if (Parked is not null) Parked.Stale = true;
    }

    private void Reregister()
    {
        if (Entry is null) return;
        var world = Entry.World;
        world.RemoveCollider(this);
        world.AddCollider(this);
    }

    protected sealed override void OnEnable()
    {
        var world = PhysicsWorld.For(gameObject);
        world?.AddCollider(this);
    }

    // A trigger switched off and on again (a timed hazard every few seconds) keeps its body: no allocation per switch.
    protected sealed override void OnDisable() => Entry?.World.RemoveCollider(this, park: true);

    protected sealed override void OnDestroy() => Parked?.World.Purge(this);
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
