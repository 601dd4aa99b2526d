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
}
