using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.VehicleKit;

public sealed partial class CarController
{
    /// <summary>
    /// The helpers that make a monster truck forgiving: in the air it levels itself towards the ground below
    /// (so it lands on its wheels) and the player can turn it; on the ground, a truck left on its side
    /// or roof hops back onto its wheels after a moment.
    /// </summary>
    private void Assist(PhysicsWorld world, Rigidbody rb, float dt, Vector3 up, Vector3 fwd, Vector3 right, Vector3 com,
        Vector3 v, Vector3 w, int grounded)
    {
        var t = Tuning;
        if (rb.isKinematic || rb.constraints != RigidbodyConstraints.None) { _stuckTime = 0f; return; }

        if (grounded == 0 && AirTime > 0.12f)
        {
            Vector3 target = Vector3.UnitY;
            if (world.Raycast(com, -Vector3.UnitY, out var below, 60f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rb)
                && below.normal.Y > 0.6f)
                target = below.normal;
            Vector3 yawAxis = target;
            Vector3 yaw = yawAxis * Vector3.Dot(w, yawAxis);
            Vector3 tilt = w - yaw;

            // Leveling: a tilt rate that closes the angle to the ground's normal, approached smoothly.
            Vector3 axis = Vector3.Cross(up, target);
            float sin = axis.Length();
            float angle = MathF.Atan2(sin, Vector3.Dot(up, target));
            Vector3 wanted = sin > 1e-5f ? axis / sin * (angle * t.AirLeveling) : Vector3.Zero;

            // Pedals do not pitch the truck: players hold the gas over jumps, and the leveling lands them.
            float steerInput = Math.Clamp(Steer, -1f, 1f);
            Vector3 newTilt = tilt + (wanted - tilt) * Math.Clamp(dt * t.AirLeveling * 2.5f, 0f, 1f);
            Vector3 newYaw = yaw + yawAxis * (steerInput * t.AirControl * 0.6f * dt);
            newYaw *= 1f - Math.Clamp(dt * 0.8f, 0f, 1f);
            rb.angularVelocity = newTilt + newYaw;
            _stuckTime = 0f;
            return;
        }

        if (!t.SelfRighting) return;
        bool tipped = Vector3.Dot(up, Vector3.UnitY) < 0.45f;
        if (tipped && grounded <= 2 && v.Length() < 3f && w.Length() < 2f) _stuckTime += dt;
        else _stuckTime = 0f;
        if (_stuckTime < 1.2f) return;
        _stuckTime = 0f;
        // A hop and a roll towards upright; the air leveling finishes the turn before it lands.
        Vector3 axisUp = Vector3.Cross(up, Vector3.UnitY);
        if (axisUp.LengthSquared() < 1e-4f) axisUp = fwd;
        rb.velocity = v + Vector3.UnitY * 5.5f;
        rb.angularVelocity = Vector3.Normalize(axisUp) * 3.2f;
    }
}
