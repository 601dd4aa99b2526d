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

    /// <summary>Switched off: its body stays in the world, but queries and triggers pass it by.</summary>
    public bool Parked;

    /// <summary>The collider's shape changed while it was parked: rebuild it when it comes back.</summary>
    public bool Stale;

    /// <summary>Waiting in the world's shape-rebuild list.</summary>
    public bool DirtyQueued;

    /// <summary>Taken out of the world: dropped from the static list at its next compaction.</summary>
    public bool Removed;

    /// <summary>A trigger posed since the last step, waiting to join the near lists of the bodies round it.</summary>
    public bool Moved;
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

    // A kinematic body's watched motion: the last pose seen on its transform, when it was set, and the velocity
    // and spin it implied. A body seen moved between two fixed steps of one frame is moved in FixedUpdate, and
    // its poses count at the step that sees them rather than at the frame's Update.
    public bool Tracked;
    public bool MovedInFixedSteps;
    public Vector3 SeenPosition;
    public Quaternion SeenRotation;
    public double SeenAt;
    public Vector3 SeenVelocity;
    public Vector3 SeenSpin;

    // The triggers whose boxes touch NearBox, a box round the body's (null until the body first moves).
    public List<ColliderEntry>? NearTriggers;
    public JBoundingBox NearBox;
}

/// <summary>
/// The physics of one scene: a Jitter2 world stepped single-threaded in deterministic solve mode, the static
/// colliders that follow their transforms, the rigid bodies whose transforms follow the simulation, the trigger
/// overlaps and the ray and sphere queries. Kept in the scene's services and disposed with it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal const string ServiceKey = "Rodaviv.Engine.Physics";

    private readonly World _world;
    private readonly List<ColliderEntry> _statics = new();
    private readonly List<BodyEntry> _bodies = new();
    private readonly List<ColliderEntry> _dirty = new();
    private int _removedStatics;
    // Room for the overlaps a busy moment holds, so the first checkpoint does not grow the lists mid-run.
    private readonly List<TriggerPair> _pairs = new(32);
    private readonly List<TriggerEvent> _events = new(32);
    private readonly List<IDynamicTreeProxy> _query = new();
    // Every trigger collider registered here, parked ones too; those posed since the last step (added, moved,
    // rebuilt, switched on), for the moving bodies' lists of near triggers; whether one was taken out.
    private readonly List<ColliderEntry> _triggers = new();
    private readonly List<ColliderEntry> _movedTriggers = new();
    private bool _triggersGone;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _syncedStatics = -1;
    private double _ownTime;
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
        _world.DynamicTree.Filter = BroadPhasePairs.Accept;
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

    public int StaticColliderCount
    {
        get
        {
            CompactStatics();
            return _statics.Count;
        }
    }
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
}
