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
        if (_triggersGone) DropGoneTriggers();
        if (_movedTriggers.Count > 0) SpreadMovedTriggers(tree);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body.MotionType == MotionType.Static || !NearTrigger(b, tree)) continue;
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
                        if (!Overlaps(shape, b.Body, other, trigger.Body!)) continue;
                        MarkPair(trigger, b, ce.Collider);
                    }
                }
            }
        }
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Seen == _stamp) continue;
            _pairs.RemoveAt(i);
            _events.Add(new TriggerEvent { Trigger = p.Trigger, Body = p.Body, Other = p.Other, Enter = false });
        }
    }

    /// <summary>Takes the triggers that left the world out of the list.</summary>
    private void DropGoneTriggers()
    {
        _triggersGone = false;
        int live = 0;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var e = _triggers[i];
            if (e.Body is null || e.Removed) continue;
            _triggers[live++] = e;
        }
        if (live < _triggers.Count) _triggers.RemoveRange(live, _triggers.Count - live);
    }

    /// <summary>A trigger added, moved, rebuilt or switched on joins the near lists of the bodies it now lies near.</summary>
    private void SpreadMovedTriggers(DynamicTree tree)
    {
        var nodes = tree.Nodes;
        for (int m = 0; m < _movedTriggers.Count; m++)
        {
            var e = _movedTriggers[m];
            e.Moved = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var near = _bodies[i].NearTriggers;
                if (near is not null && !near.Contains(e) && Touches(e, nodes, in _bodies[i].NearBox)) near.Add(e);
            }
        }
        _movedTriggers.Clear();
    }

    /// <summary>
    /// Whether any trigger's box in the broad phase's tree touches the body's shapes' boxes. The tree query of each
    /// shape reports exactly the leaves whose boxes touch it, so for a body far from every trigger (nearly every
    /// step: a level's triggers are its gates and the crash zones under its road) the queries are skipped, and the
    /// rest goes on as it would without this. The triggers near the body are gathered in a box a few metres larger
    /// than the body's and kept until the body leaves that box; a trigger that comes into it later joins them.
    /// </summary>
    private bool NearTrigger(BodyEntry b, DynamicTree tree)
    {
        if (_triggers.Count == 0) return false;
        bool any = false;
        var box = default(JBoundingBox);
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            var shapes = b.Colliders[k].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var sb = shapes[s].WorldBoundingBox;
                box = any ? JBoundingBox.CreateMerged(in box, in sb) : sb;
                any = true;
            }
        }
        if (!any) return false;
        // A millimetre of slack: a box the tree's own test would call touching is never passed by.
        box = new JBoundingBox(box.Min - new JVector(NearSlack), box.Max + new JVector(NearSlack));
        var nodes = tree.Nodes;
        var near = b.NearTriggers;
        if (near is null || b.NearBox.Contains(in box) != JBoundingBox.ContainmentType.Contains)
        {
            near ??= b.NearTriggers = new List<ColliderEntry>(4);
            b.NearBox = new JBoundingBox(box.Min - new JVector(NearMargin), box.Max + new JVector(NearMargin));
            near.Clear();
            for (int i = 0; i < _triggers.Count; i++)
                if (Touches(_triggers[i], nodes, in b.NearBox)) near.Add(_triggers[i]);
        }
        for (int i = 0; i < near.Count; i++)
            if (Touches(near[i], nodes, in box)) return true;
        return false;
    }

    private static bool Touches(ColliderEntry trigger, ReadOnlySpan<DynamicTree.Node> nodes, in JBoundingBox box)
    {
        var shapes = trigger.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            int node = ((IDynamicTreeProxy)shapes[s]).NodePtr;
            if ((uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Disjoint(in box)) return true;
        }
        return false;
    }

    private const float NearSlack = 1e-3f;

    /// <summary>How far round a moving body the triggers near it are gathered (metres): a fast body crosses it in several steps.</summary>
    private const float NearMargin = 4f;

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
