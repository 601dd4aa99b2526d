using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rodaviv.Engine.Physics;

public partial class PhysicsWorld
{
    /// <summary>Advances the world by <paramref name="dt"/>: picks up moved transforms, steps, writes the bodies' transforms, raises trigger events.</summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        EnsureSynced();
        DriveKinematic(dt);
        ApplyDrag(dt);
        _world.Step(dt, false);
        BroadPhasePairs.Fit(_world.DynamicTree);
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
        CompactStatics();
        // The static colliders are scanned only when one of their transforms (or an ancestor) changed since the
        // last scan; a scene of thousands of static pieces costs nothing while only a few bodies move.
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
            // A kinematic body is not teleported to its transform here: the next step carries it there (DriveKinematic).
            if (b.Transform.Version == b.Version || b.Body.MotionType == MotionType.Kinematic) continue;
            PoseBody(b);
        }
    }

    /// <summary>
    /// Gives every kinematic body the linear and angular velocity of its transform's motion, so a rotating bar shoves
    /// what it meets and a moving platform carries what rests on it: the contact solver and the wheels (through
    /// GetPointVelocity) see the motion. The transform is watched over game time: each new pose (and the time it
    /// was set) gives the mover's velocity, and the body follows that motion step by step, also when a frame runs
    /// several fixed steps or a varying number of them. A jump too far for one step is a teleport.
    /// </summary>
    private void DriveKinematic(float dt)
    {
        _ownTime += dt;
        var clock = GameHost.CurrentOrNull?.Clock;
        bool inLoop = clock is { InFixedStep: true };
        double now = inLoop ? clock!.FixedTimeD : _ownTime;
        // When a body moved in Update: the time of the last Update, which lies between this frame's fixed steps' times.
        double lastUpdate = inLoop ? clock!.TimeD - clock.DeltaTime : now;
        bool firstStep = !inLoop || clock!.FirstFixedStep;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var body = b.Body;
            if (body.MotionType != MotionType.Kinematic) continue;
            var t = b.Transform;
            bool changed = t.Version != b.Version;
            bool moving = body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f;
            if (!changed && !moving && b.SeenVelocity == Vector3.Zero && b.SeenSpin == Vector3.Zero && b.Tracked) continue;
            Quaternion rot = t.Rotation;
            Vector3 pos = t.Position;
            if (!b.Tracked)
            {
                b.Tracked = true;
                Observe(b, pos, rot, now, Vector3.Zero, Vector3.Zero);
                b.Version = t.Version;
                PoseBody(b);
                continue;
            }
            if (changed)
            {
                b.Version = t.Version;
                if (inLoop && !firstStep) b.MovedInFixedSteps = true;
                double at = !inLoop || b.MovedInFixedSteps ? now : lastUpdate;
                Vector3 jump = pos - b.SeenPosition;
                Vector3 turn = Turn(b.SeenRotation, rot);
                if (jump.LengthSquared() > TeleportDistance * TeleportDistance || turn.Length() > TeleportAngle)
                {
                    Observe(b, pos, rot, at, Vector3.Zero, Vector3.Zero);
                    PoseBody(b);
                    if (moving) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
                    continue;
                }
                double span = at - b.SeenAt;
                if (span > 1e-6) Observe(b, pos, rot, at, jump / (float)span, turn / (float)span);
                else Observe(b, pos, rot, b.SeenAt, b.SeenVelocity, b.SeenSpin);
            }
            else if (b.MovedInFixedSteps ? inLoop : firstStep && lastUpdate > b.SeenAt + 1e-9)
            {
                // A whole Update (or, for a body moved in FixedUpdate, a whole step) passed without a move: it stopped.
                Observe(b, pos, rot, b.MovedInFixedSteps ? now : lastUpdate, Vector3.Zero, Vector3.Zero);
            }

            // Where the watched motion puts the body at the end of this step, and the velocity that takes it there.
            float ahead = (float)(now - b.SeenAt);
            Vector3 wantPos = b.SeenPosition + b.SeenVelocity * ahead;
            Quaternion wantRot = b.SeenRotation;
            float spin = b.SeenSpin.Length();
            if (spin * MathF.Abs(ahead) > 1e-7f) wantRot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(b.SeenSpin / spin, spin * ahead) * wantRot);
            Vector3 wantCom = wantPos + Vector3.Transform(b.ComOffset, wantRot);
            Vector3 v = (wantCom - body.Position.ToV()) / dt;
            Vector3 w = Turn(body.Orientation.ToQ(), wantRot) / dt;
            if (v.LengthSquared() * dt * dt < SettledDistance * SettledDistance) v = Vector3.Zero;
            if (w.Length() * dt < SettledAngle) w = Vector3.Zero;
            if (!moving && (v != Vector3.Zero || w != Vector3.Zero)) WakeConnections(body);
            if (body.Velocity.ToV() != v) body.Velocity = v.ToJ();
            if (body.AngularVelocity.ToV() != w) body.AngularVelocity = w.ToJ();
        }
    }

    private static void Observe(BodyEntry b, Vector3 pos, Quaternion rot, double at, Vector3 velocity, Vector3 spin)
    {
        b.SeenPosition = pos;
        b.SeenRotation = rot;
        b.SeenAt = at;
        b.SeenVelocity = velocity;
        b.SeenSpin = spin;
    }

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> in world space, as an axis times an angle in radians.</summary>
    private static Vector3 Turn(Quaternion from, Quaternion to)
    {
        Quaternion dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        Vector3 xyz = new(dq.X, dq.Y, dq.Z);
        float sinHalf = xyz.Length();
        if (sinHalf < 1e-9f) return xyz * 2f;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return xyz * (angle / sinHalf);
    }

    /// <summary>Bodies resting on a kinematic body that starts to move wake with it, or it would slide from under them.</summary>
    private static void WakeConnections(RigidBody body)
    {
        var connections = body.Connections;
        for (int i = 0; i < connections.Count; i++)
        {
            var other = connections[i];
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body whose transform jumps farther than this in one step (metres) is teleported, not swept.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>A turn larger than this in one step (radians) is a teleport too.</summary>
    private const float TeleportAngle = MathF.PI / 2f;

    /// <summary>Below these a kinematic body counts as arrived: it stops, and may fall asleep.</summary>
    private const float SettledDistance = 1e-5f, SettledAngle = 1e-5f;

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
            // A sleeping body has not moved; its transform already holds its pose. A kinematic body follows its transform.
            if (b.Body.MotionType != MotionType.Dynamic || !b.Body.IsActive) continue;
            var rot = Quaternion.Normalize(b.Body.Orientation.ToQ());
            var t = b.Transform;
            t.Rotation = rot;
            t.Position = b.Body.Position.ToV() - Vector3.Transform(b.ComOffset, rot);
            _ = t.Position;
            b.Version = t.Version;
        }
    }
}
