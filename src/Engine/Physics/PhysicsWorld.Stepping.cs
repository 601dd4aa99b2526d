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
            // A kinematic body is not teleported to its transform here: the next step carries it there (DriveKinematic).
            if (b.Transform.Version == b.Version || b.Body.MotionType == MotionType.Kinematic) continue;
            PoseBody(b);
        }
    }

    /// <summary>
    /// Gives every kinematic body the linear and angular velocity that carry it, over this step, from where the last
    /// step left it to the pose of its transform. Moved by its transform (or MovePosition/MoveRotation) rather than
    /// teleported, a rotating bar shoves what it meets and a moving platform carries what rests on it: the contact
    /// solver and the wheels (through GetPointVelocity) see the motion. A jump too far for one step is a teleport.
    /// </summary>
    private void DriveKinematic(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var body = b.Body;
            if (body.MotionType != MotionType.Kinematic) continue;
            var t = b.Transform;
            bool moving = body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f;
            if (t.Version == b.Version && !moving) continue;
            Quaternion rot = t.Rotation;
            Vector3 target = t.Position + Vector3.Transform(b.ComOffset, rot);
            Vector3 dp = target - body.Position.ToV();
            // The turn that takes the body's orientation onto the transform's, as an axis times an angle.
            Quaternion dq = rot * Quaternion.Conjugate(body.Orientation.ToQ());
            if (dq.W < 0f) dq = Quaternion.Negate(dq);
            Vector3 xyz = new(dq.X, dq.Y, dq.Z);
            float sinHalf = xyz.Length();
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            b.Version = t.Version;
            if (dp.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
            {
                PoseBody(b);
                if (moving) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
                continue;
            }
            Vector3 v = Vector3.Zero, w = Vector3.Zero;
            if (dp.LengthSquared() > SettledDistance * SettledDistance) v = dp * inv;
            if (angle > SettledAngle) w = xyz * (angle / sinHalf * inv);
            if (!moving && (v != Vector3.Zero || w != Vector3.Zero)) WakeConnections(body);
            if (body.Velocity.ToV() != v) body.Velocity = v.ToJ();
            if (body.AngularVelocity.ToV() != w) body.AngularVelocity = w.ToJ();
        }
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
