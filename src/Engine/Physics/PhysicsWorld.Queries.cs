/*
 * Answers ray casts and sphere sweeps, either against the Jitter dynamic tree or against a region
 * of shapes gathered beforehand. A world query checks its input, syncs moved transforms and stores
 * its mask, trigger rule and ignored body in shared fields that AcceptProxy reads, so two queries
 * on one world must not overlap in time. Gather applies that same filter once; the region
 * overloads then loop over the kept shapes without syncing or filtering again. EntryOf leads from
 * a hit shape back to its collider through the body's Tag, which registration sets. World teardown
 * and the filter that keeps triggers out of contacts are here too.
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
    /// <summary>
    /// Casts a ray and returns the nearest hit within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>, skipping <paramref name="ignore"/>'s own colliders.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        hit = default;
        // PrepareQuery scales direction to unit length and caps maxDistance through its ref
        // parameters, so lambda below is a distance along the ray and not a fraction of it.
        if (_disposed || !PrepareQuery(origin, ref direction, ref maxDistance, layerMask, triggers, ignore)) return false;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda))
            return false;
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        hit.point = origin + direction * lambda;
        // A lambda of 0 means the ray began in or on the shape, where the returned normal is not
        // relied on; the reversed ray direction stands in.
        hit.normal = lambda > 0f ? normal.ToV() : -direction;
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and returns the first hit; <see cref="RaycastHit.distance"/> is how far the centre travelled (0 when it
    /// starts overlapping something).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        hit = default;
        // The negated comparison also turns away NaN, which a plain radius <= 0 test would let
        // through.
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            Debug.LogError($"SphereCast radius {radius} is not positive; no hit.");
            return false;
        }
        if (_disposed || !PrepareQuery(origin, ref direction, ref maxDistance, layerMask, triggers, ignore)) return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        // The sweep's normal points from the sphere into the shape; the surface normal is its opposite.
        Vector3 n = -normal.ToV();
        // A usable normal has a squared length near 1, while a sweep that starts overlapping may
        // give one near 0; 0.25 parts the two, so Normalize never divides by almost nothing.
        hit.normal = n.LengthSquared() > 0.25f ? Vector3.Normalize(n) : -direction;
        hit.point = pointB.ToV();
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    /// <summary>
    /// Gathers into <paramref name="region"/> the shapes whose bounds touch the box from <paramref name="min"/> to
    /// <paramref name="max"/> and that a query with this mask, trigger rule and ignored body would test.
    /// </summary>
    public void Gather(QueryRegion region, Vector3 min, Vector3 max, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        // Clearing comes before the disposed check, so a region gathered from a disposed world
        // ends up empty and keeps no shapes from its last use.
        region.Shapes.Clear();
        region.Raw.Clear();
        if (_disposed) return;
        EnsureSynced();
        SetFilter(layerMask, triggers, ignore);
        // Taking the minimum and maximum per component lets callers pass the two corners in any
        // order.
        var box = new JBoundingBox(Vector3.Min(min, max).ToJ(), Vector3.Max(min, max).ToJ());
        _world.DynamicTree.Query(region.Raw, in box);
        // AcceptProxy returns true only for a RigidBodyShape, so the cast cannot fail.
        for (int i = 0; i < region.Raw.Count; i++)
            if (AcceptProxy(region.Raw[i])) region.Shapes.Add((RigidBodyShape)region.Raw[i]);
    }

    /// <summary>A ray cast against the shapes of a gathered region only.</summary>
    public bool Raycast(QueryRegion region, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        var sweep = SweepBox(origin, direction * maxDistance, 0f);
        // Best starts at the full distance and shrinks with each nearer hit. With a limit of 10
        // and shapes hit at 4, 7 and 2 it goes 10, 4, 4, 2, and the shape at 2 wins. A hit exactly
        // at the limit counts, and of two equal hits the later shape in the list is kept.
        float best = maxDistance;
        RigidBodyShape? found = null;
        JVector bestNormal = default;
        for (int i = 0; i < region.Shapes.Count; i++)
        {
            var shape = region.Shapes[i];
            var bounds = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(bounds, sweep)) continue;
            if (!shape.RayCast(in o, in d, out var n, out float lambda) || lambda > best) continue;
            best = lambda;
            found = shape;
            bestNormal = n;
        }
        if (found is null) return false;
        hit.point = origin + direction * best;
        hit.normal = best > 0f ? bestNormal.ToV() : -direction;
        hit.distance = best;
        // Gather kept only shapes that had an entry, which is what the null-forgiving operator
        // rests on. The region is a snapshot, so gather again after colliders are removed or
        // rebuilt.
        hit.collider = EntryOf(found)!.Collider;
        return true;
    }

    /// <summary>A sphere sweep against the shapes of a gathered region only; see <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, Rigidbody?)"/>.</summary>
    public bool SphereCast(QueryRegion region, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        // Bad input gives a silent miss here, while the overload that queries the whole world logs
        // an error for it.
        if (!(radius > 0f) || !Normalize(ref direction) || !(maxDistance > 0f)) return false;
        var sphere = new SupportPrimitives.Sphere(radius);
        var orientation = JQuaternion.Identity;
        var o = origin.ToJ();
        var d = direction.ToJ();
        var sweep = SweepBox(origin, direction * maxDistance, radius);
        float best = maxDistance;
        RigidBodyShape? found = null;
        JVector bestNormal = default, bestPoint = default;
        for (int i = 0; i < region.Shapes.Count; i++)
        {
            var shape = region.Shapes[i];
            var bounds = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(bounds, sweep)) continue;
            // Best is handed on as the limit for boxes and triangles, but the general sweep takes
            // no limit, so its hits beyond best are dropped by the second test.
            if (!SweepShape(shape, in sphere, in orientation, in o, in d, origin, direction, radius, best, out var pointB, out var surfaceNormal, out float lambda)
                || lambda > best) continue;
            best = lambda;
            found = shape;
            bestNormal = surfaceNormal;
            bestPoint = pointB;
        }
        if (found is null) return false;
        Vector3 surface = bestNormal.ToV();
        hit.normal = surface.LengthSquared() > 0.25f ? Vector3.Normalize(surface) : -direction;
        hit.point = bestPoint.ToV();
        hit.distance = best;
        hit.collider = EntryOf(found)!.Collider;
        return true;
    }

    /// <summary>
    /// One shape's sweep: exact and cheap for boxes and triangles (what tracks are made of), the general convex
    /// sweep for anything else. The normal points out of the shape.
    /// </summary>
    private static bool SweepShape(RigidBodyShape shape, in SupportPrimitives.Sphere sphere, in JQuaternion orientation, in JVector o, in JVector d,
        Vector3 origin, Vector3 direction, float radius, float maxDistance, out JVector point, out JVector surfaceNormal, out float lambda)
    {
        bool hit;
        Vector3 p, n;
        switch (shape)
        {
            // The body's position serves as the box's centre, so only a bare BoxShape fits. A box
            // with an offset is wrapped in a TransformedShape and takes the default branch, as
            // does one without a body.
            case BoxShape box when box.RigidBody is { } body:
                hit = SphereSweep.AgainstBox(origin, direction, maxDistance, radius, body.Position.ToV(), body.Orientation.ToQ(),
                    box.Size.ToV() * 0.5f, out lambda, out n, out p);
                break;
            case TriangleShape tri:
                tri.GetWorldVertices(out var a, out var b, out var c);
                hit = SphereSweep.AgainstTriangle(origin, direction, maxDistance, radius, a.ToV(), b.ToV(), c.ToV(), out lambda, out n, out p);
                break;
            default:
                hit = shape.Sweep(in sphere, in orientation, in o, in d, out _, out point, out var toward, out lambda);
                // The general sweep's normal points from the sphere into the shape, so it is
                // turned round to match the other two branches.
                surfaceNormal = -toward;
                return hit;
        }
        point = p.ToJ();
        surfaceNormal = n.ToJ();
        return hit;
    }

    /// <summary>
    /// Bounds of the whole sweep, used to skip shapes cheaply. The extra 0.01 gives thickness to a
    /// ray along an axis: from the origin, travel (10, 0, 0) with radius 0.5 spans (-0.51, -0.51,
    /// -0.51) to (10.51, 0.51, 0.51).
    /// </summary>
    private static JBoundingBox SweepBox(Vector3 origin, Vector3 travel, float radius)
    {
        var r = new Vector3(radius + 0.01f);
        var end = origin + travel;
        return new JBoundingBox((Vector3.Min(origin, end) - r).ToJ(), (Vector3.Max(origin, end) + r).ToJ());
    }

    /// <summary>
    /// Scales direction to unit length; a zero, tiny, infinite or NaN vector returns false and is
    /// left unchanged.
    /// </summary>
    private static bool Normalize(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    private void SetFilter(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        _qMask = layerMask;
        _qTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers);
        // A null body here ignores nothing, because AcceptProxy has already rejected shapes
        // without a body when it compares.
        _qIgnore = ignore?.Entry?.Body;
    }

    private bool PrepareQuery(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        float len = direction.Length();
        // One sum checks all three coordinates, since an infinite or NaN component makes the sum
        // infinite or NaN as well.
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            Debug.LogError($"Physics query with origin {origin} and direction {direction} is not usable; no hit.");
            return false;
        }
        direction /= len;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        // Callers may pass infinity for an unlimited query; the cap keeps later arithmetic such as
        // direction * distance finite.
        if (maxDistance > 1e30f) maxDistance = 1e30f;
        // Syncing must come before the tree is read, or the query would meet colliders at their
        // old poses.
        EnsureSynced();
        SetFilter(layerMask, triggers, ignore);
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        var body = shape.RigidBody;
        if (body is null || ReferenceEquals(body, _qIgnore)) return false;
        var e = EntryOf(shape);
        // A parked trigger keeps its body and shapes in the tree, so this test is what hides it
        // from queries.
        if (e is null || e.Parked) return false;
        if (e.Trigger && !_qTriggers) return false;
        // Layer 3 gives bit 8, so a mask of 10 (layers 1 and 3) accepts it and a mask of 2 does
        // not.
        return (_qMask & (1 << (e.Collider.gameObject.Layer & 31))) != 0;
    }

    /// <summary>
    /// A collider with its own body is named directly by the Tag. On a rigid body several colliders
    /// share one Tag, so the shape is searched for by reference, at a cost that grows with the
    /// body's shape count.
    /// </summary>
    private static ColliderEntry? EntryOf(RigidBodyShape shape)
    {
        var tag = shape.RigidBody?.Tag;
        if (tag is ColliderEntry own) return own;
        if (tag is not BodyEntry b) return null;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var shapes = b.Colliders[i].Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (ReferenceEquals(shapes[k], shape)) return b.Colliders[i];
        }
        return null;
    }

    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape s ? EntryOf(s)?.Collider : null;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Entries marked as removed must leave the list first: their collider may since have
        // registered again, and the loop below would wipe that newer Entry.
        CompactStatics();
        for (int i = 0; i < _statics.Count; i++) _statics[i].Collider.Entry = null;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Rigidbody.Entry = null;
            for (int k = 0; k < b.Colliders.Count; k++) b.Colliders[k].Collider.Entry = null;
        }
        _statics.Clear();
        _bodies.Clear();
        _pairs.Clear();
        _events.Clear();
        _world.Dispose();
    }

    /// <summary>Keeps trigger shapes out of the contact solver: they only report overlaps.</summary>
    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => !IsTrigger(proxyA) && !IsTrigger(proxyB);

        /// <summary>
        /// Looking for a ColliderEntry Tag is enough, because AddCollider gives a trigger its own
        /// body even when it sits under a rigid body.
        /// </summary>
        private static bool IsTrigger(IDynamicTreeProxy p)
            => p is RigidBodyShape s && s.RigidBody?.Tag is ColliderEntry { Trigger: true };
    }
}
