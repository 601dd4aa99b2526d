using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.VehicleKit;

public sealed partial class CarController
{
    /// <summary>One wheel's contact and the impulses it will give, gathered before any is applied.</summary>
    private struct Contact
    {
        public bool Grounded;
        public Vector3 Point;
        public Vector3 Normal;
        public float Length;
        public float Load;
        public Collider Collider;
        public Rigidbody? Ground;
        public Vector3 SuspensionImpulse;
        public Vector3 TyreImpulse;
        public Vector3 TyrePoint;
    }

    private readonly Contact[] _contacts = new Contact[4];
    private readonly QueryRegion _ground = new();
    private float _stuckTime;
    private Vector3 _groundVelocity;

    /// <summary>
    /// One fixed step of the car: read the chassis once, cast the four suspensions, work out the spring, anti-roll
    /// and tyre impulses of all wheels from that one state, then apply them together, then the air and upright helpers.
    /// </summary>
    private void StepVehicle(float dt)
    {
        var rb = _rb;
        if (rb is null || rb.IsDestroyed || !(dt > 0f)) return;
        var world = PhysicsWorld.For(gameObject);
        if (world is null) return;
        var t = Tuning;

        Quaternion rot = transform.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 com = rb.worldCenterOfMass;
        Vector3 v = rb.velocity;
        Vector3 w = rb.angularVelocity;
        float mass = rb.mass;

        ForwardSpeed = Vector3.Dot(v, fwd);
        // A parked truck jitters on its springs by a few cm/s; below walking pace it reads as standing still,
        // so nothing that integrates the speed (the distance meter) creeps while the truck waits.
        float kmh = v.Length() * 3.6f;
        SpeedKmh = kmh < StandstillKmh ? 0f : kmh;

        // Pedals: brake at a standstill selects reverse, gas at a standstill selects drive again. Standstill is on
        // the ground the truck stands on: holding the brake on a moving deck holds the truck, it does not reverse.
        float throttle = Math.Clamp(Throttle, 0f, 1f);
        float brake = Math.Clamp(Brake, 0f, 1f);
        float rolling = Vector3.Dot(v - _groundVelocity, fwd);
        if (!_reverse && brake > 0.1f && throttle < 0.1f && rolling < 0.6f) _reverse = true;
        else if (_reverse && throttle > 0.1f && rolling > -0.6f) _reverse = false;
        float demand = _engineRunning ? (_reverse ? -brake : throttle) : 0f;
        float footBrake = _reverse ? throttle : brake;

        UpdateSteering(dt);

        var wheels = Wheels;
        GatherGround(world, rb, wheels);
        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            var wheel = wheels[i];
            _contacts[i] = default;
            if (wheel is null || !wheel.isActiveAndEnabled) continue;
            if (Cast(world, _ground, wheel, up, ref _contacts[i])) grounded++;
        }
        GroundedWheels = grounded;
        AirTime = grounded > 0 ? 0f : AirTime + dt;
        _groundVelocity = GroundVelocity(grounded);

        Springs(wheels, up, com, v, w, dt);

        AntiRoll(0, 1, t.AntiRoll, wheels);
        AntiRoll(2, 3, t.AntiRoll, wheels);

        Tyres(wheels, t, demand, footBrake, rot, up, com, v, w, mass, grounded, dt);
        ApplyContacts(rb, t, up, v, com, grounded, dt);

        Assist(world, rb, dt, up, fwd, right, com, v, w, grounded);
        UpdateEngineRpm(dt, demand);
    }

    /// <summary>The mean velocity of the ground under the grounded wheels (zero on still ground or in the air).</summary>
    private Vector3 GroundVelocity(int grounded)
    {
        if (grounded == 0) return Vector3.Zero;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            ref var c = ref _contacts[i];
            if (c.Grounded && c.Ground is not null) sum += c.Ground.GetPointVelocity(c.Point);
        }
        return sum / grounded;
    }

    /// <summary>Spring and damper load of each grounded wheel, from the one chassis state read this step.</summary>
    private void Springs(ReadOnlySpan<WheelCollider?> wheels, Vector3 up, Vector3 com, Vector3 v, Vector3 w, float dt)
    {
        for (int i = 0; i < 4; i++)
        {
            ref var c = ref _contacts[i];
            var wheel = wheels[i];
            if (wheel is null) continue;
            if (!c.Grounded)
            {
                // An unloaded wheel drops to full extension quickly but not in one frame (the model would jump).
                wheel.SuspensionLength = MathF.Min(wheel.SuspensionTravel, wheel.SuspensionLength + dt * 4f);
                continue;
            }
            float travel = wheel.SuspensionTravel;
            float x = travel - c.Length;
            float ratio = Math.Clamp(x / MathF.Max(0.01f, travel), 0f, 1f);
            float spring = wheel.Spring * x * (1f + wheel.ProgressiveSpring * ratio * ratio);
            Vector3 mount = wheel.transform.Position;
            Vector3 groundVel = c.Ground is not null ? c.Ground.GetPointVelocity(c.Point) : Vector3.Zero;
            float closing = -Vector3.Dot(v + Vector3.Cross(w, mount - com) - groundVel, up);
            // The damper takes hold over the first fifth of the travel: a tyre that only grazes an edge is not
            // kicked by the full damping of a falling truck.
            float engage = Math.Clamp(ratio * 5f, 0f, 1f);
            float damper = (closing > 0f ? wheel.BumpDamper : wheel.ReboundDamper) * closing * engage;
            if (c.Length < 0f)
            {
                // Past full compression: the bump stop, stiff and heavily damped so that a hard landing is absorbed
                // rather than thrown back.
                spring += wheel.Spring * 12f * -c.Length;
                damper += wheel.BumpDamper * 9f * MathF.Max(0f, closing);
            }
            c.Load = MathF.Max(0f, spring + damper);
            wheel.SuspensionLength = Math.Clamp(c.Length, 0f, travel);
        }
    }

    /// <summary>Drive, brake and grip of each wheel; grounded wheels get their tyre impulse.</summary>
    private void Tyres(ReadOnlySpan<WheelCollider?> wheels, CarTuning t, float demand, float footBrake, Quaternion rot, Vector3 up, Vector3 com,
        Vector3 v, Vector3 w, float mass, int grounded, float dt)
    {
        float topSpeed = (_reverse ? t.ReverseTopSpeedKmh : t.TopSpeedKmh) / 3.6f;
        float brakeForcePerWheel = mass * t.BrakeDeceleration * 0.25f * footBrake;
        float engineBrakePerWheel = _engineRunning && MathF.Abs(demand) < 0.05f ? mass * t.EngineBraking * 0.25f : 0f;
        for (int i = 0; i < 4; i++)
        {
            var wheel = wheels[i];
            if (wheel is null) continue;
            bool rear = i >= 2;
            float driveForce = DriveForce(demand, wheel.AngularVelocity * wheel.Radius, topSpeed) * 0.25f;
            wheel.MotorTorque = driveForce * wheel.Radius;
            bool handbrake = Handbrake && rear;
            wheel.BrakeTorque = (brakeForcePerWheel + engineBrakePerWheel) * wheel.Radius + (handbrake ? mass * 30f * wheel.Radius : 0f);
            wheel.GripScale = handbrake ? t.HandbrakeGrip : 1f;
            ref var c = ref _contacts[i];
            if (!c.Grounded) { SpinFree(wheel, dt); continue; }
            Tyre(wheel, ref c, rot, up, com, v, w, mass, grounded, handbrake, dt);
        }
    }

    /// <summary>Applies every wheel's impulses summed into one linear and one angular impulse, plus drag and downforce.</summary>
    private void ApplyContacts(Rigidbody rb, CarTuning t, Vector3 up, Vector3 v, Vector3 com, int grounded, float dt)
    {
        Vector3 linear = Vector3.Zero, angular = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            ref var c = ref _contacts[i];
            if (!c.Grounded) continue;
            linear += c.SuspensionImpulse + c.TyreImpulse;
            angular += Vector3.Cross(c.Point - com, c.SuspensionImpulse) + Vector3.Cross(c.TyrePoint - com, c.TyreImpulse);
            // The ground pushes back on a body it stands on (a moving platform, a loose crate).
            if (c.Ground is not null && !c.Ground.isKinematic)
                c.Ground.AddForceAtPosition(-(c.SuspensionImpulse + c.TyreImpulse), c.Point, ForceMode.Impulse);
        }
        if (t.AirDrag > 0f) linear -= v * (v.Length() * t.AirDrag * dt);
        if (grounded >= 2 && t.Downforce > 0f) linear -= up * (t.Downforce * v.LengthSquared() * dt);
        rb.AddImpulse(linear, angular);
    }

    /// <summary>The ground within reach of all four suspensions, gathered once per step for their casts.</summary>
    private void GatherGround(PhysicsWorld world, Rigidbody rb, ReadOnlySpan<WheelCollider?> wheels)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int mask = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null) continue;
            float reach = w.Radius * 2f + w.SuspensionTravel + 0.1f;
            var p = w.transform.Position;
            min = Vector3.Min(min, p - new Vector3(reach));
            max = Vector3.Max(max, p + new Vector3(reach));
            mask |= w.GroundMask;
        }
        if (mask == 0) { _ground.Clear(); return; }
        world.Gather(_ground, min, max, mask, QueryTriggerInteraction.Ignore, rb);
    }

    /// <summary>Casts a wheel's suspension; false when the tyre touches nothing within its travel.</summary>
    private static bool Cast(PhysicsWorld world, QueryRegion ground, WheelCollider wheel, Vector3 up, ref Contact c)
    {
        Vector3 mount = wheel.transform.Position;
        float r = MathF.Max(0.05f, wheel.Radius);
        float travel = MathF.Max(0f, wheel.SuspensionTravel);
        float cr = Math.Clamp(wheel.Width * 0.5f, 0.05f, r);
        Vector3 down = -up;
        // A sphere as wide as the tyre whose bottom is the tyre's bottom: it climbs onto steps and edges.
        Vector3 start = mount - up * (r - cr);
        if (world.SphereCast(ground, start, cr, down, out var hit, travel) && hit.distance > 0f && OnLayer(hit, wheel.GroundMask))
        {
            c.Length = hit.distance;
        }
        else
        {
            // Nothing below, or the tyre is already pressed past its travel: a ray from above the axle tells.
            Vector3 origin = mount + up * r;
            if (!world.Raycast(ground, origin, down, out hit, travel + 2f * r) || !OnLayer(hit, wheel.GroundMask)) return false;
            c.Length = hit.distance - 2f * r;
        }
        if (Vector3.Dot(hit.normal, up) < 0.3f) return false; // a wall beside the tyre is not ground
        c.Grounded = true;
        c.Point = hit.point;
        c.Normal = hit.normal;
        c.Collider = hit.collider;
        c.Ground = hit.collider.attachedRigidbody;
        return true;
    }

    private static bool OnLayer(in RaycastHit hit, int mask) => (mask & (1 << (hit.collider.gameObject.Layer & 31))) != 0;

    private void AntiRoll(int left, int right, float stiffness, ReadOnlySpan<WheelCollider?> wheels)
    {
        if (stiffness <= 0f) return;
        ref var a = ref _contacts[left];
        ref var b = ref _contacts[right];
        var wa = wheels[left];
        var wb = wheels[right];
        if (wa is null || wb is null || (!a.Grounded && !b.Grounded)) return;
        float xa = a.Grounded ? wa.SuspensionTravel - a.Length : 0f;
        float xb = b.Grounded ? wb.SuspensionTravel - b.Length : 0f;
        float f = (xa - xb) * stiffness;
        if (a.Grounded) a.Load = MathF.Max(0f, a.Load + f);
        if (b.Grounded) b.Load = MathF.Max(0f, b.Load - f);
    }

    /// <summary>Drive force at the tyres for a pedal demand (negative in reverse) at a wheel surface speed.</summary>
    private float DriveForce(float demand, float surfaceSpeed, float topSpeed)
    {
        if (MathF.Abs(demand) < 1e-4f) return 0f;
        var t = Tuning;
        float dir = MathF.Sign(demand);
        float s = surfaceSpeed * dir;
        float f = t.MaxDriveForce;
        if (s > 1f) f = MathF.Min(f, t.MaxPower / s);
        // The limiter fades the pull over the last tenth of the top speed.
        float limiter = Math.Clamp((topSpeed - s) / MathF.Max(0.5f, 0.1f * topSpeed), 0f, 1f);
        return dir * MathF.Abs(demand) * f * limiter;
    }

    /// <summary>A wheel in the air spins up under drive and slows under its brake.</summary>
    private static void SpinFree(WheelCollider wheel, float dt)
    {
        float inertia = wheel.Inertia;
        float omega = wheel.AngularVelocity + wheel.MotorTorque * dt / inertia;
        float brake = (wheel.BrakeTorque + inertia * 0.3f) * dt / inertia;
        omega = Mathf.MoveTowards(omega, 0f, brake);
        wheel.AngularVelocity = omega;
        wheel.SpinAngle = Repeat(wheel.SpinAngle + omega * dt * Mathf.Rad2Deg);
        wheel.IsGrounded = false;
        wheel.Hit = default;
    }

    /// <summary>
    /// The tyre of one grounded wheel. Sideways: the slip angle's grip, never more than what stops the sliding
    /// this step (so the tyres hold at rest and never push back and forth). Rolling: the wheel's spin and the
    /// ground speed are solved together with the brake, each impulse within its limit, which lets wheels spin
    /// up, lock or roll without the stiffness that explodes a slip-ratio model at low speed.
    /// </summary>
    private void Tyre(WheelCollider wheel, ref Contact c, Quaternion rot, Vector3 up, Vector3 com, Vector3 v, Vector3 w,
        float mass, int grounded, bool handbrake, float dt)
    {
        var t = Tuning;
        Vector3 n = c.Normal;
        Vector3 wheelFwd = Vector3.Transform(Vector3.UnitZ, rot * Quat.Euler(0f, wheel.SteerAngle, 0f));
        Vector3 f = Vec.SafeNormalize(wheelFwd - n * Vector3.Dot(wheelFwd, n));
        if (f == Vector3.Zero) f = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 s = Vector3.Normalize(Vector3.Cross(n, f));

        Vector3 p = c.Point;
        Vector3 groundVel = c.Ground is not null ? c.Ground.GetPointVelocity(p) : Vector3.Zero;
        Vector3 vc = v + Vector3.Cross(w, p - com) - groundVel;
        float vf = Vector3.Dot(vc, f);
        float vs = Vector3.Dot(vc, s);
        float load = c.Load;
        float grip = t.Grip * wheel.GripScale;
        float r = MathF.Max(0.05f, wheel.Radius);
        float inertia = wheel.Inertia;
        float share = 1f / MathF.Max(1, grounded);

        // Rolling direction: spin and ground speed meet within the grip; the brake holds the spin within its torque.
        float slipBefore = (wheel.AngularVelocity * r - vf) / MathF.Max(1f, MathF.Abs(vf));
        float peak = wheel.ForwardGrip.PeakGrip;
        float muX = MathF.Abs(slipBefore) <= wheel.ForwardGrip.PeakSlip ? peak : wheel.ForwardGrip.Evaluate(slipBefore);
        float pMax = muX * grip * load * dt;
        float rollResist = t.RollingResistance * load * r;
        float bMax = (wheel.BrakeTorque + rollResist) * dt;
        // Anti-lock: the foot brake never asks for more than the tyre can give, so the wheels keep steering.
        if (!handbrake) bMax = MathF.Min(bMax, (peak * grip * load * dt * r) * 1.05f + rollResist * dt);
        float mLong = mass * share;
        float omega1 = wheel.AngularVelocity + wheel.MotorTorque * dt / inertia;
        float pImp = 0f, bImp = 0f;
        float k = r * r / inertia + 1f / mLong;
        for (int it = 0; it < 6; it++)
        {
            float omega = omega1 + (bImp - pImp * r) / inertia;
            float slip = omega * r - (vf + pImp / mLong);
            pImp = Math.Clamp(pImp + slip / k, -pMax, pMax);
            omega = omega1 + (bImp - pImp * r) / inertia;
            bImp = Math.Clamp(bImp - omega * inertia, -bMax, bMax);
        }
        float omegaFinal = omega1 + (bImp - pImp * r) / inertia;

        // Sideways.
        float alpha = MathF.Atan2(vs, MathF.Max(MathF.Abs(vf), 3f));
        float latCap = wheel.SidewaysGrip.PeakGrip * grip * load * dt;
        float pRatio = pMax > 1e-6f ? pImp / pMax : 0f;
        latCap *= MathF.Sqrt(MathF.Max(0f, 1f - 0.7f * pRatio * pRatio));
        float curve = -MathF.Sign(vs) * wheel.SidewaysGrip.Evaluate(alpha) * grip * load * dt;
        Vector3 arm = p - com;
        Vector3 axs = Vector3.Cross(arm, s);
        float invMass = 1f / mass + Vector3.Dot(axs, _rb!.ApplyInverseInertia(axs));
        float stop = -vs / invMass * share;
        float sticky = Math.Clamp(1f - MathF.Abs(vf) * 0.5f, 0f, 1f);
        float lat = curve + (stop - curve) * sticky;
        // Never more than stops the slide this step, never more than the grip.
        if (MathF.Abs(lat) > MathF.Abs(stop)) lat = stop;
        lat = Math.Clamp(lat, -latCap, latCap);

        wheel.AngularVelocity = omegaFinal;
        wheel.SpinAngle = Repeat(wheel.SpinAngle + omegaFinal * dt * Mathf.Rad2Deg);
        wheel.IsGrounded = true;
        wheel.Hit = new WheelHit
        {
            point = p,
            normal = n,
            forwardDir = f,
            sidewaysDir = s,
            force = load,
            forwardSlip = (omegaFinal * r - vf) / MathF.Max(1f, MathF.Abs(vf)),
            sidewaysSlip = alpha,
            collider = c.Collider,
        };

        c.SuspensionImpulse = up * (load * dt);
        c.TyreImpulse = f * pImp + s * lat;
        // Tyre forces act part of the way up towards the centre of mass, which keeps the truck from leaning over.
        c.TyrePoint = p + up * (t.ForceHeight * Vector3.Dot(com - p, up));
    }

    private static float Repeat(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private void UpdateSteering(float dt)
    {
        var t = Tuning;
        // The lock narrows with speed the way the tyres' reach does: the steering angle that the grip can still
        // turn into cornering falls with the square of the speed, so the lock follows that curve (full at walking
        // pace, HighSpeedSteerFactor of it at 100 km/h, less beyond). Full input then stays near the grip's limit at
        // any speed instead of a small movement already sliding the front wheels.
        float keep = Math.Clamp(t.HighSpeedSteerFactor, 0.01f, 1f);
        float at100 = MathF.Sqrt(1f / (keep * keep) - 1f);
        float speed = ForwardSpeed * (3.6f / 100f);
        float narrowing = at100 * speed * speed;
        float lockAngle = t.MaxSteerAngle / MathF.Sqrt(1f + narrowing * narrowing);
        float target = Math.Clamp(Steer, -1f, 1f) * lockAngle;
        _steerAngle = Mathf.MoveTowards(_steerAngle, target, t.SteerSpeed * dt);
        var fl = FrontLeftWheel;
        var fr = FrontRightWheel;
        if (fl is null || fr is null) { if (fl is not null) fl.SteerAngle = _steerAngle; if (fr is not null) fr.SteerAngle = _steerAngle; return; }
        // Ackermann: the inner wheel turns more than the outer one, about a common centre on the rear axle line.
        Vector3 a = fl.transform.LocalPosition, b = fr.transform.LocalPosition;
        float track = MathF.Abs(b.X - a.X);
        float wheelbase = 0f;
        if (RearLeftWheel is not null) wheelbase = MathF.Abs(a.Z - RearLeftWheel.transform.LocalPosition.Z);
        if (MathF.Abs(_steerAngle) < 0.05f || wheelbase < 0.1f)
        {
            fl.SteerAngle = _steerAngle;
            fr.SteerAngle = _steerAngle;
            return;
        }
        float radius = wheelbase / MathF.Tan(MathF.Abs(_steerAngle) * Mathf.Deg2Rad);
        float inner = MathF.Atan(wheelbase / MathF.Max(0.1f, radius - track * 0.5f)) * Mathf.Rad2Deg;
        float outer = MathF.Atan(wheelbase / (radius + track * 0.5f)) * Mathf.Rad2Deg;
        if (_steerAngle > 0f) { fr.SteerAngle = inner; fl.SteerAngle = outer; }
        else { fl.SteerAngle = -inner; fr.SteerAngle = -outer; }
    }
}
