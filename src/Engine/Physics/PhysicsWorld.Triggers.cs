/*
 * Finds which trigger colliders each non-static body overlaps and reports only the changes, as
 * enter and exit callbacks. UpdateTriggers stamps each pair it sees, through MarkPair, and turns
 * pairs with an older stamp into exit events. Events wait in a shared list until
 * DispatchTriggerEvents sends them, so callbacks do not run while the bodies and the tree are
 * being walked. DropPairs forgets pairs outside that cycle.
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
    private void UpdateTriggers()
    {
        _stamp++;
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body.MotionType == MotionType.Static) continue;
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                var ce = b.Colliders[k];
                for (int s = 0; s < ce.Shapes.Count; s++)
                {
                    var shape = ce.Shapes[s];
                    var box = shape.WorldBoundingBox;
                    _query.Clear();
                    tree.Query(_query, in box);
                    for (int q = 0; q < _query.Count; q++)
                    {
                        if (_query[q] is not RigidBodyShape other || other.RigidBody?.Tag is not ColliderEntry { Trigger: true, Parked: false } trigger) continue;
                        // The tree compares bounding boxes only, so the exact shapes are tested
                        // before a pair counts.
                        if (!Overlaps(shape, b.Body, other, trigger.Body!)) continue;
                        MarkPair(trigger, b, ce.Collider);
                    }
                }
            }
        }
        // Pairs not marked in this pass have ended: with the stamp at 7, a pair last seen at 6 is
        // removed and queued as an exit. Walking backwards keeps RemoveAt from skipping entries.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Seen == _stamp) continue;
            _pairs.RemoveAt(i);
            _events.Add(new TriggerEvent { Trigger = p.Trigger, Body = p.Body, Other = p.Other, Enter = false });
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBody ba, RigidBodyShape b, RigidBody bb)
    {
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// A pair is keyed by trigger and body, so a body with three colliders in one trigger enters
    /// once, and Other stays the first collider found.
    /// </summary>
    private void MarkPair(ColliderEntry trigger, BodyEntry body, Collider other)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!ReferenceEquals(p.Trigger, trigger) || !ReferenceEquals(p.Body, body)) continue;
            // The pair is a struct, so the changed copy must be written back.
            if (p.Seen != _stamp) { p.Seen = _stamp; _pairs[i] = p; }
            return;
        }
        _pairs.Add(new TriggerPair { Trigger = trigger, Body = body, Other = other, Seen = _stamp });
        _events.Add(new TriggerEvent { Trigger = trigger, Body = body, Other = other, Enter = true });
    }

    /// <summary>
    /// Removes pairs without queuing an exit. The entry given as trigger also matches pairs where
    /// it is the touching collider; a null argument matches nothing.
    /// </summary>
    private void DropPairs(ColliderEntry? trigger, BodyEntry? body)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if ((trigger is not null && (ReferenceEquals(p.Trigger, trigger) || ReferenceEquals(p.Other.Entry, trigger)))
                || (body is not null && ReferenceEquals(p.Body, body)))
                _pairs.RemoveAt(i);
        }
    }

    private void DispatchTriggerEvents()
    {
        if (_events.Count == 0) return;
        for (int i = 0; i < _events.Count; i++)
        {
            var ev = _events[i];
            var trigger = ev.Trigger.Collider;
            // A trigger switched off by an earlier callback of this step no longer reports.
            if (ev.Enter && !ReferenceEquals(trigger.Entry, ev.Trigger)) continue;
            var bodyObject = ev.Body.Rigidbody.gameObject;
            Send(bodyObject, trigger, ev.Enter);
            var otherObject = ev.Other.gameObject;
            // A collider on a child object gets its own call; the check prevents a second one when
            // both share an object.
            if (!ReferenceEquals(otherObject, bodyObject)) Send(otherObject, trigger, ev.Enter);
            Send(trigger.gameObject, ev.Other, ev.Enter);
        }
        _events.Clear();
    }

    private static void Send(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed) return;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not Behaviour b) continue;
            if (enter) b.CallTriggerEnter(other);
            else b.CallTriggerExit(other);
        }
    }
}
