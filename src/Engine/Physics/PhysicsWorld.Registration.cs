/*
 * Keeps Jitter bodies and shapes in step with the engine's colliders and rigid bodies as they
 * come, go and change. A collider either joins the nearest registered rigid body above it, as
 * shapes in that body's frame, or gets a static body of its own; triggers take the second way. The
 * body's Tag and the Entry on the component link both sides, and many steps here depend on when
 * those links are set or cleared. Shape changes are queued and rebuilt at the next sync, and
 * removed static entries are only marked until the list is compacted. Mass is left alone while
 * shapes change and is then set by UpdateMass.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rodaviv.Engine.Physics;

public partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Entry is not null) return;
        if (c.Parked is ColliderEntry parked)
        {
            if (Unpark(c, parked)) return;
            // The purge goes through the parked entry's own world, which may not be this one;
            // otherwise its body would stay behind there.
            parked.World.Purge(c);
        }
        var e = new ColliderEntry(this, c) { Trigger = c.IsTrigger };
        c.Entry = e;
        // A trigger gets no owner, so it adds nothing to a rigid body's mass or contacts and is
        // posed from its own transform.
        var owner = e.Trigger ? null : FindOwner(c);
        if (owner is not null) Attach(e, owner);
        else
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = e;
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
            e.Body = body;
            _statics.Add(e);
            if (e.Trigger) _triggers.Add(e);
            BuildOwnShapes(e);
        }
    }

    internal void RemoveCollider(Collider c, bool park = false)
    {
        var e = c.Entry;
        if (e is null || !ReferenceEquals(e.World, this)) return;
        c.Entry = null;
        // A queued shape rebuild passes by an entry that is no longer its collider's (RebuildDirty).
        DropPairs(e, null);
        // The links to the collider are cut even in a disposed world; only the work on Jitter
        // objects is skipped.
        if (_disposed) return;
        // Parking leaves the body, its shapes and the place in _statics as they are, so that
        // Unpark can often just set the pose and not build shapes again.
        if (park && e.Trigger && e.Owner is null && e.Body is not null)
        {
            e.Parked = true;
            c.Parked = e;
            return;
        }
        if (e.Owner is not null)
        {
            var owner = e.Owner;
            // Preserve keeps Jitter from working out the mass for each shape; UpdateMass does it
            // once after the loop.
            for (int i = 0; i < e.Shapes.Count; i++) owner.Body.RemoveShape(e.Shapes[i], MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(e);
            e.Owner = null;
            UpdateMass(owner);
        }
        else if (e.Body is not null)
        {
            _world.Remove(e.Body);
            e.Body = null;
            DropStatic(e);
        }
        e.Shapes.Clear();
    }

    /// <summary>
    /// Marks a static entry gone; the list drops such entries in one ordered pass before it is next read, so taking a
    /// whole track away is linear (a removal each by search was quadratic) and the survivors keep their order.
    /// </summary>
    private void DropStatic(ColliderEntry e)
    {
        // The guard counts an entry once, so _removedStatics matches the number of marked entries
        // in the list.
        if (e.Removed) return;
        e.Removed = true;
        _removedStatics++;
        if (e.Trigger) _triggersGone = true;
    }

    private void CompactStatics()
    {
        if (_removedStatics == 0) return;
        _statics.RemoveAll(static e => e.Removed);
        _removedStatics = 0;
    }

    /// <summary>Takes a parked trigger up again; false when it cannot be (another world, no longer a trigger).</summary>
    private bool Unpark(Collider c, ColliderEntry e)
    {
        // On false c.Parked stays set, which AddCollider needs in order to purge the entry
        // afterwards.
        if (!ReferenceEquals(e.World, this) || e.Body is null || !c.IsTrigger) return false;
        c.Parked = null;
        e.Parked = false;
        c.Entry = e;
        // Material changes reach a body through c.Entry, which is null while parked, so they are
        // caught up here.
        e.Body.Friction = c.Friction;
        e.Body.Restitution = c.Bounciness;
        // Scale is built into the shapes, so a new scale means new shapes, while a mere move needs
        // only a new pose. The rebuild sets the pose as well.
        if (e.Stale || e.Transform.LossyScale != e.Scale)
        {
            e.Stale = false;
            RebuildOwnShapes(e);
        }
        else PoseOwnBody(e);
        return true;
    }

    /// <summary>Drops a parked trigger's body for good (its collider is destroyed, or registers anew).</summary>
    internal void Purge(Collider c)
    {
        var e = c.Parked;
        if (e is null || !ReferenceEquals(e.World, this)) return;
        c.Parked = null;
        if (_disposed || e.Body is null) return;
        _world.Remove(e.Body);
        e.Body = null;
        DropStatic(e);
        e.Shapes.Clear();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Entry is not null) return;
        var body = _world.CreateRigidBody();
        var b = new BodyEntry(this, rb, body);
        body.Tag = b;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Restitution;
        body.Damping = (0f, 0f);
        body.EnableCcd = rb.ContinuousCollision;
        // From here on FindOwner can find this body, which the collider loop below depends on.
        rb.Entry = b;
        UpdateSleep(b);
        _bodies.Add(b);
        // The pose also sets ComOffset, which Attach reads to place shapes, so it has to come
        // before any collider joins.
        PoseBody(b);
        rb.TakePendingVelocity(out var v, out var w);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
        // Colliders that registered before the body was enabled become part of it.
        var colliders = rb.GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Entry is null || c.IsTrigger || c.Entry.Owner is not null) continue;
            // Under nested rigid bodies a collider belongs to the nearest registered one, so those
            // of an inner body are passed over.
            if (!ReferenceEquals(FindOwner(c), b)) continue;
            // Removing drops the collider's static body; adding it again then finds this rigid
            // body as its owner.
            RemoveCollider(c);
            AddCollider(c);
        }
        UpdateMass(b);
        UpdateConstraints(b);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb.Entry;
        if (b is null || !ReferenceEquals(b.World, this)) return;
        // With the link cleared first, AddCollider below no longer finds this body. A collider may
        // then join a registered rigid body further up instead of becoming static.
        rb.Entry = null;
        DropPairs(null, b);
        if (_disposed) return;
        // Its colliders stay in the world as static colliders while they are enabled.
        var attached = b.Colliders.ToArray();
        for (int i = 0; i < attached.Length; i++)
        {
            var c = attached[i].Collider;
            RemoveCollider(c);
            if (c.isActiveAndEnabled) AddCollider(c);
        }
        _world.Remove(b.Body);
        _bodies.Remove(b);
    }

    /// <summary>
    /// Walks from the collider's own object up to the root. A Rigidbody without an Entry is passed
    /// over, so a registered grandparent can own the collider despite an unregistered parent.
    /// </summary>
    private static BodyEntry? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.Parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Entry is not null) return rb.Entry;
        }
        return null;
    }

    internal void MarkShapeDirty(ColliderEntry e)
    {
        // The flag keeps an entry in the queue once, so several changes between two syncs cost one
        // rebuild.
        if (e.DirtyQueued) return;
        e.DirtyQueued = true;
        _dirty.Add(e);
    }

    private void RebuildDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var e = _dirty[i];
            e.DirtyQueued = false;
            // The collider was removed or registered anew since it was queued, and this entry's
            // shapes no longer matter.
            if (e.Collider.Entry != e) continue;
            if (e.Owner is not null)
            {
                var owner = e.Owner;
                for (int k = 0; k < e.Shapes.Count; k++) owner.Body.RemoveShape(e.Shapes[k], MassInertiaUpdateMode.Preserve);
                e.Shapes.Clear();
                owner.Colliders.Remove(e);
                e.Owner = null;
                Attach(e, owner);
            }
            else RebuildOwnShapes(e);
        }
        _dirty.Clear();
    }

    /// <summary>
    /// Fills the entry's own body: a triangle mesh gives a shape per triangle, anything else a
    /// single convex shape. When the collider yields no geometry the body stays empty but is still
    /// posed.
    /// </summary>
    private void BuildOwnShapes(ColliderEntry e)
    {
        var c = e.Collider;
        var body = e.Body!;
        e.Scale = e.Transform.LossyScale;
        if (c.IsTriangleMesh(false))
        {
            var mesh = c.BuildTriangles(e.Scale);
            if (mesh is not null)
            {
                var tris = TriangleShape.CreateAllShapes(mesh);
                e.Shapes.AddRange(tris);
                body.AddShapes(tris, MassInertiaUpdateMode.Preserve);
            }
        }
        else
        {
            var shape = c.BuildConvex(e.Scale, out var offset);
            if (shape is not null)
            {
                // The limit is on the squared length, so offsets up to 1e-6 are dropped. This
                // spares the wrapper and leaves a centred box as a plain BoxShape, which
                // SweepShape can test exactly.
                if (offset.LengthSquared() > 1e-12f) shape = new TransformedShape(shape, offset.ToJ());
                e.Shapes.Add(shape);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        // Setting the pose after the shapes also brings their bounds into the tree, so queries see them at once.
        PoseOwnBody(e);
    }

    private void RebuildOwnShapes(ColliderEntry e)
    {
        var body = e.Body!;
        if (e.Shapes.Count > 0) body.RemoveShapes(e.Shapes, MassInertiaUpdateMode.Preserve);
        e.Shapes.Clear();
        BuildOwnShapes(e);
    }

    private static void PoseOwnBody(ColliderEntry e)
    {
        var t = e.Transform;
        // EnsureSynced scans the statics only when the count of watched changes moves, so an
        // unwatched transform could move unnoticed.
        t.PhysicsWatched = true;
        e.Body!.Position = t.Position.ToJ();
        e.Body.Orientation = t.Rotation.ToJ();
        // The stored version tells EnsureSynced that this pose is already in the world.
        e.Version = t.Version;
        // The flag puts a trigger into _movedTriggers once, however often it is posed while the
        // flag is set.
        if (e.Trigger && !e.Moved)
        {
            e.Moved = true;
            e.World._movedTriggers.Add(e);
        }
    }

    private static void PoseBody(BodyEntry b)
    {
        var t = b.Transform;
        var rot = t.Rotation;
        // Jitter places a body by its centre of mass, not by the object's origin. With centre (0,
        // 1, 0), scale 2, the object at (5, 0, 0) and turned 90 degrees about Z, the offset is (0,
        // 2, 0), turns into (-2, 0, 0), and the body sits at (3, 0, 0). WriteTransforms subtracts
        // the same offset on the way back.
        b.ComOffset = b.Rigidbody.centerOfMass * t.LossyScale;
        b.Body.Position = (t.Position + Vector3.Transform(b.ComOffset, rot)).ToJ();
        b.Body.Orientation = rot.ToJ();
        b.Version = t.Version;
    }

    private void Attach(ColliderEntry e, BodyEntry owner)
    {
        var c = e.Collider;
        e.Scale = e.Transform.LossyScale;
        if (c.IsTriangleMesh(true)) Debug.LogWarning($"MeshCollider on '{c.Name}' is part of a rigid body; its convex hull is used.");
        var shape = c.BuildConvex(e.Scale, out var offset);
        // The entry joins its owner even if no shape comes out, so a later rebuild or removal
        // still finds it there.
        e.Owner = owner;
        owner.Colliders.Add(e);
        if (shape is null) return;
        // Place the shape in the body's frame: origin at the centre of mass, axes of the body's object.
        var bt = owner.Transform;
        Quaternion bodyRot = bt.Rotation;
        Vector3 bodyPos = bt.Position + Vector3.Transform(owner.ComOffset, bodyRot);
        Quaternion inv = Quaternion.Inverse(bodyRot);
        Quaternion crot = e.Transform.Rotation;
        Vector3 centre = e.Transform.Position + Vector3.Transform(offset, crot);
        // Undoing the body's rotation turns a world offset into a local one: a centre 3 along
        // world X from a body turned 90 degrees about Y becomes (0, 0, 3).
        Vector3 local = Vector3.Transform(centre - bodyPos, inv);
        Quaternion localRot = Quaternion.Normalize(inv * crot);
        // W and -W stand for the same rotation, hence the absolute value. The limit treats turns
        // below about 0.16 degrees as none.
        bool turned = MathF.Abs(localRot.W) < 0.999999f;
        if (turned) shape = new TransformedShape(shape, local.ToJ(), JMatrix.CreateFromQuaternion(localRot.ToJ()));
        else if (local.LengthSquared() > 1e-12f) shape = new TransformedShape(shape, local.ToJ());
        e.Shapes.Add(shape);
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        UpdateMass(owner);
    }

    internal void RebuildBody(BodyEntry b)
    {
        if (_disposed) return;
        // The centre of mass may have changed, and the shapes are placed relative to it, so the
        // pose is set first and each collider is then attached afresh.
        PoseBody(b);
        var attached = b.Colliders.ToArray();
        for (int i = 0; i < attached.Length; i++)
        {
            var e = attached[i];
            for (int k = 0; k < e.Shapes.Count; k++) b.Body.RemoveShape(e.Shapes[k], MassInertiaUpdateMode.Preserve);
            e.Shapes.Clear();
            b.Colliders.Remove(e);
            e.Owner = null;
            Attach(e, b);
        }
        UpdateMass(b);
    }

    internal void UpdateMass(BodyEntry b)
    {
        if (_disposed) return;
        var rb = b.Rigidbody;
        float m = rb.mass;
        // The given tensor counts only if all three values are above zero; otherwise the inertia
        // comes from the attached shapes.
        if (rb.inertiaTensor is Vector3 it && it.X > 0f && it.Y > 0f && it.Z > 0f)
        {
            var tensor = new JSymmetricMatrix(it.X, 0f, 0f, it.Y, 0f, it.Z);
            b.Body.SetMassInertia(tensor, m, false);
            return;
        }
        try { b.Body.SetMassInertia(m); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"Rigidbody '{rb.Name}': inertia from its colliders failed ({ex.Message}); a unit-box inertia is used.");
            // A solid cube with sides of 1 has inertia m / 6 about each axis, so a mass of 12
            // gives 2.
            float i = m / 6f;
            b.Body.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), m, false);
        }
    }

    internal void UpdateMotionType(BodyEntry b)
    {
        if (_disposed) return;
        b.Body.MotionType = b.Rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Makes DriveKinematic start watching from the current pose; an old one would read as a
        // sudden motion.
        b.Tracked = false;
        b.MovedInFixedSteps = false;
        if (b.Rigidbody.isKinematic)
        {
            // DriveKinematic only records the pose on its first pass and leaves velocities alone,
            // so speed left from dynamic motion would carry the body off.
            b.Body.Velocity = JVector.Zero;
            b.Body.AngularVelocity = JVector.Zero;
        }
    }

    internal void UpdateConstraints(BodyEntry b)
    {
        if (_disposed) return;
        var c = b.Rigidbody.constraints;
        // Starts with all axes free and takes away the frozen ones; FreezePositionY with
        // FreezeRotationX leaves four.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (b.Body.AllowedMotion != axes) b.Body.AllowedMotion = axes;
    }

    internal void UpdateSleep(BodyEntry b)
    {
        if (_disposed) return;
        // A zero threshold is never undercut, so such a body never sleeps.
        b.Body.DeactivationThreshold = b.Rigidbody.CanSleep ? DefaultSleepThreshold : (0f, 0f);
        // The body may already be asleep, and a new threshold alone would not wake it.
        if (!b.Rigidbody.CanSleep) b.Body.SetActivationState(true);
    }

    /// <summary>Angular (rad/s) and linear (m/s) speeds under which a body may fall asleep.</summary>
    private static readonly (float, float) DefaultSleepThreshold = (0.3f, 0.3f);

    internal void UpdateCcd(BodyEntry b)
    {
        if (!_disposed) b.Body.EnableCcd = b.Rigidbody.ContinuousCollision;
    }

    internal void OnMaterialChanged(Collider c)
    {
        var e = c.Entry;
        // A collider that is part of a rigid body has no body of its own, so nothing happens for
        // it here; that body's friction and restitution come from the Rigidbody.
        if (e?.Body is null) return;
        e.Body.Friction = c.Friction;
        e.Body.Restitution = c.Bounciness;
    }

    internal Bounds BoundsOf(ColliderEntry e)
    {
        // Without shapes the bounds shrink to a point at the transform's position.
        if (e.Shapes.Count == 0) return new Bounds(e.Transform.Position, e.Transform.Position);
        // The shapes' boxes follow the Jitter body, so moved transforms have to be pushed in
        // before they are read.
        EnsureSynced();
        var box = e.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < e.Shapes.Count; i++)
        {
            var other = e.Shapes[i].WorldBoundingBox;
            box = JBoundingBox.CreateMerged(box, other);
        }
        return new Bounds(box.Min.ToV(), box.Max.ToV());
    }
}
