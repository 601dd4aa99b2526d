using System.Numerics;
using Jitter2.Dynamics;

namespace Rodaviv.Engine.Physics;

/// <summary>Axes a rigid body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one fixed step.</summary>
    Force,
    /// <summary>An acceleration (mass ignored), acting over one fixed step.</summary>
    Acceleration,
    /// <summary>An impulse in newton-seconds, at once.</summary>
    Impulse,
    /// <summary>A velocity change (mass ignored), at once.</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. Colliders on its object and its children form its shape. The object's transform follows
/// the body after every physics step; moving the transform from game code teleports the body before the next
/// query or step. A kinematic body is the other way round: its transform leads, and each step sweeps the body to
/// the transform's pose with the matching velocity, so what it touches is pushed or carried. Forces act at once as impulses over the fixed step, so the wheel and engine code of a fixed
/// step sees its effect in that same step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private Vector3? _inertia;
    private RigidbodyConstraints _constraints;
    private float _friction = 0.4f;
    private float _restitution;
    private Vector3 _pendingVelocity, _pendingAngular;
    private bool _ccd;
    private bool _canSleep = true;

    internal BodyEntry? Entry { get; set; }

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Debug.LogError($"Rigidbody '{Name}': mass {value} is not positive; kept {_mass}."); return; }
            _mass = value;
            Entry?.World.UpdateMass(Entry);
        }
    }

    /// <summary>
    /// A kinematic body is moved by its transform only; it pushes dynamic bodies but is not pushed. Its velocity is
    /// the motion of its transform over the last step (what the body carries along), not something to set.
    /// </summary>
    public bool isKinematic
    {
        get => _kinematic;
        set { if (_kinematic == value) return; _kinematic = value; Entry?.World.UpdateMotionType(Entry); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Entry is not null) Entry.Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (velocity shrinks by 1 / (1 + drag * dt) each step).</summary>
    public float drag { get => _drag; set => _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Angular drag per second.</summary>
    public float angularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Friction of this body's surfaces.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f; if (Entry is not null) Entry.Body.Friction = _friction; }
    }

    /// <summary>Bounciness 0..1 of this body's surfaces.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; if (Entry is not null) Entry.Body.Restitution = _restitution; }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest (it wakes when touched, pushed or moved).</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set { _canSleep = value; Entry?.World.UpdateSleep(Entry); }
    }

    /// <summary>Sweeps this body's motion each step so that a fast body does not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; Entry?.World.UpdateCcd(Entry); }
    }

    /// <summary>Centre of mass in the object's local frame (the object's origin unless set).</summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMass;
        set { _centerOfMass = value; Entry?.World.RebuildBody(Entry); }
    }

    /// <summary>Principal moments of inertia in the local frame; null derives them from the colliders and the mass.</summary>
    public Vector3? inertiaTensor
    {
        get => _inertia;
        set { _inertia = value; Entry?.World.UpdateMass(Entry); }
    }

    /// <summary>Frozen axes. Setting <see cref="RigidbodyConstraints.None"/> clears them.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; Entry?.World.UpdateConstraints(Entry); }
    }

    /// <summary>Linear velocity in metres per second, world space.</summary>
    public Vector3 velocity
    {
        get => Entry is null ? _pendingVelocity : Entry.Body.Velocity.ToV();
        set
        {
            if (!IsFinite(value)) { Debug.LogError($"Rigidbody '{Name}': velocity {value} is not finite; ignored."); return; }
            if (Entry is null) { _pendingVelocity = value; return; }
            if (Entry.Body.MotionType == MotionType.Static) return;
            Entry.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => Entry is null ? _pendingAngular : Entry.Body.AngularVelocity.ToV();
        set
        {
            if (!IsFinite(value)) { Debug.LogError($"Rigidbody '{Name}': angular velocity {value} is not finite; ignored."); return; }
            if (Entry is null) { _pendingAngular = value; return; }
            if (Entry.Body.MotionType == MotionType.Static) return;
            Entry.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            if (Entry is null) return transform.TransformPoint(_centerOfMass);
            Entry.World.EnsureSynced();
            return Entry.Body.Position.ToV();
        }
    }

    /// <summary>World position of the object (not the centre of mass).</summary>
    public Vector3 position => transform.Position;

    public Quaternion rotation => transform.Rotation;

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Entry is null) return Vector3.Zero;
        var b = Entry.Body;
        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), worldPoint - b.Position.ToV());
    }

    /// <summary>Inverse inertia in world space applied to a vector (angular velocity change per unit of angular impulse).</summary>
    public Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (Entry is null || Entry.Body.MotionType != MotionType.Dynamic) return Vector3.Zero;
        return JitterMath.Mul(Entry.Body.Data.InverseInertiaWorld, angularImpulse);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force)) return;
        Entry!.Body.ApplyImpulse(ToImpulse(force, mode).ToJ());
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !IsFinite(worldPoint)) return;
        Entry!.Body.ApplyImpulse(ToImpulse(force, mode).ToJ(), worldPoint.ToJ());
    }

    /// <summary>
    /// Adds a linear impulse (through the centre of mass) and an angular impulse at once: the sum of many point
    /// impulses worked out from one state, as a car's wheels give them.
    /// </summary>
    public void AddImpulse(Vector3 linear, Vector3 angular)
    {
        if (!CanPush(linear) || !IsFinite(angular)) return;
        var body = Entry!.Body;
        if (!body.IsActive || _constraints != RigidbodyConstraints.None)
        {
            // The property path wakes the body and honours frozen axes.
            body.Velocity = (body.Velocity.ToV() + linear / _mass).ToJ();
            body.AngularVelocity = (body.AngularVelocity.ToV() + ApplyInverseInertia(angular)).ToJ();
            return;
        }
        ref var data = ref body.Data;
        var invMass = data.InverseMassVector.ToV();
        data.Velocity = (data.Velocity.ToV() + linear * invMass).ToJ();
        data.AngularVelocity = (data.AngularVelocity.ToV() + JitterMath.Mul(data.InverseInertiaWorld, angular)).ToJ();
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(localForce, transform.Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque)) return;
        var b = Entry!.Body;
        float dt = Time.FixedDeltaTime;
        Vector3 dw = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque * dt),
            ForceMode.Impulse => ApplyInverseInertia(torque),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        b.AngularVelocity = (b.AngularVelocity.ToV() + dw).ToJ();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(localTorque, transform.Rotation), mode);

    /// <summary>Moves a kinematic body to a world position over the next step (carrying what it touches), or teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position) => transform.Position = position;

    /// <summary>Turns a kinematic body to a world rotation over the next step, or teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation) => transform.Rotation = rotation;

    private Vector3 ToImpulse(Vector3 f, ForceMode mode)
    {
        float dt = Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => f * dt,
            ForceMode.Acceleration => f * (dt * _mass),
            ForceMode.Impulse => f,
            _ => f * _mass,
        };
    }

    private bool CanPush(Vector3 v)
    {
        if (Entry is null || Entry.Body.MotionType != MotionType.Dynamic) return false;
        if (IsFinite(v)) return true;
        Debug.LogError($"Rigidbody '{Name}': force {v} is not finite; ignored.");
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void TakePendingVelocity(out Vector3 linear, out Vector3 angular)
    {
        linear = _pendingVelocity;
        angular = _pendingAngular;
    }

    protected override void OnEnable() => PhysicsWorld.For(gameObject)?.AddRigidbody(this);

    protected override void OnDisable()
    {
        if (Entry is null) return;
        _pendingVelocity = Entry.Body.Velocity.ToV();
        _pendingAngular = Entry.Body.AngularVelocity.ToV();
        Entry.World.RemoveRigidbody(this);
    }
}
