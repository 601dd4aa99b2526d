using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rodaviv.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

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

/// <summary>
/// The colliders around a small region, gathered once with <see cref="PhysicsWorld.Gather"/> for many short
/// casts inside it (a car's four suspensions): a cast then tests a handful of shapes, not the whole tree.
/// </summary>
public sealed class QueryRegion
{
    internal readonly List<RigidBodyShape> Shapes = new(16);
    internal readonly List<IDynamicTreeProxy> Raw = new(16);

    /// <summary>Number of colliders' shapes gathered.</summary>
    public int Count => Shapes.Count;

    /// <summary>Forgets what was gathered.</summary>
    public void Clear()
    {
        Shapes.Clear();
        Raw.Clear();
    }
}

/// <summary>A collider's registration in a physics world: its own static body, or its shape on a rigid body.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(PhysicsWorld world, Collider collider)
    {
        World = world;
        Collider = collider;
        Transform = collider.transform;
    }

    public readonly PhysicsWorld World;
    public readonly Collider Collider;
    public readonly Transform Transform;
    public readonly List<RigidBodyShape> Shapes = new(1);
    public BodyEntry? Owner;
    public RigidBody? Body;
    public bool Trigger;
    public int Version;
    public Vector3 Scale;
}

/// <summary>A rigid body's registration: the Jitter body and the colliders that form it.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(PhysicsWorld world, Rigidbody rigidbody, RigidBody body)
    {
        World = world;
        Rigidbody = rigidbody;
        Transform = rigidbody.transform;
        Body = body;
    }

    public readonly PhysicsWorld World;
    public readonly Rigidbody Rigidbody;
    public readonly Transform Transform;
    public readonly RigidBody Body;
    public readonly List<ColliderEntry> Colliders = new(2);
    public int Version;

    /// <summary>Centre of mass offset from the object's origin, in the object's rotated frame (scale applied).</summary>
    public Vector3 ComOffset;
}

/// <summary>
/// The physics of one scene: a Jitter2 world stepped single-threaded in deterministic solve mode, the static
/// colliders that follow their transforms, the rigid bodies whose transforms follow the simulation, the trigger
/// overlaps and the ray and sphere queries. Kept in the scene's services and disposed with it.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    internal const string ServiceKey = "Rodaviv.Engine.Physics";

    private readonly World _world;
    private readonly List<ColliderEntry> _statics = new();
    private readonly List<BodyEntry> _bodies = new();
    private readonly List<ColliderEntry> _dirty = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _syncedStatics = -1;
    private int _stamp;
    private bool _disposed;

    // Query filter state: set before each query, read by the filter delegates (no closures per query).
    private int _qMask;
    private bool _qTriggers;
    private RigidBody? _qIgnore;

    private struct TriggerPair
    {
        public ColliderEntry Trigger;
        public BodyEntry Body;
        public Collider Other;
        public int Seen;
    }

    private struct TriggerEvent
    {
        public ColliderEntry Trigger;
        public BodyEntry Body;
        public Collider Other;
        public bool Enter;
    }

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Resting bodies, and above all the static track pieces, drop out of the per-step work; a world of
            // 2,000 static pieces otherwise walks all of them in every stage of every step.
            AllowDeactivation = true,
            Gravity = PhysicsSystem.DefaultGravity.ToJ(),
            SubstepCount = PhysicsSystem.DefaultSubsteps,
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>The underlying Jitter2 world (for tools and benchmarks).</summary>
    public World Native => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Jitter2 sub-steps per fixed step.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    public int StaticColliderCount => _statics.Count;
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Wall-clock milliseconds of the last <see cref="Step"/>.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>The physics world of the scene that holds <paramref name="go"/>, created on first use.</summary>
    public static PhysicsWorld? For(GameObject go)
    {
        var host = GameHost.CurrentOrNull;
        if (host is null) return null;
        return GetOrCreate(host, go.Scene);
    }

    /// <summary>The physics world of a scene, created on first use (and the physics system installed on the host).</summary>
    public static PhysicsWorld? GetOrCreate(GameHost host, Scene scene)
    {
        if (!scene.IsLoaded) return null;
        if (scene.Services.TryGetValue(ServiceKey, out var o) && o is PhysicsWorld w && !w._disposed) return w;
        PhysicsSystem.Install(host);
        w = new PhysicsWorld(scene);
        scene.Services[ServiceKey] = w;
        return w;
    }

    /// <summary>The active scene's world, or null when it has no physics.</summary>
    public static PhysicsWorld? Active(GameHost host)
        => host.Scenes.Active.Services.TryGetValue(ServiceKey, out var o) && o is PhysicsWorld w && !w._disposed ? w : null;

    // ---------------------------------------------------------------- stepping

    /// <summary>Advances the world by <paramref name="dt"/>: picks up moved transforms, steps, writes the bodies' transforms, raises trigger events.</summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        EnsureSynced();
        ApplyDrag(dt);
        _world.Step(dt, false);
        WriteTransforms();
        UpdateTriggers();
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        DispatchTriggerEvents();
    }

    /// <summary>Pushes every moved transform into the world now (queries and steps do it on their own).</summary>
    public void SyncTransforms()
    {
        _syncedStatics = -1;
        EnsureSynced();
    }

    internal void EnsureSynced()
    {
        if (_disposed) return;
        if (_dirty.Count > 0) RebuildDirty();
        // The static colliders are scanned only when one of their transforms (or an ancestor) changed since the
        // last scan; a track of thousands of pieces costs nothing while only the trucks move.
        if (Transform.WatchedMutationCount != _syncedStatics)
        {
            _syncedStatics = Transform.WatchedMutationCount;
            for (int i = 0; i < _statics.Count; i++)
            {
                var e = _statics[i];
                if (e.Transform.Version == e.Version) continue;
                Vector3 scale = e.Transform.LossyScale;
                if (scale != e.Scale) { RebuildOwnShapes(e); continue; }
                PoseOwnBody(e);
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Transform.Version == b.Version) continue;
            PoseBody(b);
        }
    }

    private void ApplyDrag(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body.MotionType != MotionType.Dynamic) continue;
            var rb = b.Rigidbody;
            if (rb.drag > 0f) b.Body.Velocity = b.Body.Velocity * (1f / (1f + rb.drag * dt));
            if (rb.angularDrag > 0f) b.Body.AngularVelocity = b.Body.AngularVelocity * (1f / (1f + rb.angularDrag * dt));
        }
    }

    private void WriteTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // A sleeping body has not moved; its transform already holds its pose.
            if (b.Body.MotionType == MotionType.Static || !b.Body.IsActive) continue;
            var rot = Quaternion.Normalize(b.Body.Orientation.ToQ());
            var t = b.Transform;
            t.Rotation = rot;
            t.Position = b.Body.Position.ToV() - Vector3.Transform(b.ComOffset, rot);
            _ = t.Position;
            b.Version = t.Version;
        }
    }

    // ---------------------------------------------------------------- registration

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Entry is not null) return;
        var e = new ColliderEntry(this, c) { Trigger = c.IsTrigger };
        c.Entry = e;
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
            BuildOwnShapes(e);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        var e = c.Entry;
        if (e is null || !ReferenceEquals(e.World, this)) return;
        c.Entry = null;
        _dirty.Remove(e);
        DropPairs(e, null);
        if (_disposed) return;
        if (e.Owner is not null)
        {
            var owner = e.Owner;
            for (int i = 0; i < e.Shapes.Count; i++) owner.Body.RemoveShape(e.Shapes[i], MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(e);
            e.Owner = null;
            UpdateMass(owner);
        }
        else if (e.Body is not null)
        {
            _world.Remove(e.Body);
            e.Body = null;
            _statics.Remove(e);
        }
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
        rb.Entry = b;
        UpdateSleep(b);
        _bodies.Add(b);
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
            if (!ReferenceEquals(FindOwner(c), b)) continue;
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
        if (!_dirty.Contains(e)) _dirty.Add(e);
    }

    private void RebuildDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var e = _dirty[i];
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
        t.PhysicsWatched = true;
        e.Body!.Position = t.Position.ToJ();
        e.Body.Orientation = t.Rotation.ToJ();
        e.Version = t.Version;
    }

    private static void PoseBody(BodyEntry b)
    {
        var t = b.Transform;
        var rot = t.Rotation;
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
        Vector3 local = Vector3.Transform(centre - bodyPos, inv);
        Quaternion localRot = Quaternion.Normalize(inv * crot);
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
            float i = m / 6f;
            b.Body.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), m, false);
        }
    }

    internal void UpdateMotionType(BodyEntry b)
    {
        if (_disposed) return;
        b.Body.MotionType = b.Rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.Rigidbody.isKinematic)
        {
            b.Body.Velocity = JVector.Zero;
            b.Body.AngularVelocity = JVector.Zero;
        }
    }

    internal void UpdateConstraints(BodyEntry b)
    {
        if (_disposed) return;
        var c = b.Rigidbody.constraints;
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
        if (e?.Body is null) return;
        e.Body.Friction = c.Friction;
        e.Body.Restitution = c.Bounciness;
    }

    internal Bounds BoundsOf(ColliderEntry e)
    {
        if (e.Shapes.Count == 0) return new Bounds(e.Transform.Position, e.Transform.Position);
        EnsureSynced();
        var box = e.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < e.Shapes.Count; i++)
        {
            var other = e.Shapes[i].WorldBoundingBox;
            box = JBoundingBox.CreateMerged(box, other);
        }
        return new Bounds(box.Min.ToV(), box.Max.ToV());
    }

    // ---------------------------------------------------------------- triggers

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
                        if (_query[q] is not RigidBodyShape other || other.RigidBody?.Tag is not ColliderEntry { Trigger: true } trigger) continue;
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

    private static bool Overlaps(RigidBodyShape a, RigidBody ba, RigidBodyShape b, RigidBody bb)
    {
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void MarkPair(ColliderEntry trigger, BodyEntry body, Collider other)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!ReferenceEquals(p.Trigger, trigger) || !ReferenceEquals(p.Body, body)) continue;
            if (p.Seen != _stamp) { p.Seen = _stamp; _pairs[i] = p; }
            return;
        }
        _pairs.Add(new TriggerPair { Trigger = trigger, Body = body, Other = other, Seen = _stamp });
        _events.Add(new TriggerEvent { Trigger = trigger, Body = body, Other = other, Enter = true });
    }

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

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Casts a ray and returns the nearest hit within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>, skipping <paramref name="ignore"/>'s own colliders.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        hit = default;
        if (_disposed || !PrepareQuery(origin, ref direction, ref maxDistance, layerMask, triggers, ignore)) return false;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda))
            return false;
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        hit.point = origin + direction * lambda;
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
        region.Shapes.Clear();
        region.Raw.Clear();
        if (_disposed) return;
        EnsureSynced();
        SetFilter(layerMask, triggers, ignore);
        var box = new JBoundingBox(Vector3.Min(min, max).ToJ(), Vector3.Max(min, max).ToJ());
        _world.DynamicTree.Query(region.Raw, in box);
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
        hit.collider = EntryOf(found)!.Collider;
        return true;
    }

    /// <summary>A sphere sweep against the shapes of a gathered region only; see <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, Rigidbody?)"/>.</summary>
    public bool SphereCast(QueryRegion region, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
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
            if (!shape.Sweep(in sphere, in orientation, in o, in d, out _, out var pointB, out var n, out float lambda) || lambda > best) continue;
            best = lambda;
            found = shape;
            bestNormal = n;
            bestPoint = pointB;
        }
        if (found is null) return false;
        Vector3 surface = -bestNormal.ToV();
        hit.normal = surface.LengthSquared() > 0.25f ? Vector3.Normalize(surface) : -direction;
        hit.point = bestPoint.ToV();
        hit.distance = best;
        hit.collider = EntryOf(found)!.Collider;
        return true;
    }

    private static JBoundingBox SweepBox(Vector3 origin, Vector3 travel, float radius)
    {
        var r = new Vector3(radius + 0.01f);
        var end = origin + travel;
        return new JBoundingBox((Vector3.Min(origin, end) - r).ToJ(), (Vector3.Max(origin, end) + r).ToJ());
    }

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
        _qIgnore = ignore?.Entry?.Body;
    }

    private bool PrepareQuery(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            Debug.LogError($"Physics query with origin {origin} and direction {direction} is not usable; no hit.");
            return false;
        }
        direction /= len;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        if (maxDistance > 1e30f) maxDistance = 1e30f;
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
        if (e is null) return false;
        if (e.Trigger && !_qTriggers) return false;
        return (_qMask & (1 << (e.Collider.gameObject.Layer & 31))) != 0;
    }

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

        private static bool IsTrigger(IDynamicTreeProxy p)
            => p is RigidBodyShape s && s.RigidBody?.Tag is ColliderEntry { Trigger: true };
    }
}
